using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Aqueduct.Platform;

/// <summary>
/// The "solve" command: for each level, the shortest network of the player's pieces, and how many
/// seeds of the tray's draws the bot wins in the real level scene at a given pace, the seeds played
/// on as many worker threads as asked. One line per level, in the order given; exit code 1 when a
/// level has no win, 3 when the search for a level's network gave up (and no level is known to have
/// no win), 2 for a command line that cannot be run.
/// </summary>
internal static class SolveCommand
{
    public const int DefaultSeeds = 10;
    public const float DefaultPace = 1f;

    public const string Usage =
        "usage: Aqueduct solve FILE... [--seeds N] [--pace S] [--jobs J]\n" +
        "       Aqueduct solve --level K [--seeds N] [--pace S] [--jobs J]\n" +
        "       Aqueduct solve --all [--seeds N] [--pace S] [--jobs J]\n" +
        "  plays each level with seeds 0 to N-1 (default 10, at most 100000),\n" +
        "  one action every S seconds of game time (default 1.0, from 0.01 to 60),\n" +
        "  J games at a time (default: the machine's cores, at most 1024)\n";

    /// <summary>The most worker threads a run may ask for.</summary>
    public const int MaxJobs = 1024;

    /// <summary>What to solve: level files, or shipped levels by index (from 0).</summary>
    internal sealed record Request(List<string> Files, List<int> Levels, int Seeds, float Pace, int Jobs);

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
        bool wasLogging = Log.WriteToConsole;
        Log.WriteToConsole = false;
        var entries = new List<Entry>();
        try
        {
            foreach (string file in request.Files)
            {
                entries.Add(ReadFile(file));
            }
            LevelSettings[] shipped = LevelList.Create();
            foreach (int level in request.Levels)
            {
                LevelSettings settings = shipped[level];
                string text = TextResources.Load(settings.ResourceName)?.Text ?? throw new InvalidOperationException();
                entries.Add(new Entry(settings.ResourceName, new TrialLevel(text, settings), null, null));
            }
            return Solve(entries, request, output);
        }
        finally
        {
            foreach (Entry entry in entries)
            {
                if (entry.Resource != null)
                {
                    TextResources.Remove(entry.Resource);
                }
            }
            Log.WriteToConsole = wasLogging;
        }
    }

    /// <summary>What the options of one solve line have said so far.</summary>
    private sealed class Draft
    {
        public bool All;
        public int? Level;
        public int Seeds = DefaultSeeds;
        public float Pace = DefaultPace;
        public int Jobs = Environment.ProcessorCount;
        public readonly List<string> Files = new();
    }

    private static readonly OptionParser<Draft> Parser = new("solve", new Option<Draft>[]
    {
        new("--all", null, "every shipped level", (d, _) => d.All = true),
        new("--level", "K", "the shipped level K (counted from 1)", (d, v) =>
        {
            int count = LevelList.Create().Length;
            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > count)
            {
                throw new UsageException($"--level wants a level from 1 to {count}, not '{v}'");
            }
            d.Level = n - 1;
        }),
        new("--seeds", "N", $"the tray draws to play (default {DefaultSeeds})", (d, v) => d.Seeds = OptionValues.WholeNumber("--seeds", v!, 1, 100_000)),
        new("--pace", "S", "seconds per action", (d, v) => d.Pace = OptionValues.Seconds("--pace", v!, 0.01f, 60f)),
        new("--jobs", "J", "games played at once", (d, v) => d.Jobs = OptionValues.WholeNumber("--jobs", v!, 1, MaxJobs)),
    });

    /// <summary>Whether a solve line that can run asks for more than one worker (a line that cannot run is refused here, not in a child).</summary>
    public static bool WantsWorkers(IReadOnlyList<string> args)
    {
        try
        {
            return Parse(args).Jobs > 1;
        }
        catch (UsageException)
        {
            return false;
        }
    }

    internal static Request Parse(IReadOnlyList<string> args)
    {
        var draft = new Draft();
        Parser.Parse(args, draft, draft.Files.Add);
        int kinds = (draft.All ? 1 : 0) + (draft.Level != null ? 1 : 0) + (draft.Files.Count > 0 ? 1 : 0);
        if (kinds != 1)
        {
            throw new UsageException("solve wants level files, --level K or --all (one of them)");
        }
        var levels = new List<int>();
        if (draft.All)
        {
            for (int i = 0; i < LevelList.Create().Length; i++)
            {
                levels.Add(i);
            }
        }
        else if (draft.Level is int index)
        {
            levels.Add(index);
        }
        return new Request(draft.Files, levels, draft.Seeds, draft.Pace, draft.Jobs);
    }

    /// <summary>
    /// A level file read as `check` reads it (only a bounded regular file of UTF-8 text), with the
    /// settings block that --level-file reads; or the checker's line for a file it refuses.
    /// </summary>
    private static Entry ReadFile(string path)
    {
        string? fault = LevelChecker.ReadFile(path, out string text);
        if (fault != null)
        {
            return new Entry(path, null, null, fault);
        }
        string verdict = LevelChecker.Check(path, text, out bool playable);
        if (!playable)
        {
            return new Entry(path, null, null, verdict);
        }
        string resource = "file:" + Path.GetFullPath(path);
        TextResources.Add(resource, text);
        LevelSettings settings = LevelList.FromFile(resource, LevelFileSettings.ReadOrNone(text), null, null,
            LevelFileSettings.DefaultFlowDelay, LevelFileSettings.DefaultFlowStep);
        return new Entry(path, new TrialLevel(text, settings), resource, null);
    }

    /// <summary>Plays the levels on the request's workers and prints a line per entry, in order; the exit code.</summary>
    private static int Solve(List<Entry> entries, Request request, TextWriter output)
    {
        var levels = new List<TrialLevel>();
        foreach (Entry entry in entries)
        {
            if (entry.Level != null)
            {
                levels.Add(entry.Level);
            }
        }
        int code = 0;
        int printed = 0;
        // Each level's line goes out once it is played, after the refused files listed before it.
        void PrintUpTo(int end)
        {
            for (; printed < end; printed++)
            {
                if (entries[printed].Fault is string fault)
                {
                    output.WriteLine(fault);
                    code = 1;
                }
            }
        }
        TrialWorkers.Run(levels, request.Seeds, request.Pace, request.Jobs, (index, report) =>
        {
            int at = entries.FindIndex(printed, e => ReferenceEquals(e.Level, levels[index]));
            PrintUpTo(at);
            output.WriteLine(report.Line(entries[at].Name, request.Pace));
            output.Flush();
            code = Worse(code, report.ExitCode);
            printed = at + 1;
        });
        PrintUpTo(entries.Count);
        return code;
    }

    /// <summary>Of two exit codes, the one to give: a level without a win before a search that gave up.</summary>
    private static int Worse(int a, int b) => a == 1 || b == 1 ? 1 : Math.Max(a, b);

    /// <summary>One level to solve (with the resource it was added as, if any), or the line of a file that cannot be played.</summary>
    private sealed record Entry(string Name, TrialLevel? Level, string? Resource, string? Fault);
}
