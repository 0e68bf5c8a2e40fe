using System.Collections.Generic;
using System.Globalization;

/// <summary>A level put to the bot: its shortest network, then one game in the real level scene per seed.</summary>
internal static class LevelTrial
{
    /// <summary>
    /// The shortest network of the level, and the bot's games with seeds 0 to seeds-1; with
    /// untilFirstWin the games stop at the first win (a proof that the level can be won), and the
    /// report counts the seeds played.
    /// </summary>
    public static LevelReport Play(string text, LevelSettings settings, int seeds, float pace, bool untilFirstWin = false)
    {
        PlanBoard board = PlanBoard.FromLevelText(text);
        Dictionary<FigureType, int> kinds = TrayTemplates.KindsOf(settings);
        int? pieces = ShortestNetwork(board, kinds);
        if (pieces == null)
        {
            return new LevelReport(null, 0, seeds);
        }
        var cache = new PlanCache(kinds);
        var bot = new PlayerBot(pace, cache);
        int wins = 0;
        int played = 0;
        while (played < seeds && !(untilFirstWin && wins > 0))
        {
            if (bot.Play(new GameSetup(new[] { settings }) { Seed = played++ }).Won)
            {
                wins++;
            }
        }
        return new LevelReport(pieces, wins, played);
    }

    /// <summary>
    /// The fewest pieces of a network that wins: without deletions, and with them too where the
    /// level has a stock (a deletion can open a shorter way); null when there is none.
    /// </summary>
    private static int? ShortestNetwork(PlanBoard board, Dictionary<FigureType, int> kinds)
    {
        int? best = Pieces(new NetworkSearch(board, kinds, false).Solve());
        if (board.DeleteCount > 0)
        {
            int? withDeletions = Pieces(new NetworkSearch(board, kinds, true).Solve());
            if (withDeletions < best || best == null)
            {
                best = withDeletions;
            }
        }
        return best;
    }

    private static int? Pieces(List<PlanStep>? plan) => plan?.FindAll(s => s.Piece != null).Count;
}

/// <summary>One level's result: the shortest network's pieces (none when there is no network) and the seeds won.</summary>
internal readonly record struct LevelReport(int? ShortestPieces, int Wins, int Seeds)
{
    public string Line(string name, float pace) => ShortestPieces is int pieces
        ? string.Format(CultureInfo.InvariantCulture, "{0}: bot wins {1} of {2} seeds at {3:0.0##} s per action; shortest network {4} pieces", name, Wins, Seeds, pace, pieces)
        : $"{name}: no network of the player's pieces reaches the destination";
}
