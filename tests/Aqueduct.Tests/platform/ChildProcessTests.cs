using System;
using System.Diagnostics;
using Aqueduct.Platform;
using Aqueduct.Tests.E2E;
using Xunit;

namespace Aqueduct.Tests.Platform;

/// <summary>A child started through <see cref="ChildProcess"/> never outlives its parent.</summary>
public sealed class ChildProcessTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    // SIGINT is left out: this parent has no handler of its own, and a parent started in the
    // background inherits SIGINT ignored. The game's own handling of it is tested on the game.
    [LinuxTheory]
    [InlineData("return", 0)]
    [InlineData("throw", 0)]
    [InlineData("wait", ProcessTree.SIGKILL)]
    [InlineData("wait", ProcessTree.SIGTERM)]
    [InlineData("wait", ProcessTree.SIGHUP)]
    public void A_child_ends_when_its_parent_ends_however_it_ends(string end, int signal)
    {
        using Process parent = TestProgram.Start(ChildRoles.Parent, end);
        string? line = parent.StandardOutput.ReadLine();
        if (line == null || !line.StartsWith("child ", StringComparison.Ordinal))
        {
            Assert.Fail($"the parent said '{line}': {parent.StandardError.ReadToEnd()}");
        }
        int child = int.Parse(line!.Substring(6), System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            if (signal != 0)
            {
                ProcessTree.Signal(parent.Id, signal);
            }
            Assert.True(parent.WaitForExit(Limit), "the parent did not end");
            Assert.True(ProcessTree.WaitGone(child, Limit), $"the child {child} outlived its parent ({end} {signal})");
        }
        finally
        {
            ProcessTree.KillLeft(new[] { parent.Id, child });
        }
    }

    [LinuxFact]
    public void A_child_whose_parent_is_already_gone_ends_at_once()
    {
        // As if the parent had died before the child asked to die with it: the child's parent is
        // then not the one named in its environment.
        using Process orphan = TestProgram.Start((ChildProcess.ParentVariable, "1"), ChildRoles.Sleeper);
        try
        {
            Assert.True(orphan.WaitForExit(Limit), "the orphan kept running");
            Assert.Equal(1, orphan.ExitCode);
            Assert.Equal("", orphan.StandardOutput.ReadToEnd());
        }
        finally
        {
            ProcessTree.KillLeft(new[] { orphan.Id });
        }
    }
}
