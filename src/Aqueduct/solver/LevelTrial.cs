using System.Collections.Generic;
using System.Globalization;

/// <summary>A level put to the bot: its shortest network, then one game in the real level scene per seed.</summary>
internal static class LevelTrial
{
    /// <summary>The shortest network of the level, and the bot's games with seeds 0 to seeds-1.</summary>
    public static LevelReport Play(string text, LevelSettings settings, int seeds, float pace)
    {
        PlanBoard board = PlanBoard.FromLevelText(text);
        Dictionary<FigureType, int> kinds = TrayTemplates.KindsOf(settings);
        List<PlanStep>? shortest = new NetworkSearch(board, kinds, false).Solve() ?? new NetworkSearch(board, kinds, true).Solve();
        if (shortest == null)
        {
            return new LevelReport(null, 0, seeds);
        }
        int pieces = shortest.FindAll(s => s.Piece != null).Count;
        var cache = new PlanCache(kinds);
        var bot = new PlayerBot(pace, cache);
        int wins = 0;
        for (int seed = 0; seed < seeds; seed++)
        {
            if (bot.Play(new GameSetup(new[] { settings }) { Seed = seed }).Won)
            {
                wins++;
            }
        }
        return new LevelReport(pieces, wins, seeds);
    }
}

/// <summary>One level's result: the shortest network's pieces (none when there is no network) and the seeds won.</summary>
internal readonly record struct LevelReport(int? ShortestPieces, int Wins, int Seeds)
{
    public string Line(string name, float pace) => ShortestPieces is int pieces
        ? string.Format(CultureInfo.InvariantCulture, "{0}: bot wins {1} of {2} seeds at {3:0.0##} s per action; shortest network {4} pieces", name, Wins, Seeds, pace, pieces)
        : $"{name}: no network of the player's pieces reaches the destination";
}
