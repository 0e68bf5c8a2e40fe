using System;
using System.Collections.Generic;

namespace Aqueduct.Platform;

/// <summary>Plain log lines to standard output; tests can capture them.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static List<string>? captured;

    public static bool WriteToConsole { get; set; } = true;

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
            captured = new List<string>();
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
