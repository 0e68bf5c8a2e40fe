using System;
using System.IO;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Solver;

/// <summary>The bot plays small levels in the real level scene, through taps and keys, to their verdicts.</summary>
[Collection("Scenes")]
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
    public void A_corridor_that_only_straight_pipes_fill_is_won_only_where_the_draws_bring_them_in_time()
    {
        // One row: every piece but a straight pipe either points at the edge or closes the way, and
        // the tray draws three end pieces for every two straight ones, so most seeds fill the tray with ends.
        const string Corridor = "8\n1\n0\n9 0 0 0 0 0 0 4\n0 0\n7 0\n-90 0 0 0 0 0 0 90\n";
        LevelSettings settings = LevelList.Custom(Resource, 5f, 2f);
        settings.FigureStartSet = System.Array.Empty<ObjectTemplate>();
        settings.FigureWorkSet = new[] { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.End, TrayTemplates.End, TrayTemplates.End };
        LevelReport report = Solve(Corridor, settings, 12);
        Assert.Equal(6, report.ShortestPieces);
        Assert.InRange(report.Wins, 1, 11);
    }

    [Fact]
    public void The_report_line_names_the_level_its_wins_the_pace_and_the_shortest_network()
    {
        Assert.Equal("a.txt: bot wins 3 of 10 seeds at 0.5 s per action; shortest network 7 pieces",
            new LevelReport(7, 3, 10).Line("a.txt", 0.5f));
        Assert.Equal("b.txt: no network of the player's pieces reaches the destination",
            new LevelReport(null, 0, 10).Line("b.txt", 1f));
    }

    [Theory]
    [InlineData("", "solve wants level files, --level K or --all")]
    [InlineData("--all --level 1", "one of them")]
    [InlineData("--level 0", "--level wants a level from 1")]
    [InlineData("--all --seeds 0", "--seeds wants a whole number")]
    [InlineData("--all --pace 0", "--pace wants seconds")]
    [InlineData("--all --pace", "--pace needs a value")]
    [InlineData("--all --fast", "unknown solve option '--fast'")]
    [InlineData("a.txt --seeds 2 --seeds 3", "--seeds is given more than once")]
    [InlineData("--level 1 --level 2", "--level is given more than once")]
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
        Assert.Equal((10, 1f), (all.Seeds, all.Pace));
    }

    internal static LevelReport Solve(string text, LevelSettings settings, int seeds, float pace = SolveCommand.DefaultPace, bool untilFirstWin = false)
    {
        string? oldConfig = Environment.GetEnvironmentVariable(StoredSettings.DirectoryVariable);
        string config = Path.Combine(Path.GetTempPath(), "aqueduct-solver-" + Guid.NewGuid().ToString("N"));
        Environment.SetEnvironmentVariable(StoredSettings.DirectoryVariable, config);
        Log.WriteToConsole = false;
        TextResources.AddAssembly(typeof(GM).Assembly);
        TextResources.Add(settings.ResourceName, text);
        try
        {
            return LevelTrial.Play(text, settings, seeds, pace, untilFirstWin);
        }
        finally
        {
            TextResources.Remove(settings.ResourceName);
            Log.WriteToConsole = true;
            Environment.SetEnvironmentVariable(StoredSettings.DirectoryVariable, oldConfig);
            if (Directory.Exists(config))
            {
                Directory.Delete(config, true);
            }
        }
    }
}
