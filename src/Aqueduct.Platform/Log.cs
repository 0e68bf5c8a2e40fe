using System;
using System.Collections.Generic;
using System.IO;

namespace Aqueduct.Platform;

/// <summary>Plain log lines to standard output; tests can capture them.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static List<string>? captured;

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
        lock (Gate)
        {
            captured?.Add(line);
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

    /// <summary>Starts keeping every line in memory (and drops what was kept before).</summary>
    public static void StartCapture()
    {
        lock (Gate)
        {
            // Room for what a test run logs, so that keeping a line allocates nothing but the line.
            captured = new List<string>(1024);
        }
    }

    public static IReadOnlyList<string> Captured
    {
        get
        {
            lock (Gate)
            {
                return captured == null ? System.Array.Empty<string>() : captured.ToArray();
            }
        }
    }

    public static void StopCapture()
    {
        lock (Gate)
        {
            captured = null;
        }
    }
}
