using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Aqueduct.Bench;

/// <summary>
/// Plays the game and the bare floor loop side by side, interleaved in pairs, and prints the ratios
/// that the engine's speed targets are stated in. Both are first published as the game ships (Release,
/// compiled ahead of time), from the sources of the checkout the runner was built in. Run it under one
/// X server (xvfb-run): `dotnet run -c Release --project bench/Aqueduct.Bench -- frames`.
/// </summary>
internal static class FrameRunner
{
    private const string FrameTime = "0.0166667";
    private const int WindowFrames = 600;
    private const int HeadlessFrames = 6000;
    private const int MeasuredLevel = 10;

    public static int Run(string[] args)
    {
        int pairs = 3;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--pairs" && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
            {
                pairs = n;
            }
            else
            {
                Console.Error.WriteLine("usage: Aqueduct.Bench frames [--pairs N]");
                return 2;
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("no display: run the runner under xvfb-run -a -s \"-screen 0 1280x800x24\"");
            return 1;
        }
        string published = Path.Combine(Path.GetTempPath(), "aqueduct-runner-" + Guid.NewGuid().ToString("N"));
        string small = WriteLevel(12, 30);
        string large = WriteLevel(60, 120);
        try
        {
            string game = Path.Combine(Publish("src/Aqueduct/Aqueduct.csproj", Path.Combine(published, "game")), "Aqueduct.dll");
            string floor = Path.Combine(Publish("bench/Aqueduct.Floor/Aqueduct.Floor.csproj", Path.Combine(published, "floor")), "Aqueduct.Floor.dll");
            DrawLoad load = DrawLoad.OfLevel(MeasuredLevel, WindowFrames, 1280, 720);
            Console.WriteLine($"draw load of a level-{MeasuredLevel} frame: {load}");
            string[] water = { "--flow-delay", "0.5", "--flow-step", "0.5", "--frame-time", FrameTime, "--stats" };
            // The same window as the floor's and as the draw load was counted in.
            string[] window = { "--window", "1280x720", "--fps", "0" };
            var rows = new List<Pair>();
            for (int p = 0; p < pairs; p++)
            {
                string[] levelRun = { "--level", MeasuredLevel.ToString(CultureInfo.InvariantCulture), "--frame-time", FrameTime, "--stats" };
                Stats level = Play(game, window.Concat(levelRun).Concat(new[] { "--frames", WindowFrames.ToString(CultureInfo.InvariantCulture) }).ToArray());
                // Within the level's countdown of 40 s, as the window's run.
                Stats headlessLevel = Play(game, new[] { "--headless", "--frames", "2000" }.Concat(levelRun).ToArray());
                Stats bare = Play(floor, load.FloorArguments().Concat(new[] { "--frames", WindowFrames.ToString(CultureInfo.InvariantCulture) }).ToArray());
                Stats menu = Play(game, window.Concat(new[] { "--frames", "120", "--stats" }).ToArray());
                Stats windowSmall = Play(game, window.Concat(new[] { "--level-file", small, "--frames", WindowFrames.ToString(CultureInfo.InvariantCulture) }).Concat(water).ToArray());
                Stats windowLarge = Play(game, window.Concat(new[] { "--level-file", large, "--frames", WindowFrames.ToString(CultureInfo.InvariantCulture) }).Concat(water).ToArray());
                Stats headlessSmall = Play(game, new[] { "--headless", "--level-file", small, "--frames", HeadlessFrames.ToString(CultureInfo.InvariantCulture) }.Concat(water).ToArray());
                Stats headlessLarge = Play(game, new[] { "--headless", "--level-file", large, "--frames", HeadlessFrames.ToString(CultureInfo.InvariantCulture) }.Concat(water).ToArray());
                var pair = new Pair(level, headlessLevel, bare, menu, windowSmall, windowLarge, headlessSmall, headlessLarge);
                rows.Add(pair);
                Console.WriteLine($"pair {p + 1}: {pair.Describe()}");
            }
            PrintTable(rows);
            return 0;
        }
        finally
        {
            File.Delete(small);
            File.Delete(large);
            if (Directory.Exists(published))
            {
                Directory.Delete(published, true);
            }
        }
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
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Aqueduct.sln")))
            {
                return d.FullName;
            }
        }
        throw new InvalidOperationException($"no Aqueduct.sln above {AppContext.BaseDirectory}: run the runner from its build in the checkout");
    }

    private static void PrintTable(List<Pair> rows)
    {
        double Median(Func<Pair, double> f)
        {
            double[] v = rows.Select(f).OrderBy(x => x).ToArray();
            return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
        }
        string Each(Func<Pair, double> f) => string.Join(" ", rows.Select(r => f(r).ToString("F2", CultureInfo.InvariantCulture)));
        var table = new (string Figure, Func<Pair, double> Value, string Target)[]
        {
            ("level frame / bare loop with the same draw load", r => r.Level.MedianMs / r.Bare.MedianMs, "<= 1.2"),
            ("first menu frame / bare loop's first frame", r => r.Menu.FirstFrameMs / r.Bare.FirstFrameMs, "<= 1.5"),
            ("bytes per steady frame, window (level 10)", r => r.Level.AllocBytesPerFrame, "0"),
            ("bytes per steady frame, headless (level 10)", r => r.HeadlessLevel.AllocBytesPerFrame, "0"),
            ("bytes per frame, headless, 12x30 with the water running", r => r.HeadlessSmall.AllocBytesPerFrame, "0"),
            ("frame 60x120 / frame 12x30, water running, window", r => r.WindowLarge.MedianMs / r.WindowSmall.MedianMs, "<= 1.5"),
            ("frame 60x120 / frame 12x30, water running, headless", r => r.HeadlessLarge.MedianMs / r.HeadlessSmall.MedianMs, "<= 1.5"),
            ("headless game time / wall time, 12x30, water", r => 1000.0 / 60.0 / r.HeadlessSmall.MedianMs, ">= 300"),
        };
        Console.WriteLine();
        Console.WriteLine($"| Figure | median of {rows.Count} pairs | each pair | Target |");
        Console.WriteLine("|---|---|---|---|");
        foreach (var (figure, value, target) in table)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {figure} | {Median(value):F2} | {Each(value)} | {target} |"));
        }
    }

    private static string WriteLevel(int width, int height)
    {
        string path = Path.Combine(Path.GetTempPath(), $"aqueduct-serpentine-{width}x{height}-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, LevelSceneBenchmarks.SerpentineLevel(width, height));
        return path;
    }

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
            double D(string name) => double.Parse(m.Groups[name].Value, CultureInfo.InvariantCulture);
            return new Stats(D("first"), D("median"), D("p95"), D("alloc"));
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
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }
        if (configDir != null)
        {
            info.Environment["AQUEDUCT_CONFIG_DIR"] = configDir;
        }
        using Process process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, stdout, stderr.Result);
    }

    private static readonly Regex StatsLine = new(
        @"^stats: frames=\d+ first_frame_ms=(?<first>[\d.]+) median_frame_ms=(?<median>[\d.]+) p95_frame_ms=(?<p95>[\d.]+) alloc_bytes_per_frame=(?<alloc>\d+)$",
        RegexOptions.Multiline);

    private sealed record Stats(double FirstFrameMs, double MedianMs, double P95Ms, double AllocBytesPerFrame)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"first {FirstFrameMs:F0} ms, median {MedianMs:F3} ms, {AllocBytesPerFrame} B");
    }

    private sealed record Pair(Stats Level, Stats HeadlessLevel, Stats Bare, Stats Menu, Stats WindowSmall, Stats WindowLarge, Stats HeadlessSmall, Stats HeadlessLarge)
    {
        public string Describe() =>
            $"level [{Level}] headless level [{HeadlessLevel}] bare [{Bare}] menu [{Menu}] window 12x30 [{WindowSmall}] 60x120 [{WindowLarge}] headless 12x30 [{HeadlessSmall}] 60x120 [{HeadlessLarge}]";
    }
}
