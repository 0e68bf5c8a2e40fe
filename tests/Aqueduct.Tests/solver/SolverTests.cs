using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Numerics;
using Aqueduct.Platform;
using Xunit;
using Position2d = Assets.Scripts.Utils.Position2d;

namespace Aqueduct.Tests.Solver;

/// <summary>The bot plays small levels in the real level scene, through taps and keys, to their verdicts.</summary>
[LongRunning]
public class SolverTests
{
    private const string Resource = "levels/solver-test.txt";

    // The source at the bottom opens up, an empty cell, the final end piece at the top opens down.
    private const string OneGap = "1\n3\n0\n4\n0\n9\n0 0\n0 2\n180\n0\n0\n";

    // The final end piece at the top right opens down into a column of stones: nothing can reach it.
    private const string WalledFinal =
        "3\n3\n0\n" +
        "0 0 4\n0 0 6\n9 0 0\n" +
        "0 0\n2 2\n" +
        "0 0 180\n0 0 0\n-90 0 0\n";

    // The source opens right into a laid end piece that closes the way; the final end opens left.
    // Only deleting that piece makes room for the straight pipe between them.
    private const string BlockedByAnEnd = "3\n1\n1\n9 4 4\n0 0\n2 0\n-90 90 90\n";

    // The final cell at the top right opens left, behind a stone that the switch at the top left
    // clears once the network reaches it.
    private const string SwitchOpensTheWay =
        "3\n3\n0\n" +
        "8 6 4\n0 0 0\n9 0 0\n" +
        "0 0\n2 2\n" +
        "180 0 90\n0 0 0\n0 0 0\n";

    // One row: every piece but a straight pipe either points at the edge or closes the way, and the
    // tray draws three end pieces for every two straight ones, so most seeds fill the tray with ends.
    private const string Corridor = "8\n1\n0\n9 0 0 0 0 0 0 4\n0 0\n7 0\n-90 0 0 0 0 0 0 90\n";

    // Enough seeds of the shipped level below that a plan left from an earlier seed changes a later game.
    private const int Seeds = 31;

    // One cell wide: the source at the bottom, straight pipes up to row 13, an end piece at row 14
    // opening down (the way is closed), the final end piece above it; one deletion in stock.
    private static readonly string TallColumn =
        "1\n16\n1\n4\n4\n" + string.Concat(Enumerable.Repeat("5\n", 13)) + "9\n0 0\n0 15\n180\n180\n" + string.Concat(Enumerable.Repeat("0\n", 14));
    private const float Pace = 1f;

    public static TheoryData<string, string, int?, bool> Levels() => new()
    {
        { "one gap", OneGap, 1, true },
        { "destination walled in", WalledFinal, null, false },
        { "blocked, one deletion in stock", BlockedByAnEnd, 1, true },
        { "blocked, no deletion", BlockedByAnEnd.Replace("3\n1\n1\n", "3\n1\n0\n"), null, false },
        { "the switch clears the stone", SwitchOpensTheWay + "0 2 1 2\n", 3, true },
        { "the stone stays without the switch", SwitchOpensTheWay, null, false },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bot_wins_every_seed_of_a_level_with_a_network_and_none_without(string what, string text, int? shortest, bool wins)
    {
        LevelReport report = Solve(text, LevelList.Custom(Resource, 3f, 2f), 3);
        Assert.True(shortest == report.ShortestPieces, $"{what}: shortest network {report.ShortestPieces}");
        Assert.True(report.Wins == (wins ? 3 : 0), $"{what}: won {report.Wins} of 3");
    }

    [Fact]
    public void The_bot_draws_the_view_out_to_reach_a_cell_it_needs_that_is_out_of_sight()
    {
        // A column sixteen cells tall: the network runs from the source up to an end piece near the
        // top that closes the way; deleting it and laying a straight pipe there wins. The view
        // starts at the bottom rows, far below that cell.
        var blocking = new Position2d(0, 14);
        using (var world = new GameWorld(TallColumn, 30f, 3f))
        {
            world.Step(5);
            Vector2 point = world.CellCentreOnScreen(blocking);
            bool inSight = point.X >= 0f && point.Y >= 0f && point.X < world.Runtime.ScreenWidth && point.Y < world.Runtime.ScreenHeight
                && world.Runtime.WidgetAt(point) == null;
            Assert.False(inSight, $"the cell to delete is at {point} at the start");
        }
        LevelSettings settings = LevelList.Custom(Resource, 30f, 3f);
        settings.FigureStartSet = Array.Empty<ObjectTemplate>();
        settings.FigureWorkSet = new[] { TrayTemplates.Straight };
        LevelReport report = Solve(TallColumn, settings, 2);
        Assert.Equal((1, 2), (report.ShortestPieces, report.Wins));
    }

    [Fact]
    public void At_a_quick_pace_the_bot_waits_for_the_opening_tray_rather_than_set_out_on_a_longer_way()
    {
        // The source at the bottom left opens up, the final cell at the top right opens down, stones
        // beside the source. An elbow above the source starts the way of three pieces; a straight
        // pipe there starts one of five. The opening tray brings a straight pipe first, then elbows.
        const string Fork = "3\n3\n0\n0 0 4\n0 0 0\n9 6 6\n0 0\n2 2\n0 0 180\n0 0 0\n0 0 0\n";
        LevelSettings settings = LevelList.Custom("levels/workers-fork.txt", 12f, 2f);
        settings.FigureStartSet = new[] { TrayTemplates.Straight, TrayTemplates.Elbow, TrayTemplates.Elbow, TrayTemplates.Straight };
        settings.FigureWorkSet = new[] { TrayTemplates.Straight, TrayTemplates.Elbow };
        var levels = new List<TrialLevel> { new(Fork, settings) };
        SeedResult[] games = WithLevels(levels, () => new[] { LevelTrial.PlaySeed(settings, 0.75f, 0), LevelTrial.PlaySeed(settings, 0.75f, 1) });
        Assert.All(games, game => Assert.Equal((true, 3), (game.Won, game.PiecesLaid)));
    }

    [Fact]
    public void The_bots_games_leave_the_players_progress_as_it_is()
    {
        using var folder = new TempSettingsDir();
        folder.Store(PreferenceManager.KEY_MAXLEVEL, 3);
        byte[] before = File.ReadAllBytes(folder.SettingsFile);
        TextResources.AddAssembly(typeof(GM).Assembly);
        TextResources.Add(Resource, OneGap);
        Log.WriteToConsole = false;
        try
        {
            Assert.Equal(2, LevelTrial.Play(OneGap, LevelList.Custom(Resource, 3f, 2f), 2, 1f).Wins);
        }
        finally
        {
            TextResources.Remove(Resource);
            Log.WriteToConsole = true;
        }
        Assert.Equal(before, File.ReadAllBytes(folder.SettingsFile));
    }

    [Fact]
    public void A_corridor_that_only_straight_pipes_fill_is_won_only_where_the_draws_bring_them_in_time()
    {
        LevelReport report = Solve(Corridor, CorridorSettings(Resource), 12);
        Assert.Equal(6, report.ShortestPieces);
        Assert.InRange(report.Wins, 1, 11);
    }

    [Fact]
    public void The_report_line_names_the_level_its_wins_the_pace_the_shortest_network_and_the_par_figures()
    {
        Assert.Equal("a.txt: bot wins 3 of 10 seeds at 0.5 s per action; shortest network 7 pieces; par_pieces=7 median_win_s=41.3",
            new LevelReport(7, 3, 10, 41.25f).Line("a.txt", 0.5f));
        Assert.Equal("c.txt: bot wins 0 of 10 seeds at 2.0 s per action; shortest network 4 pieces; par_pieces=4 median_win_s=none",
            new LevelReport(4, 0, 10, null).Line("c.txt", 2f));
        Assert.Equal("b.txt: no network of the player's pieces reaches the destination",
            new LevelReport(null, 0, 10, null).Line("b.txt", 1f));
    }

    public static TheoryData<string, (bool Won, float Seconds)[], int, float?> Medians() => new()
    {
        { "lost games do not count", new[] { (true, 30f), (false, 5f), (true, 50f), (true, 40f), (false, 90f) }, 3, 40f },
        { "an even count takes the middle two", new[] { (true, 20f), (true, 10f), (true, 40f), (true, 30f) }, 4, 25f },
        { "no win has no median", new[] { (false, 12f), (false, 14f) }, 0, null },
    };

    [Theory]
    [MemberData(nameof(Medians))]
    public void The_median_winning_time_is_that_of_the_won_games_alone(string what, (bool Won, float Seconds)[] games, int wins, float? median)
    {
        var results = Array.ConvertAll(games, g => new SeedResult(g.Won, 5, 20, g.Seconds));
        LevelReport report = LevelReport.Of(new Network(6, null), results);
        Assert.True((wins, median) == (report.Wins, report.MedianWinSeconds), $"{what}: {report}");
        Assert.Equal(games.Length, report.Seeds);
    }

    [Fact]
    public void Several_workers_give_the_reports_of_one_in_level_order()
    {
        // Levels of every kind, a shipped one among them whose games leave the plans of earlier
        // seeds behind, so that a worker's plans from its earlier seeds would change its later games.
        TextResources.AddAssembly(typeof(GM).Assembly);
        LevelSettings shipped = LevelList.Create()[7];
        var levels = new List<TrialLevel>
        {
            new(Corridor, CorridorSettings("levels/workers-corridor.txt")),
            new(WalledFinal, LevelList.Custom("levels/workers-walled.txt", 3f, 2f)),
            new(TextResources.Load(shipped.ResourceName)?.Text ?? throw new InvalidOperationException(), shipped),
            new(BlockedByAnEnd, LevelList.Custom("levels/workers-blocked.txt", 3f, 2f)),
        };
        (List<LevelReport> one, List<LevelReport> several, LevelReport here) = WithLevels(levels,
            () => (Reports(levels, 1), Reports(levels, 4), LevelTrial.Play(Corridor, levels[0].Settings, Seeds, Pace)));
        Assert.Equal(one, several);
        Assert.Equal(one[0], here);
        Assert.Equal(new int?[] { 6, null, 8, 1 }, one.ConvertAll(r => r.ShortestPieces));
    }

    [Fact]
    public void Solve_prints_a_refused_file_among_the_played_ones_in_the_order_given()
    {
        string folder = Path.Combine(Path.GetTempPath(), "aqueduct-solve-order-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string gap = Path.Combine(folder, "gap.txt");
            string blocked = Path.Combine(folder, "blocked.txt");
            string missing = Path.Combine(folder, "missing.txt");
            File.WriteAllText(gap, OneGap);
            File.WriteAllText(blocked, BlockedByAnEnd);
            var output = new StringWriter();
            int code = WithConfig(() => SolveCommand.Run(new[] { gap, missing, blocked, "--seeds", "2", "--jobs", "3" }, output, new StringWriter()));
            string[] lines = output.ToString().TrimEnd().Split('\n');
            Assert.Equal(1, code);
            Assert.Equal(3, lines.Length);
            Assert.StartsWith($"{gap}: bot wins 2 of 2 seeds", lines[0]);
            Assert.StartsWith($"{missing}: error", lines[1]);
            Assert.StartsWith($"{blocked}: bot wins 2 of 2 seeds", lines[2]);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("", "solve wants level files, --level K or --all")]
    [InlineData("--all --level 1", "one of them")]
    [InlineData("--level 0", "--level wants a level from 1")]
    [InlineData("--all --seeds 0", "--seeds wants a whole number")]
    [InlineData("--all --pace 0", "--pace wants seconds")]
    [InlineData("--all --pace", "--pace needs a value")]
    [InlineData("--all --fast", "solve: unknown option '--fast'")]
    [InlineData("a.txt --seeds 2 --seeds 3", "--seeds is given more than once")]
    [InlineData("--level 1 --level 2", "--level is given more than once")]
    [InlineData("--all --jobs 0", "--jobs wants a whole number from 1 to 1024")]
    [InlineData("--all --jobs 2000", "--jobs wants a whole number from 1 to 1024")]
    public void Unusable_solve_lines_say_what_is_wrong(string line, string message)
    {
        var e = Assert.Throws<UsageException>(() => SolveCommand.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Solve_reads_its_levels_seeds_and_pace()
    {
        SolveCommand.Request files = SolveCommand.Parse(new[] { "a.txt", "--seeds", "4", "b.txt", "--pace", "0.25" });
        Assert.Equal(new[] { "a.txt", "b.txt" }, files.Files);
        Assert.Equal((4, 0.25f), (files.Seeds, files.Pace));
        Assert.Equal(new[] { 2 }, SolveCommand.Parse(new[] { "--level", "3" }).Levels);
        SolveCommand.Request all = SolveCommand.Parse(new[] { "--all" });
        Assert.Equal(LevelList.Create().Length, all.Levels.Count);
        Assert.Equal((10, 1f, Environment.ProcessorCount), (all.Seeds, all.Pace, all.Jobs));
        Assert.Equal(3, SolveCommand.Parse(new[] { "--all", "--jobs", "3" }).Jobs);
    }

    private static LevelSettings CorridorSettings(string resource)
    {
        LevelSettings settings = LevelList.Custom(resource, 5f, 2f);
        settings.FigureStartSet = Array.Empty<ObjectTemplate>();
        settings.FigureWorkSet = new[] { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.End, TrayTemplates.End, TrayTemplates.End };
        return settings;
    }

    private static List<LevelReport> Reports(List<TrialLevel> levels, int jobs)
    {
        var reports = new List<LevelReport>();
        TrialWorkers.Run(levels, Seeds, Pace, jobs, (index, report) =>
        {
            Assert.Equal(reports.Count, index);
            reports.Add(report);
        });
        return reports;
    }

    /// <summary>Runs with the levels' texts findable and a scratch settings folder.</summary>
    private static T WithLevels<T>(List<TrialLevel> levels, Func<T> run)
    {
        TextResources.AddAssembly(typeof(GM).Assembly);
        foreach (TrialLevel level in levels)
        {
            TextResources.Add(level.Settings.ResourceName, level.Text);
        }
        try
        {
            return WithConfig(run);
        }
        finally
        {
            foreach (TrialLevel level in levels)
            {
                if (level.Settings.ResourceName.StartsWith("levels/workers-", StringComparison.Ordinal))
                {
                    TextResources.Remove(level.Settings.ResourceName);
                }
            }
        }
    }

    private static T WithConfig<T>(Func<T> run)
    {
        using var settings = new TempSettingsDir();
        Log.WriteToConsole = false;
        try
        {
            return run();
        }
        finally
        {
            Log.WriteToConsole = true;
        }
    }

    internal static LevelReport Solve(string text, LevelSettings settings, int seeds, float pace = SolveCommand.DefaultPace, bool untilFirstWin = false,
        Func<SearchBudget>? network = null)
    {
        TextResources.AddAssembly(typeof(GM).Assembly);
        TextResources.Add(settings.ResourceName, text);
        try
        {
            return WithConfig(() => LevelTrial.Play(text, settings, seeds, pace, untilFirstWin, network));
        }
        finally
        {
            TextResources.Remove(settings.ResourceName);
        }
    }
}
