using System;
using System.Collections.Generic;
using System.Globalization;

/// <summary>A level put to the bot: its shortest network, then one game in the real level scene per seed.</summary>
internal static class LevelTrial
{
    /// <summary>
    /// The shortest network of the level, and the bot's games with seeds 0 to seeds-1 on this
    /// thread; with untilFirstWin the games stop at the first win (a proof that the level can be
    /// won), and the report counts the seeds played. Where the search for the network gave up
    /// (each search spending at most a budget, <see cref="SearchBudget.ForNetwork"/> by default),
    /// no game is played and the report says so.
    /// </summary>
    public static LevelReport Play(string text, LevelSettings settings, int seeds, float pace, bool untilFirstWin = false,
        Func<SearchBudget>? network = null)
    {
        Network shortest = ShortestNetwork(text, settings, network);
        if (shortest.Pieces == null)
        {
            return LevelReport.Of(shortest, System.Array.Empty<SeedResult>()) with { Seeds = shortest.GaveUpAfter == null ? seeds : 0 };
        }
        var results = new List<SeedResult>();
        while (results.Count < seeds && !(untilFirstWin && results.Exists(r => r.Won)))
        {
            results.Add(PlaySeed(settings, pace, results.Count));
        }
        return LevelReport.Of(shortest, results);
    }

    /// <summary>
    /// One game of the level alone, its tray drawing as a run with that seed does. The bot's plans
    /// are its own for the game, so that the game depends on nothing but the level, the seed and
    /// the pace, whichever seeds were played before it and on whichever thread.
    /// </summary>
    public static SeedResult PlaySeed(LevelSettings settings, float pace, int seed) =>
        new PlayerBot(pace, new PlanCache(TrayKinds.Of(settings))).Play(new GameSetup(new[] { settings }) { Seed = seed });

    /// <summary>
    /// The fewest pieces of a network that wins: without deletions, and with them too where the
    /// level has a stock (a deletion can open a shorter way); each search with a budget of its own
    /// (by default <see cref="SearchBudget.ForNetwork"/>). None when there is none; or, when no
    /// search found one and a search spent its budget, the positions the searches looked at.
    /// </summary>
    public static Network ShortestNetwork(string text, LevelSettings settings, Func<SearchBudget>? budget = null)
    {
        budget ??= SearchBudget.ForNetwork;
        PlanBoard board = PlanBoard.FromLevelText(text);
        Dictionary<FigureType, int> kinds = TrayKinds.Of(settings);
        var without = new NetworkSearch(board, kinds, false, budget: budget());
        int? best = Pieces(without.Solve());
        bool gaveUp = without.GaveUp;
        long positions = without.Positions;
        if (board.DeleteCount > 0)
        {
            var with = new NetworkSearch(board, kinds, true, budget: budget());
            // A deletion matters only where it opens a shorter way than the one already found.
            int? withDeletions = Pieces(with.Solve(fewerThan: best ?? int.MaxValue));
            gaveUp |= with.GaveUp;
            positions += with.Positions;
            if (withDeletions < best || best == null)
            {
                best = withDeletions;
            }
        }
        return new Network(best, best == null && gaveUp ? positions : null);
    }

    private static int? Pieces(List<PlanStep>? plan) => plan?.FindAll(s => s.Piece != null).Count;
}

/// <summary>A level's shortest network: its pieces, or none; with none, the positions searched when a search gave up.</summary>
internal readonly record struct Network(int? Pieces, long? GaveUpAfter);

/// <summary>
/// One level's result: the shortest network's pieces (none when there is no network), the seeds
/// won of those played, and the median game time of the won seeds (none without a win).
/// </summary>
internal readonly record struct LevelReport(int? ShortestPieces, int Wins, int Seeds, float? MedianWinSeconds)
{
    /// <summary>When the search for a network spent its budget: the positions it had looked at.</summary>
    public long? GaveUpAfter { get; init; }

    /// <summary>What `solve` exits with for this level alone: 0 with a win, 3 when the search gave up, else 1.</summary>
    public int ExitCode => GaveUpAfter != null ? 3 : Wins > 0 ? 0 : 1;

    /// <summary>The report of these games; without a network the games count for nothing.</summary>
    public static LevelReport Of(Network network, IReadOnlyList<SeedResult> results)
    {
        if (network.Pieces is not int pieces)
        {
            return new LevelReport(null, 0, results.Count, null) { GaveUpAfter = network.GaveUpAfter };
        }
        var won = new List<float>();
        foreach (SeedResult result in results)
        {
            if (result.Won)
            {
                won.Add(result.GameSeconds);
            }
        }
        return new LevelReport(pieces, won.Count, results.Count, Median(won));
    }

    /// <summary>
    /// The line `solve` prints. Its start stays as it is (scripts read it); the par figures follow
    /// as name=value fields: the shortest network's pieces and the median winning time.
    /// </summary>
    public string Line(string name, float pace) => GaveUpAfter is long positions
        ? string.Format(CultureInfo.InvariantCulture, "{0}: the search gave up after {1} positions", name, positions)
        : ShortestPieces is int pieces
        ? string.Format(CultureInfo.InvariantCulture,
            "{0}: bot wins {1} of {2} seeds at {3:0.0##} s per action; shortest network {4} pieces; par_pieces={4} median_win_s={5}",
            name, Wins, Seeds, pace, pieces, MedianWinSeconds is float median ? median.ToString("0.0", CultureInfo.InvariantCulture) : "none")
        : $"{name}: no network of the player's pieces reaches the destination";

    private static float? Median(List<float> values)
    {
        if (values.Count == 0)
        {
            return null;
        }
        values.Sort();
        int middle = values.Count / 2;
        return values.Count % 2 == 1 ? values[middle] : (values[middle - 1] + values[middle]) / 2f;
    }
}
