using System;
using System.Collections.Generic;
using System.IO;
using System.Threading;

namespace Aqueduct.Platform;

/// <summary>
/// Plain log lines to standard output; tests can capture them. A capture belongs to the flow of work
/// that started it (its thread, and the tasks and threads it starts), so runs side by side on other
/// threads keep captures of their own; the lines of a flow that captures are kept, not printed.
/// </summary>
public static class Log
{
    private static readonly AsyncLocal<List<string>?> Capture = new();

    // Set on a thread whose lines go nowhere (a world played only to have its code compiled).
    [ThreadStatic]
    private static bool silenced;

    public static bool WriteToConsole { get; set; } = true;

    /// <summary>
    /// Sets the console up now, when written to at all: its writer, and the set-up the console makes
    /// at its first write (a few kilobytes together), would otherwise be made inside the frame that
    /// logs the first line. An empty write does the set-up and prints nothing.
    /// </summary>
    public static void OpenConsole()
    {
        if (!WriteToConsole)
        {
            return;
        }
        Console.Out.Flush();
        using Stream output = Console.OpenStandardOutput();
        output.Write(ReadOnlySpan<byte>.Empty);
    }

    public static void Info(string line)
    {
        if (silenced)
        {
            return;
        }
        List<string>? captured = Capture.Value;
        if (captured != null)
        {
            lock (captured)
            {
                captured.Add(line);
            }
            return;
        }
        if (WriteToConsole)
        {
            Console.Out.WriteLine(line);
        }
    }

    public static void Exception(Exception e, string where)
    {
        Info($"error in {where}: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
    }

    /// <summary>Until the returned scope is disposed, the lines logged on this thread are neither written nor kept.</summary>
    public static IDisposable SilenceThisThread()
    {
        var scope = new Silence(silenced);
        silenced = true;
        return scope;
    }

    /// <summary>Starts keeping every line in memory (and drops what was kept before).</summary>
    public static void StartCapture()
    {
        // Room for what a test run logs, so that keeping a line allocates nothing but the line.
        Capture.Value = new List<string>(1024);
    }

    public static IReadOnlyList<string> Captured
    {
        get
        {
            List<string>? captured = Capture.Value;
            if (captured == null)
            {
                return System.Array.Empty<string>();
            }
            lock (captured)
            {
                return captured.ToArray();
            }
        }
    }

    public static void StopCapture()
    {
        Capture.Value = null;
    }

    private sealed class Silence(bool before) : IDisposable
    {
        public void Dispose() => silenced = before;
    }
}
