using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

/// <summary>A command line that cannot be run: the message says what is wrong.</summary>
internal sealed class UsageException : Exception
{
    public UsageException(string message)
        : base(message)
    {
    }
}

/// <summary>What the command line asked for.</summary>
internal sealed class GameOptions
{
    // 16:10, the widest shape at which the first level's field fits the view whole.
    public const int DefaultWidth = 1152;
    public const int DefaultHeight = 720;

    // The smallest window in which the panels' contents are all shown.
    public const int MinWidth = 720;
    public const int MinHeight = 600;

    // The largest window side accepted.
    public const int MaxSide = 16384;
    public const int DefaultFps = 60;

    public bool Help { get; set; }

    /// <summary>Print "Aqueduct 1.2.0" and exit.</summary>
    public bool Version { get; set; }

    /// <summary>Write the game's icon files into this folder instead of playing (the "icon" command).</summary>
    public string? IconFolder { get; set; }

    public bool Headless { get; set; }

    /// <summary>Stop after this many frames; none runs until the window closes or the game quits.</summary>
    public long? Frames { get; set; }

    /// <summary>Seconds each frame counts for; none in the window means real time.</summary>
    public float? FrameTime { get; set; }

    public string? Screenshot { get; set; }

    public int WindowWidth { get; set; } = DefaultWidth;

    public int WindowHeight { get; set; } = DefaultHeight;

    /// <summary>The level to start at, counted from 1 as players count.</summary>
    public int? Level { get; set; }

    /// <summary>A level of endless mode named by its code: the run's seed and the depth.</summary>
    public (int RunSeed, int Depth)? LevelCode { get; set; }

    /// <summary>A level text from disk, played alone (for level designers).</summary>
    public string? LevelFile { get; set; }

    /// <summary>Seconds before the water starts, for --level-file.</summary>
    public float? FlowDelay { get; set; }

    /// <summary>Seconds to draw one section of water, for --level-file.</summary>
    public float? FlowStep { get; set; }

    /// <summary>A file of timed input events.</summary>
    public string? Script { get; set; }

    /// <summary>The window's frame cap; 0 runs uncapped.</summary>
    public int? Fps { get; set; }

    /// <summary>Print one line of frame timing and allocation at exit.</summary>
    public bool Stats { get; set; }

    /// <summary>A file that holds the number of frames run so far, for tools that drive the window.</summary>
    public string? FrameFile { get; set; }

    /// <summary>Draw the field's cell grid over the level, for inspection.</summary>
    public bool DebugGrid { get; set; }

    /// <summary>Skip the game's own animations.</summary>
    public bool ReducedMotion { get; set; }

    /// <summary>Seed of the tray's random draws; none draws differently every run.</summary>
    public int? Seed { get; set; }

    /// <summary>The screen to open at: "menu", "levels" or "endless" (for screenshots).</summary>
    public string? Screen { get; set; }

    /// <summary>The arguments of the "solve" command, read by <see cref="SolveCommand"/>.</summary>
    public List<string>? SolveArgs { get; set; }

    /// <summary>Level texts to check instead of playing (the "check" command).</summary>
    public List<string>? CheckFiles { get; set; }

    /// <summary>A level to generate instead of playing (the "generate" command).</summary>
    public GenerateRequest? Generate { get; set; }
}

/// <summary>
/// Reads the command line. Each option is one entry of <see cref="Options"/> (its name, the value
/// it takes, its help line and what it sets); new options are added there. Both "--name value" and
/// "--name=value" are accepted.
/// </summary>
internal static class CommandLine
{
    internal static readonly Option<GameOptions>[] Options =
    {
        new("--help", null, "show this help and exit", (o, _) => o.Help = true),
        new("--version", null, "print the game's version ('Aqueduct 1.0.0') and exit", (o, _) => o.Version = true),
        new("--headless", null, "run without a window (needs --frames)", (o, _) => o.Headless = true),
        new("--frames", "N", "stop after N frames", (o, v) => o.Frames = OptionValues.PositiveInt("--frames", v!)),
        new("--frame-time", "S", "count every frame as S seconds (headless default 1/60; the window uses real time)",
            (o, v) => o.FrameTime = FrameSeconds(v!)),
        new("--screenshot", "FILE", "write a PNG of the last frame (with --frames N: of frame N); window only",
            (o, v) => o.Screenshot = OptionValues.FileName("--screenshot", v!)),
        new("--window", "WxH", $"window size in pixels (default {GameOptions.DefaultWidth}x{GameOptions.DefaultHeight})",
            (o, v) => (o.WindowWidth, o.WindowHeight) = WindowSize(v!)),
        new("--fps", "N", $"the window's frame cap, 0 for none (default {GameOptions.DefaultFps})", (o, v) => o.Fps = FrameCap(v!)),
        new("--stats", null, "print frame timing, drawing, allocation and memory at exit ('stats: frames=N first_frame_ms=...')", (o, _) => o.Stats = true),
        new("--frame-file", "FILE", "keep the number of frames run so far in FILE, rewritten after each frame",
            (o, v) => o.FrameFile = OptionValues.FileName("--frame-file", v!)),
        new("--level", "N", "start at level N (counted from 1)", (o, v) => o.Level = (int)System.Math.Min(OptionValues.PositiveInt("--level", v!), int.MaxValue)),
        new("--level-file", "FILE", "play one level text from disk", (o, v) => o.LevelFile = OptionValues.FileName("--level-file", v!)),
        new("--level-code", "CODE", "play the endless level of that code (shown beside it) and go on deeper", (o, v) => o.LevelCode = LevelCode(v!)),
        new("--flow-delay", "S", "with --level-file: seconds before the water starts (default 5)", (o, v) => o.FlowDelay = OptionValues.Seconds("--flow-delay", v!, 0f, 3600f)),
        new("--flow-step", "S", "with --level-file: seconds to draw one section of water (default 2)", (o, v) => o.FlowStep = OptionValues.Seconds("--flow-step", v!, 0f, 3600f)),
        new("--seed", "N", "fix the tray's random draws: the same seed and script give the same run", (o, v) => o.Seed = OptionValues.WholeNumber("--seed", v!, 0, int.MaxValue)),
        new("--screen", "NAME", "open the screen menu, levels or endless at once", (o, v) => o.Screen = ScreenName(v!)),
        new("--debug-grid", null, "draw the field's cell grid over the level", (o, _) => o.DebugGrid = true),
        new("--reduced-motion", null, "skip the game's own animations (also REDUCEDMOTION 1 in the settings file)", (o, _) => o.ReducedMotion = true),
        new("--script", "FILE", "feed timed input from a file: 'at SECONDS click X Y', 'rclick X Y', 'key NAME', 'click-cell X Y'",
            (o, v) => o.Script = OptionValues.FileName("--script", v!)),
    };


    private static readonly OptionParser<GameOptions> Parser = new(null, Options);

    public static string Usage
    {
        get
        {
            var b = new StringBuilder();
            b.AppendLine("usage: Aqueduct [options]");
            b.AppendLine("       Aqueduct check FILE...   check level texts and print one line per file");
            b.AppendLine("       Aqueduct solve FILE... | --level K | --all [--seeds N] [--pace S]   let the bot play levels");
            b.AppendLine(GenerateCommand.Usage);
            b.AppendLine(IconCommand.Usage);
            b.AppendLine("options:");
            Parser.AppendHelp(b);
            return b.ToString();
        }
    }

    /// <summary>The options the arguments ask for; throws <see cref="UsageException"/> for anything it cannot accept.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var options = new GameOptions();
        if (args.Count > 0 && args[0] == "check")
        {
            if (args.Count == 1)
            {
                throw new UsageException("check needs at least one level file");
            }
            options.CheckFiles = new List<string>();
            for (int i = 1; i < args.Count; i++)
            {
                options.CheckFiles.Add(args[i]);
            }
            return options;
        }
        if (args.Count > 0 && args[0] == "solve")
        {
            options.SolveArgs = new List<string>();
            for (int i = 1; i < args.Count; i++)
            {
                options.SolveArgs.Add(args[i]);
            }
            return options;
        }
        if (args.Count > 0 && args[0] == "icon")
        {
            options.IconFolder = args.Count == 2 ? args[1] : throw new UsageException("icon needs one folder to write the icon files into");
            return options;
        }
        if (args.Count > 0 && args[0] == "generate")
        {
            options.Generate = GenerateCommand.Parse(new List<string>(args).GetRange(1, args.Count - 1));
            return options;
        }
        Parser.Parse(args, options);
        Validate(options);
        return options;
    }

    private static void Validate(GameOptions o)
    {
        if (o.Help || o.Version)
        {
            return;
        }
        if (o.Headless && o.Screenshot != null)
        {
            throw new UsageException("--screenshot needs the window; it cannot be used with --headless");
        }
        if (o.Headless && o.Fps != null)
        {
            throw new UsageException("--fps sets the window's frame cap; it cannot be used with --headless");
        }
        if ((o.Level != null ? 1 : 0) + (o.LevelFile != null ? 1 : 0) + (o.LevelCode != null ? 1 : 0) > 1)
        {
            throw new UsageException("--level, --level-file and --level-code cannot be used together");
        }
        if (o.Screen != null && (o.Level != null || o.LevelFile != null))
        {
            throw new UsageException("--screen opens a screen of the menus; it cannot be used with --level or --level-file");
        }
        if (o.LevelFile == null && (o.FlowDelay != null || o.FlowStep != null))
        {
            throw new UsageException("--flow-delay and --flow-step go with --level-file");
        }
        if (o.Headless && o.Frames == null)
        {
            throw new UsageException("--headless needs --frames N (nothing else would end the run)");
        }
    }

    private static string ScreenName(string value) => value is "menu" or "levels" or "endless"
        ? value
        : throw new UsageException($"--screen wants menu, levels or endless, not '{value}'");

    private static (int RunSeed, int Depth) LevelCode(string value) =>
        EndlessCode.TryRead(value, out int seed, out int depth) ? (seed, depth)
            : throw new UsageException($"--level-code wants a level code as endless mode shows it (like {EndlessCode.Of(42, 5)}), not '{value}'");

    private static int FrameCap(string value)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > 1000)
        {
            throw new UsageException($"--fps wants frames per second from 0 (uncapped) to 1000, not '{value}'");
        }
        return n;
    }

    private static float FrameSeconds(string value)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s <= 0f || s > 1f)
        {
            throw new UsageException($"--frame-time wants seconds above 0 and at most 1, not '{value}'");
        }
        return s;
    }

    private static (int Width, int Height) WindowSize(string value)
    {
        string[] parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= GameOptions.MinWidth && h >= GameOptions.MinHeight && w <= GameOptions.MaxSide && h <= GameOptions.MaxSide)
        {
            return (w, h);
        }
        throw new UsageException($"--window wants WIDTHxHEIGHT in pixels, at least {GameOptions.MinWidth}x{GameOptions.MinHeight} " +
            $"and at most {GameOptions.MaxSide}x{GameOptions.MaxSide}, not '{value}'");
    }
}
