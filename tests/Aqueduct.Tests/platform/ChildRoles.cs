using System;
using System.Diagnostics;
using System.IO;
using System.Threading;
using Aqueduct.Platform;

namespace Aqueduct.Tests.Platform;

/// <summary>
/// The two sides of a child process, played by the test assembly run as a program. The parent
/// starts a sleeper through <see cref="ChildProcess"/>, prints `child PID` once the sleeper is
/// watching it, then ends as asked: `return` (a normal exit), `throw` (an exception nobody catches)
/// or `wait` (until a signal ends it). The sleeper never ends by itself and never writes after
/// `ready`, so only the parent's end can end it.
/// </summary>
internal static class ChildRoles
{
    public const string Parent = "child-parent";
    public const string Sleeper = "child-sleeper";

    public static int RunParent(string end)
    {
        var info = new ProcessStartInfo(E2E.GameProcess.DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Aqueduct.Tests.dll"));
        info.ArgumentList.Add(Sleeper);
        Process child = ChildProcess.Start(info);
        if (child.StandardOutput.ReadLine() != "ready")
        {
            return 3;
        }
        Console.Out.WriteLine($"child {child.Id}");
        Console.Out.Flush();
        switch (end)
        {
            case "return":
                return 0;
            case "throw":
                throw new InvalidOperationException("an exception that ends the run");
            default:
                Thread.Sleep(Timeout.Infinite);
                return 0;
        }
    }

    public static int RunSleeper()
    {
        ParentWatch.Start();
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }
}
