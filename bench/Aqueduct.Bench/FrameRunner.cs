/*
 * Publishes the game and a bare drawing loop, runs them in turn as child processes, and reports
 * how the game's frame time, start-up time and memory compare with the loop's. Run checks the
 * arguments and the display, then Prepare builds both programs and gathers in a Runs record what
 * the runs share: a script, level files and mean drawing sizes. Runs.Pair starts the processes one
 * after another through Play, which reads the stats line each prints into a Stats. Once the pairs
 * are done, PrintTable reduces them to medians. Published programs and input files live in one
 * Scratch folder, which must outlast the runs and is deleted at the end.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Aqueduct.Platform;

namespace Aqueduct.Bench;

/// <summary>
/// Plays the game and the bare floor loop side by side, interleaved in pairs, and prints the ratios
/// that the engine's speed targets are stated in, with the machine's load beside each pair. Both are
/// first published as the game ships (Release, compiled ahead of time), from the sources of the
/// checkout the runner was built in. The floor draws what the game's own stats line says a frame drew.
/// Run it under one X server (xvfb-run): `dotnet run -c Release --project bench/Aqueduct.Bench -- frames`.
/// </summary>
internal static class FrameRunner
{
    private const string FrameTime = "0.0166667";
    /// <summary>
    /// At 1/60 s a frame this is 10 s of game time. The script search and the headless load run use
    /// the same length, so the mean sizes come from the frame the measured play ends on.
    /// </summary>
    private const int WindowFrames = 600;
    private const int HeadlessFrames = 6000;
    private const int Seed = 1;
    /// <summary>
    /// Both the default number of pairs and the threshold for the notice after the runs; a smaller
    /// --pairs is accepted.
    /// </summary>
    private const int FewestPairs = 5;
    private const int Width = 1280, Height = 720;

    /// <summary>
    /// Returns 0 once the table is printed, whether or not the targets are met, 1 without a display
    /// and 2 for bad arguments. A failed publish or run leaves as an exception, after the scratch
    /// folder is deleted.
    /// </summary>
    public static int Run(string[] args)
    {
        int pairs = FewestPairs;
        // Arguments are taken as name and value, two at a time; if --pairs is repeated, the last
        // one counts.
        for (int i = 0; i < args.Length; i += 2)
        {
            // NumberStyles.None admits digits only, so "-3", "+5" and " 5" end in the usage text;
            // "0" parses but fails n > 0. A trailing "--pairs" without a value fails the length
            // test first.
            if (i + 1 < args.Length && args[i] == "--pairs" && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
            {
                pairs = n;
            }
            else
            {
                Console.Error.WriteLine("usage: Aqueduct.Bench frames [--pairs N]");
                return 2;
            }
        }
        // Tested before publishing, so a missing display is reported at once and not after two
        // builds.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("no display: run the runner under xvfb-run -a -s \"-screen 0 1280x800x24\"");
            return 1;
        }
        var files = new Scratch();
        try
        {
            Runs runs = Prepare(files);
            var rows = new List<Pair>();
            for (int p = 0; p < pairs; p++)
            {
                // Read before the pair starts, so the pair's own runs are not in it; from the
                // second pair on it still carries the load of the pair before.
                string load = LoadAverage();
                Pair pair = runs.Pair(load);
                rows.Add(pair);
                Console.WriteLine($"pair {p + 1} (load {load}): {pair.Describe()}");
            }
            if (pairs < FewestPairs)
            {
                Console.WriteLine($"only {pairs} pairs: the targets are stated for the median of at least {FewestPairs}");
            }
            PrintTable(rows);
            return 0;
        }
        finally
        {
            files.Dispose();
        }
    }

    /// <summary>Publishes both programs, finds the game to play and the floor's sizes.</summary>
    private static Runs Prepare(Scratch files)
    {
        string game = Path.Combine(Publish("src/Aqueduct/Aqueduct.csproj", files.Folder("game")), "Aqueduct.dll");
        string floor = Path.Combine(Publish("bench/Aqueduct.Floor/Aqueduct.Floor.csproj", files.Folder("floor")), "Aqueduct.Floor.dll");
        int level = LargestShippedLevel();
        PlayScript play = PlayScript.Find(level, Seed, WindowFrames / 60f, Width, Height);
        string script = files.Write("play.txt", play.Text);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"play: level {level} (the largest shipped), seed {Seed}, {play.PiecesLaid} pieces laid in {WindowFrames / 60} s, the water running for {play.WaterSeconds:F1} s, {(play.StillPlaying ? "still playing" : "over")} at the end"));
        // This plays the script again headlessly, inside the runner, only to learn mean sizes; the
        // counts come later from each measured run. The menu's 120 frames match the --frames 120
        // of the menu runs in Runs.Pair, so change them together.
        DrawLoad playLoad = DrawLoad.OfRun(GameScenes.GameIndex, level, Seed, play.Text, WindowFrames, Width, Height);
        DrawLoad menuLoad = DrawLoad.OfRun(GameScenes.MenuIndex, 1, Seed, null, 120, Width, Height);
        Console.WriteLine($"mean sizes in play: {playLoad}");
        return new Runs(game, floor, level, script, playLoad, menuLoad, files.Write("small.txt", LevelSceneBenchmarks.SerpentineLevel(12, 30)),
            files.Write("large.txt", LevelSceneBenchmarks.SerpentineLevel(60, 120)));
    }

    /// <summary>The shipped level with the most cells (the first of equals), counted from 1.</summary>
    private static int LargestShippedLevel()
    {
        // The levels' texts are resources of the game's assembly, which has to be registered
        // before Load is called below.
        TextResources.AddAssembly(typeof(GM).Assembly);
        LevelSettings[] levels = LevelList.Create();
        // Starting from -1 lets the first level win whatever its size, and the strict comparison
        // below keeps the earlier of two equal levels.
        int best = 0, bestCells = -1;
        for (int i = 0; i < levels.Length; i++)
        {
            // Only the first two lines, width and height, are needed; the limit of 3 leaves the
            // rest of the text in one piece. A text starting "12\n30\n" gives 12 * 30 = 360 cells.
            string[] head = TextResources.Load(levels[i].ResourceName)!.Text!.Split('\n', 3);
            int cells = int.Parse(head[0], CultureInfo.InvariantCulture) * int.Parse(head[1], CultureInfo.InvariantCulture);
            if (cells > bestCells)
            {
                (best, bestCells) = (i, cells);
            }
        }
        return best + 1;
    }

    /// <summary>The load average over the last 1, 5 and 15 minutes, where the system tells it.</summary>
    private static string LoadAverage()
    {
        const string LoadFile = "/proc/loadavg";
        if (!File.Exists(LoadFile))
        {
            return "unknown";
        }
        // The file's first three fields are the averages; the fields after them are ignored.
        string[] f = File.ReadAllText(LoadFile).Split(' ');
        return $"{f[0]} {f[1]} {f[2]} on {Environment.ProcessorCount} cores";
    }

    /// <summary>Publishes a project of the checkout (a path from its root) as it ships, into the folder.</summary>
    private static string Publish(string project, string output)
    {
        (int exit, string stdout, string stderr) = Dotnet(null,
            "publish", Path.Combine(CheckoutRoot(), project), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier,
            "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", output, "--nologo", "-v", "quiet");
        if (exit != 0)
        {
            throw new InvalidOperationException($"publishing {project} failed (exit {exit}):\n{stdout}\n{stderr}");
        }
        return output;
    }

    /// <summary>The checkout the runner was built in: the nearest folder above it that holds the solution.</summary>
    private static string CheckoutRoot()
    {
        // Parent is null at the root of the file system, which ends the search and leads to the
        // exception.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Aqueduct.sln")))
            {
                return d.FullName;
            }
        }
        throw new InvalidOperationException($"no Aqueduct.sln above {AppContext.BaseDirectory}: run the runner from its build in the checkout");
    }

    /// <summary>
    /// Each ratio is formed within one pair and the median is taken over those ratios, not over raw
    /// times, so a slow spell that covers a whole pair largely cancels out.
    /// </summary>
    private static void PrintTable(List<Pair> rows)
    {
        double Median(Func<Pair, double> f)
        {
            double[] v = rows.Select(f).OrderBy(x => x).ToArray();
            // With an even count the two middle values are averaged: 1.0, 1.1, 1.2, 1.4 gives
            // 1.15. There must be at least one row, which Run ensures by refusing --pairs 0.
            return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
        }
        string Each(Func<Pair, double> f) => string.Join(" ", rows.Select(r => f(r).ToString("F2", CultureInfo.InvariantCulture)));
        // Targets are only text printed beside the figures; nothing compares them. In the last row
        // a frame of game time is 1e6 / 60 = 16667 us, so a median of 50 us gives about 333, and
        // 300 needs a median of at most about 55.6 us.
        var table = new (string Figure, Func<Pair, double> Value, string Target)[]
        {
            ("frame during play / floor drawing the same counts", r => r.Play.MedianUs / r.PlayFloor.MedianUs, "<= 1.1"),
            ("batch flushes per frame during play", r => r.Play.Counts.Flushes, "<= 2"),
            ("first menu frame / floor's first frame", r => r.Menu.FirstFrameMs / r.MenuFloor.FirstFrameMs, "<= 1.2"),
            ("first level frame / floor's first frame", r => r.Play.FirstFrameMs / r.PlayFloor.FirstFrameMs, "<= 1.3"),
            ("peak memory, menu / floor", r => r.Menu.PeakRssMb / r.MenuFloor.PeakRssMb, "<= 1.2"),
            ("peak memory, largest level in play / floor", r => r.Play.PeakRssMb / r.PlayFloor.PeakRssMb, "<= 1.2"),
            ("bytes per frame during play, window", r => r.Play.AllocBytesPerFrame, "0"),
            ("bytes per frame during play, headless", r => r.HeadlessPlay.AllocBytesPerFrame, "0"),
            ("frame 60x120 / frame 12x30, water running, window", r => r.WindowLarge.MedianUs / r.WindowSmall.MedianUs, "<= 1.5"),
            ("frame 60x120 / frame 12x30, water running, headless", r => r.HeadlessLarge.MedianUs / r.HeadlessSmall.MedianUs, "<= 1.5"),
            ("headless game time / wall time, 12x30, water", r => 1e6 / 60.0 / r.HeadlessSmall.MedianUs, ">= 300"),
        };
        Console.WriteLine();
        Console.WriteLine($"| Figure | median of {rows.Count} pairs | each pair | Target |");
        Console.WriteLine("|---|---|---|---|");
        foreach (var (figure, value, target) in table)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {figure} | {Median(value):F2} | {Each(value)} | {target} |"));
        }
        Console.WriteLine();
        Console.WriteLine("load average of each pair: " + string.Join("; ", rows.Select(r => r.Load)));
    }

    /// <summary>
    /// Runs the game or the floor once and parses its stats line. Each run gets a settings folder
    /// of its own under a new name, so settings saved by one run cannot affect the next. A non-zero
    /// exit or a missing stats line throws with the whole output, which stops the remaining pairs
    /// too.
    /// </summary>
    private static Stats Play(string dll, params string[] args)
    {
        string config = Path.Combine(Path.GetTempPath(), "aqueduct-runner-" + Guid.NewGuid().ToString("N"));
        try
        {
            (int exit, string stdout, string stderr) = Dotnet(config, new[] { dll }.Concat(args).ToArray());
            Match m = StatsLine.Match(stdout);
            if (exit != 0 || !m.Success)
            {
                throw new InvalidOperationException($"{Path.GetFileName(dll)} {string.Join(' ', args)} failed (exit {exit}):\n{stdout}\n{stderr}");
            }
            // The group names must match those in StatsLine, and the invariant culture keeps
            // "16.7" readable where the decimal sign is a comma.
            double D(string name) => double.Parse(m.Groups[name].Value, CultureInfo.InvariantCulture);
            int I(string name) => int.Parse(m.Groups[name].Value, CultureInfo.InvariantCulture);
            return new Stats(D("first"), D("median"), D("alloc"), new DrawCounts(I("sprites"), I("lines"), I("texts"), I("flushes")), D("rss"));
        }
        finally
        {
            if (Directory.Exists(config))
            {
                Directory.Delete(config, true);
            }
        }
    }

    /// <summary>Runs the dotnet host to its end, with the game's settings in the given folder when one is given.</summary>
    private static (int Exit, string StdOut, string StdErr) Dotnet(string? configDir, params string[] args)
    {
        // Redirecting the streams and changing the child's environment both require
        // UseShellExecute to be false.
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
        {
            // ArgumentList passes each entry as one argument, so paths with spaces need no
            // quoting.
            info.ArgumentList.Add(a);
        }
        if (configDir != null)
        {
            // Set for the child only; the runner's own environment stays as it was.
            info.Environment["AQUEDUCT_CONFIG_DIR"] = configDir;
        }
        using Process process = Process.Start(info)!;
        // Both pipes must be drained at the same time: if stderr were read only after stdout
        // ended, a child that filled the stderr pipe would block, and neither side would go on.
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, stdout, stderr.Result);
    }

    /// <summary>
    /// Both programs must print this line with the fields in exactly this order. Multiline lets it
    /// stand among other output, and the first match is used. The p95 field has to be present but
    /// is not kept.
    /// </summary>
    private static readonly Regex StatsLine = new(
        @"^stats: frames=\d+ first_frame_ms=(?<first>[\d.]+) median_frame_us=(?<median>[\d.]+) p95_frame_us=[\d.]+ alloc_bytes_per_frame=(?<alloc>[\d.]+) " +
        @"sprites_per_frame=(?<sprites>\d+) lines_per_frame=(?<lines>\d+) texts_per_frame=(?<texts>\d+) flushes_per_frame=(?<flushes>\d+) peak_rss_mb=(?<rss>[\d.]+)$",
        RegexOptions.Multiline);

    /// <summary>The runs of one pair, with what they play.</summary>
    private sealed record Runs(string Game, string Floor, int Level, string Script, DrawLoad PlayLoad, DrawLoad MenuLoad, string Small, string Large)
    {
        /// <summary>
        /// Runs nine processes strictly in sequence, so they do not compete with each other. Each
        /// floor run has to follow its game run, because it draws the counts that run has just
        /// reported at the mean sizes found in Prepare.
        /// </summary>
        public Pair Pair(string load)
        {
            string frames = WindowFrames.ToString(CultureInfo.InvariantCulture);
            // The same window as the floor's and as the draw load was counted in.
            string[] window = { "--window", $"{Width}x{Height}", "--fps", "0" };
            string[] play = { "--level", Level.ToString(CultureInfo.InvariantCulture), "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--script", Script, "--frame-time", FrameTime, "--stats" };
            string[] water = { "--flow-delay", "0.5", "--flow-step", "0.5", "--frame-time", FrameTime, "--stats" };
            Stats played = Play(Game, [.. window, .. play, "--frames", frames]);
            Stats headlessPlay = Play(Game, ["--headless", .. play, "--frames", frames]);
            Stats playFloor = Play(Floor, [.. PlayLoad.FloorArguments(played.Counts), "--frames", frames]);
            Stats menu = Play(Game, [.. window, "--frames", "120", "--stats"]);
            Stats menuFloor = Play(Floor, [.. MenuLoad.FloorArguments(menu.Counts), "--frames", "120"]);
            Stats windowSmall = Play(Game, [.. window, "--level-file", Small, "--frames", frames, .. water]);
            Stats windowLarge = Play(Game, [.. window, "--level-file", Large, "--frames", frames, .. water]);
            string headlessFrames = HeadlessFrames.ToString(CultureInfo.InvariantCulture);
            Stats headlessSmall = Play(Game, ["--headless", "--level-file", Small, "--frames", headlessFrames, .. water]);
            Stats headlessLarge = Play(Game, ["--headless", "--level-file", Large, "--frames", headlessFrames, .. water]);
            // All nine results have the same type, so a swapped argument would compile and
            // silently put figures in the wrong rows; keep the order of the Pair record.
            return new Pair(load, played, headlessPlay, playFloor, menu, menuFloor, windowSmall, windowLarge, headlessSmall, headlessLarge);
        }
    }

    private sealed record Stats(double FirstFrameMs, double MedianUs, double AllocBytesPerFrame, DrawCounts Counts, double PeakRssMb)
    {
        /// <summary>
        /// Describe interpolates these records, so this override keeps its numbers
        /// culture-independent. The four drawn counts are sprites, lines, texts and flushes.
        /// </summary>
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"first {FirstFrameMs:F0} ms, median {MedianUs:F1} us, {AllocBytesPerFrame:F1} B, {Counts.Sprites}/{Counts.Lines}/{Counts.Texts}/{Counts.Flushes} drawn, {PeakRssMb:F0} MB");
    }

    private sealed record Pair(string Load, Stats Play, Stats HeadlessPlay, Stats PlayFloor, Stats Menu, Stats MenuFloor,
        Stats WindowSmall, Stats WindowLarge, Stats HeadlessSmall, Stats HeadlessLarge)
    {
        public string Describe() =>
            $"play [{Play}] headless play [{HeadlessPlay}] floor [{PlayFloor}] menu [{Menu}] menu floor [{MenuFloor}] " +
            $"window 12x30 [{WindowSmall}] 60x120 [{WindowLarge}] headless 12x30 [{HeadlessSmall}] 60x120 [{HeadlessLarge}]";
    }

    /// <summary>A temporary folder for the published programs and the runs' files, removed at the end.</summary>
    private sealed class Scratch : IDisposable
    {
        private readonly string root = Path.Combine(Path.GetTempPath(), "aqueduct-runner-" + Guid.NewGuid().ToString("N"));

        /// <summary>
        /// Only names the path; the folder comes into being when publish writes its output there.
        /// </summary>
        public string Folder(string name) => Path.Combine(root, name);

        public string Write(string name, string text)
        {
            Directory.CreateDirectory(root);
            string path = Path.Combine(root, name);
            File.WriteAllText(path, text);
            return path;
        }

        public void Dispose()
        {
            // The folder may not exist yet if the first publish failed before writing anything.
            if (Directory.Exists(root))
            {
                Directory.Delete(root, true);
            }
        }
    }
}
