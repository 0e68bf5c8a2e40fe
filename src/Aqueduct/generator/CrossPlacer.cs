using System;
using System.Collections.Generic;
using System.Linq;

/// <summary>
/// Lays a cross on a straight stretch of the way where both cells beside it are free: each gets a
/// stone, against which that arm stops the water (a cap of the player's own made too many levels
/// that the bot loses to its tray).
/// </summary>
internal static class CrossPlacer
{
    /// <summary>The cross's index on the way, from the way's cell at firstIndex on, or -1 where no cell fits.</summary>
    public static int Place(Random rng, LevelDraft draft, int firstIndex)
    {
        List<(int X, int Y)> way = draft.Way;
        var choices = new List<int>();
        for (int i = firstIndex; i < way.Count; i++)
        {
            HashSet<int> sides = draft.Open[way[i]];
            bool straight = sides.Count == 2 && sides.Contains((sides.Min() + 2) % 4);
            if (!straight || i == draft.TeeIndex || way[i].Y == draft.WallRow)
            {
                continue;
            }
            int across = (sides.Min() + 1) % 4;
            if (Free(draft, LevelDraft.Beside(way[i], across)) && Free(draft, LevelDraft.Beside(way[i], (across + 2) % 4)))
            {
                choices.Add(i);
            }
        }
        if (choices.Count == 0)
        {
            return -1;
        }
        int index = choices[rng.Next(choices.Count)];
        int side = (draft.Open[way[index]].Min() + 1) % 4;
        draft.Kinds[way[index].X, way[index].Y] = FigureType.SINGLE_1111;
        // Both side arms end against stones, where the water stops.
        foreach ((int X, int Y) stone in new[] { LevelDraft.Beside(way[index], side), LevelDraft.Beside(way[index], (side + 2) % 4) })
        {
            draft.Kinds[stone.X, stone.Y] = FigureType.SINGLE_0000;
            draft.OnWay.Add(stone);
        }
        return index;
    }

    private static bool Free(LevelDraft draft, (int X, int Y) c) =>
        draft.IsInside(c) && c.Y != draft.WallRow && !draft.OnWay.Contains(c) && draft.Kinds[c.X, c.Y] == FigureType.EMPTY;
}
