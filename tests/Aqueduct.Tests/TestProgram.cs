using System;
using System.Diagnostics;
using System.IO;
using Aqueduct.Tests.E2E;
using Aqueduct.Tests.Game;

namespace Aqueduct.Tests;

/// <summary>
/// The test assembly's entry point. The test runner loads the assembly without calling it; a test
/// that needs other processes doing what a running copy of the game does starts the assembly as a
/// program of its own (<see cref="Start"/>) with a role and its arguments.
/// </summary>
internal static class TestProgram
{
    private static int Main(string[] args) => args.Length > 0 && args[0] == ProgressSaver.Role
        ? ProgressSaver.Run(args.AsSpan(1))
        : 2;

    /// <summary>Starts this assembly as a program, its output read by the caller.</summary>
    public static Process Start(params string[] args)
    {
        var info = new ProcessStartInfo(GameProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Aqueduct.Tests.dll"));
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }
        return Process.Start(info) ?? throw new InvalidOperationException("the test program could not be started");
    }
}
