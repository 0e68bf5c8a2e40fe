using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using System.Threading;
using Aqueduct.Platform;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (on Windows: Ctrl+C, the console closing, log-off and shut-down) ask
/// the running game to quit the way its Quit button does: the frame loop ends, and the run's quit
/// path stops the children, saves what is unsaved and prints what was asked for. A second signal
/// while the quit is under way ends the process at once, as the signal would by itself. Windows
/// ends the process once the handler of a closing console returns, so that handler waits for the
/// quit path first, for a few seconds at most.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private static readonly TimeSpan WindowsCloseWait = TimeSpan.FromSeconds(4);

    private readonly List<PosixSignalRegistration> registrations = new();
    private readonly ManualResetEventSlim quitDone = new();
    private readonly object gate = new();
    private bool requested;
    private SceneRuntime? running;

    public QuitSignals()
    {
        foreach (PosixSignal signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // This system has no such signal: nothing to catch.
            }
        }
    }

    /// <summary>The runtime now runs scenes: a quit asked for meanwhile is passed on to it.</summary>
    public void Attach(SceneRuntime runtime)
    {
        lock (gate)
        {
            running = runtime;
            if (requested)
            {
                runtime.RequestQuit();
            }
        }
    }

    /// <summary>The quit path is done: a Windows handler waiting for it may return.</summary>
    public void QuitDone() => quitDone.Set();

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in registrations)
        {
            r.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        lock (gate)
        {
            if (requested)
            {
                // Asked twice: the default action (the end of the process) goes ahead.
                return;
            }
            requested = true;
            context.Cancel = true;
            // The handler runs on a thread of its own: the runtime is reached directly, not
            // through the frame thread's current one.
            running?.RequestQuit();
        }
        if (OperatingSystem.IsWindows() && context.Signal != PosixSignal.SIGINT)
        {
            quitDone.Wait(WindowsCloseWait);
        }
    }
}
