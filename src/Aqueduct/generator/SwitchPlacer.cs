using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

/// <summary>
/// Puts a wall of bricks across a row that the way crosses, and a switch beside a cell of the way
/// that comes before the wall, which becomes a tee; the switch clears the whole wall.
/// </summary>
internal static class SwitchPlacer
{
    /// <summary>Sets the draft's wall row, tee and switch line, or leaves them unset where no cell fits.</summary>
    public static void Place(Random rng, LevelDraft draft)
    {
        int rows = Math.Max(1, draft.Height - 5);
        int first = rng.Next(rows);
        var choices = new List<(int Index, (int X, int Y) Switch, int Side)>();
        int wallRow = -1;
        // From a row picked at random, the first row up (round to the lowest) that has room for a switch before it.
        for (int k = 0; k < rows && choices.Count == 0; k++)
        {
            wallRow = 2 + (first + k) % rows;
            Places(draft, wallRow, choices);
        }
        if (choices.Count == 0)
        {
            return;
        }
        (int index, (int X, int Y) cell, int towards) = choices[rng.Next(choices.Count)];
        draft.Open[draft.Way[index]].Add(towards);
        draft.OnWay.Add(cell);
        draft.Set(cell, FigureType.SINGLE_0001_SWITCH, WayPieces.EndRotation((towards + 2) % 4));
        var line = new StringBuilder();
        line.Append(Invariant(cell.X)).Append(' ').Append(Invariant(cell.Y));
        for (int x = 0; x < draft.Width; x++)
        {
            line.Append(' ').Append(Invariant(x)).Append(' ').Append(Invariant(wallRow));
        }
        (draft.WallRow, draft.TeeIndex, draft.SwitchLine) = (wallRow, index, line.ToString());
    }

    /// <summary>The cells beside the way before a wall on that row where a switch fits, with the way's cell that turns into a tee.</summary>
    private static void Places(LevelDraft draft, int wallRow, List<(int Index, (int X, int Y) Switch, int Side)> choices)
    {
        List<(int X, int Y)> way = draft.Way;
        int firstOnWall = way.FindIndex(c => c.Y == wallRow);
        // The tee may not open into the wall: a passage that points at a brick is refused.
        for (int i = 0; i < firstOnWall - 1; i++)
        {
            if (way[i].Y >= wallRow)
            {
                continue;
            }
            for (int side = 0; side < 4; side++)
            {
                (int X, int Y) s = LevelDraft.Beside(way[i], side);
                if (draft.IsInside(s) && s.Y < wallRow && !draft.OnWay.Contains(s) && !draft.Open[way[i]].Contains(side))
                {
                    choices.Add((i, s, side));
                }
            }
        }
    }

    private static string Invariant(int n) => n.ToString(CultureInfo.InvariantCulture);
}
