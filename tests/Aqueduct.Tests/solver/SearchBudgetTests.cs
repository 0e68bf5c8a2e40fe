using Xunit;

namespace Aqueduct.Tests.Solver;

/// <summary>
/// Searches stop at their budget and say so: a level the search could not finish is reported as
/// given up, never as having no network, while a level whose destination is shut off is still
/// proved to have none.
/// </summary>
[LongRunning]
public class SearchBudgetTests
{
    private const string Resource = "levels/budget-test.txt";

    // The final end piece at the top right opens down into a column of stones: nothing can reach it.
    private const string WalledFinal =
        "3\n3\n0\n" +
        "0 0 4\n0 0 6\n9 0 0\n" +
        "0 0\n2 2\n" +
        "0 0 180\n0 0 0\n-90 0 0\n";

    // The source at the bottom opens up, an empty cell, the final end piece at the top opens down.
    private const string OneGap = "1\n3\n0\n4\n0\n9\n0 0\n0 2\n180\n0\n0\n";

    public static TheoryData<string, string, string, int> Levels => new()
    {
        { "open field, way in blocked", HintTests.OpenFieldWithTheWayInBlocked(6), "the search gave up after 400 positions", 3 },
        { "destination walled in", WalledFinal, "no network of the player's pieces reaches the destination", 1 },
        { "one gap", OneGap, "bot wins 2 of 2 seeds", 0 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_search_past_its_budget_gives_up_and_says_so_while_a_shut_off_destination_has_no_network(
        string what, string text, string line, int exitCode)
    {
        LevelReport report = SolverTests.Solve(text, LevelList.Custom(Resource, 3f, 2f), 2, network: () => new SearchBudget(400, long.MaxValue));

        Assert.Contains(line, report.Line(what, 1f));
        Assert.Equal(exitCode, report.ExitCode);
    }

    [Fact]
    public void The_cells_read_count_against_the_budget_as_the_positions_do()
    {
        PlanBoard board = PlanBoard.FromLevelText(HintTests.OpenFieldWithTheWayInBlocked(6));
        var kinds = new System.Collections.Generic.Dictionary<FigureType, int> { [FigureType.SINGLE_0101] = 1, [FigureType.SINGLE_0011] = 1 };
        var budget = new SearchBudget(long.MaxValue, 5_000);
        var search = new NetworkSearch(board, kinds, false, budget: budget);

        Assert.Null(search.Solve());
        Assert.True(search.GaveUp);
        Assert.InRange(budget.CellsSpent, 5_000, 5_000 + 36);
    }

    [Theory]
    [InlineData(1, null)]
    [InlineData(2, 1)]
    public void A_search_for_fewer_pieces_than_a_known_plan_ends_without_giving_up(int fewerThan, int? steps)
    {
        PlanBoard board = PlanBoard.FromLevelText(OneGap);
        var kinds = new System.Collections.Generic.Dictionary<FigureType, int> { [FigureType.SINGLE_0101] = 1 };
        var search = new NetworkSearch(board, kinds, false, budget: SearchBudget.ForNetwork());

        Assert.Equal(steps, search.Solve(fewerThan: fewerThan)?.Count);
        Assert.False(search.GaveUp);
    }

    [Fact]
    public void A_long_network_is_found_without_running_out_of_stack()
    {
        // A column 3,000 cells tall: the search walks one piece deeper for every cell.
        const int Height = 3000;
        var text = new System.Text.StringBuilder($"1\n{Height}\n0\n4\n");
        for (int y = 1; y < Height - 1; y++)
        {
            text.Append("0\n");
        }
        text.Append(System.Globalization.CultureInfo.InvariantCulture, $"9\n0 0\n0 {Height - 1}\n180\n");
        for (int y = 1; y < Height; y++)
        {
            text.Append("0\n");
        }
        PlanBoard board = PlanBoard.FromLevelText(text.ToString());
        var kinds = new System.Collections.Generic.Dictionary<FigureType, int> { [FigureType.SINGLE_0101] = 1 };

        System.Collections.Generic.List<PlanStep>? plan = null;
        // A thread with a small stack, as the pool's are on some systems.
        var thread = new System.Threading.Thread(() => plan = new NetworkSearch(board, kinds, false, budget: SearchBudget.ForNetwork()).Solve(), 256 * 1024);
        thread.Start();
        thread.Join();

        Assert.Equal(Height - 2, plan?.Count);
    }
}
