using System;
using System.Diagnostics;
using System.IO;
using Aqueduct.Tests.E2E;
using Aqueduct.Tests.Game;
using Aqueduct.Tests.Platform;

namespace Aqueduct.Tests;

/// <summary>
/// The test assembly's entry point. The test runner loads the assembly without calling it; a test
/// that needs other processes doing what a running copy of the game does starts the assembly as a
/// program of its own (<see cref="Start"/>) with a role and its arguments.
/// </summary>
internal static class TestProgram
{
    private static int Main(string[] args) => args.Length == 0 ? 2 : args[0] switch
    {
        ProgressSaver.Role => ProgressSaver.Run(args.AsSpan(1)),
        ChildRoles.Parent => ChildRoles.RunParent(args[1]),
        ChildRoles.Sleeper => ChildRoles.RunSleeper(),
        _ => 2,
    };

    /// <summary>Starts this assembly as a program, its output read by the caller.</summary>
    public static Process Start(params string[] args) => Start(null, args);

    /// <summary>As <see cref="Start(string[])"/>, with one variable of the environment set first (none: as it is).</summary>
    public static Process Start((string Name, string Value)? variable, params string[] args)
    {
        var info = new ProcessStartInfo(GameProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (variable is (string name, string value))
        {
            info.Environment[name] = value;
        }
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Aqueduct.Tests.dll"));
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }
        return Process.Start(info) ?? throw new InvalidOperationException("the test program could not be started");
    }
}
