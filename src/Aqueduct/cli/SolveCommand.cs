using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Aqueduct.Platform;

/// <summary>
/// The "solve" command: for each level, the shortest network of the player's pieces, and how many
/// seeds of the tray's draws the bot wins in the real level scene at a given pace. One line per
/// level; exit code 1 when a level has no win, 2 for a command line that cannot be run.
/// </summary>
internal static class SolveCommand
{
    public const int DefaultSeeds = 10;
    public const float DefaultPace = 1f;

    public const string Usage =
        "usage: Aqueduct solve FILE... [--seeds N] [--pace S]\n" +
        "       Aqueduct solve --level K [--seeds N] [--pace S]\n" +
        "       Aqueduct solve --all [--seeds N] [--pace S]\n" +
        "  plays each level with seeds 0 to N-1 (default 10, at most 100000),\n" +
        "  one action every S seconds of game time (default 1.0, from 0.01 to 60)\n";

    /// <summary>What to solve: level files, or shipped levels by index (from 0).</summary>
    internal sealed record Request(List<string> Files, List<int> Levels, int Seeds, float Pace);

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        Request request;
        try
        {
            request = Parse(args);
        }
        catch (UsageException e)
        {
            error.WriteLine($"Aqueduct: {e.Message}");
            error.Write(Usage);
            return 2;
        }
        TextResources.AddAssembly(typeof(SolveCommand).Assembly);
        bool allWon = true;
        bool wasLogging = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            foreach (string file in request.Files)
            {
                allWon &= SolveFile(file, request, output);
            }
            LevelSettings[] shipped = LevelList.Create();
            foreach (int level in request.Levels)
            {
                LevelSettings settings = shipped[level];
                string text = TextResources.Load(settings.ResourceName)?.Text ?? throw new InvalidOperationException();
                allWon &= SolveLevel(settings.ResourceName, text, settings, request, output);
            }
        }
        finally
        {
            Log.WriteToConsole = wasLogging;
        }
        return allWon ? 0 : 1;
    }

    internal static Request Parse(IReadOnlyList<string> args)
    {
        var request = new Request(new List<string>(), new List<int>(), DefaultSeeds, DefaultPace);
        bool all = false;
        int? level = null;
        int seeds = DefaultSeeds;
        float pace = DefaultPace;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg.StartsWith("-", StringComparison.Ordinal) && !seen.Add(arg))
            {
                // A second value would silently win over the first.
                throw new UsageException($"{arg} is given more than once");
            }
            string? Value() => i + 1 < args.Count ? args[++i] : throw new UsageException($"{arg} needs a value");
            switch (arg)
            {
                case "--all":
                    all = true;
                    break;
                case "--level":
                    string k = Value()!;
                    int count = LevelList.Create().Length;
                    if (!int.TryParse(k, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > count)
                    {
                        throw new UsageException($"--level wants a level from 1 to {count}, not '{k}'");
                    }
                    level = n - 1;
                    break;
                case "--seeds":
                    string s = Value()!;
                    if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out seeds) || seeds < 1 || seeds > 100_000)
                    {
                        throw new UsageException($"--seeds wants a whole number from 1 to 100000, not '{s}'");
                    }
                    break;
                case "--pace":
                    string p = Value()!;
                    if (!float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out pace) || !float.IsFinite(pace) || pace < 0.01f || pace > 60f)
                    {
                        throw new UsageException($"--pace wants seconds from 0.01 to 60, not '{p}'");
                    }
                    break;
                default:
                    if (arg.StartsWith("-", StringComparison.Ordinal))
                    {
                        throw new UsageException($"unknown solve option '{arg}'");
                    }
                    request.Files.Add(arg);
                    break;
            }
        }
        int kinds = (all ? 1 : 0) + (level != null ? 1 : 0) + (request.Files.Count > 0 ? 1 : 0);
        if (kinds != 1)
        {
            throw new UsageException("solve wants level files, --level K or --all (one of them)");
        }
        if (all)
        {
            for (int i = 0; i < LevelList.Create().Length; i++)
            {
                request.Levels.Add(i);
            }
        }
        else if (level is int index)
        {
            request.Levels.Add(index);
        }
        return request with { Seeds = seeds, Pace = pace };
    }

    private static bool SolveFile(string path, Request request, TextWriter output)
    {
        // Read as `check` reads it: only a bounded regular file of UTF-8 text.
        string? fault = LevelChecker.ReadFile(path, out string text);
        if (fault != null)
        {
            output.WriteLine(fault);
            return false;
        }
        string verdict = LevelChecker.Check(path, text, out bool playable);
        if (!playable)
        {
            output.WriteLine(verdict);
            return false;
        }
        string resource = "file:" + Path.GetFullPath(path);
        TextResources.Add(resource, text);
        try
        {
            // The file's own settings block, if it has one, as --level-file reads it.
            LevelSettings settings = LevelList.FromFile(resource, LevelFileSettings.ReadOrNone(text), null, null,
                RunPlan.DefaultFlowDelay, RunPlan.DefaultFlowStep);
            return SolveLevel(path, text, settings, request, output);
        }
        finally
        {
            TextResources.Remove(resource);
        }
    }

    private static bool SolveLevel(string name, string text, LevelSettings settings, Request request, TextWriter output)
    {
        LevelReport report = LevelTrial.Play(text, settings, request.Seeds, request.Pace);
        output.WriteLine(report.Line(name, request.Pace));
        return report.Wins > 0;
    }
}
