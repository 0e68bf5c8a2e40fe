using System;
using System.Globalization;

/// <summary>
/// How many stars a win earns: one for the win, one more for laying no more pieces than the level's
/// par, one more for finishing within its par time. A par the level does not set (0) counts as met.
/// Times are compared in the whole seconds the player is shown.
/// </summary>
public static class StarRule
{
    public const int MaxStars = 3;

    /// <summary>The whole seconds a time is shown and kept as; at least 1, as 0 stands for none.</summary>
    public static int WholeSeconds(float seconds) => Math.Max(1, (int)MathF.Round(seconds));

    public static int Stars(LevelSettings level, int pieces, int wholeSeconds)
    {
        bool withinPieces = level.ParPieces <= 0 || pieces <= level.ParPieces;
        bool withinTime = level.ParSeconds <= 0f || wholeSeconds <= ParWholeSeconds(level);
        return 1 + (withinPieces ? 1 : 0) + (withinTime ? 1 : 0);
    }

    /// <summary>The rule in one line, with the level's par: "3 stars: within par (9 pieces, 0:40); 2 stars: within one of them".</summary>
    public static string RulesLine(LevelSettings level)
    {
        bool pieces = level.ParPieces > 0;
        bool time = level.ParSeconds > 0f;
        string piecesText = string.Format(CultureInfo.InvariantCulture, "{0} {1}", level.ParPieces, level.ParPieces == 1 ? "piece" : "pieces");
        string timeText = Clock(ParWholeSeconds(level));
        return (pieces, time) switch
        {
            (true, true) => $"3 stars: within par ({piecesText}, {timeText}); 2 stars: within one of them",
            (true, false) => $"3 stars: within par ({piecesText}); 2 stars: any win",
            (false, true) => $"3 stars: within par ({timeText}); 2 stars: any win",
            _ => "No par here: every win earns 3 stars",
        };
    }

    /// <summary>"0:42", "12:05".</summary>
    public static string Clock(int wholeSeconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}", wholeSeconds / 60, wholeSeconds % 60);

    private static int ParWholeSeconds(LevelSettings level) => (int)MathF.Round(level.ParSeconds);
}
