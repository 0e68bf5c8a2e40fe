using System;
using System.Collections.Generic;
using System.ComponentModel;
using System.Diagnostics;
using System.Runtime;
using Aqueduct.Platform;

/// <summary>
/// The bot's games on many worker threads allocate quickly, and the workstation collector stops
/// every worker for each collection: `solve` then keeps well under half the cores busy. The server
/// collector (a heap per core) cannot be chosen once a process runs, so `solve` runs itself again,
/// once, in a child with it, on this process's console; the child ends with this process (see
/// <see cref="ChildProcess"/>). The game's window keeps the leaner workstation collector.
/// </summary>
internal static class ServerCollector
{
    public const string Variable = "DOTNET_gcServer";

    /// <summary>
    /// The exit code of the command run again under the server collector; none where this process
    /// runs it itself: it has that collector already, the variable is set either way (so a child
    /// never starts another), one core only, or the child cannot be started.
    /// </summary>
    public static int? RunAgainWithIt(IReadOnlyList<string> args)
    {
        if (GCSettings.IsServerGC || Environment.ProcessorCount < 2 || Environment.GetEnvironmentVariable(Variable) != null)
        {
            return null;
        }
        try
        {
            ProcessStartInfo start = SelfProcess.StartInfo(args);
            start.Environment[Variable] = "1";
            using Process child = ChildProcess.Start(start);
            child.WaitForExit();
            return child.ExitCode;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Info($"solve runs with the workstation collector: {e.Message}");
            return null;
        }
    }
}
