using System;
using System.Collections.Generic;

/// <summary>
/// The way a generated level is built round: the shortest way between two cells round a scatter
/// of imagined stones, so that it bends; found breadth first with the steps tried in a random
/// order at each cell. When the stones wall the way off, others are imagined.
/// </summary>
internal static class WayFinder
{
    private const double ImaginedStones = 0.35;

    public static List<(int X, int Y)> Find(Random rng, int width, int height, (int X, int Y) from, (int X, int Y) to)
    {
        for (int round = 0; ; round++)
        {
            double density = round < 20 ? ImaginedStones : 0.0;
            var blocked = new bool[width, height];
            for (int x = 0; x < width; x++)
            {
                // The source's and destination's rows stay out of the way.
                blocked[x, 0] = true;
                blocked[x, height - 1] = true;
                for (int y = 1; y < height - 1; y++)
                {
                    blocked[x, y] = rng.NextDouble() < density;
                }
            }
            blocked[from.X, from.Y] = false;
            blocked[to.X, to.Y] = false;
            List<(int X, int Y)>? way = ShortestWay(rng, blocked, from, to);
            if (way != null)
            {
                return way;
            }
        }
    }

    private static List<(int X, int Y)>? ShortestWay(Random rng, bool[,] blocked, (int X, int Y) from, (int X, int Y) to)
    {
        int width = blocked.GetLength(0);
        int height = blocked.GetLength(1);
        var cameFrom = new Dictionary<(int X, int Y), (int X, int Y)> { [from] = from };
        var queue = new Queue<(int X, int Y)>();
        queue.Enqueue(from);
        var order = new[] { 0, 1, 2, 3 };
        while (queue.Count > 0)
        {
            (int X, int Y) cell = queue.Dequeue();
            if (cell == to)
            {
                return Path(cameFrom, from, to);
            }
            rng.Shuffle(order);
            foreach (int side in order)
            {
                (int X, int Y) next = LevelDraft.Beside(cell, side);
                if (next.X < 0 || next.Y < 0 || next.X >= width || next.Y >= height || blocked[next.X, next.Y] || cameFrom.ContainsKey(next))
                {
                    continue;
                }
                cameFrom[next] = cell;
                queue.Enqueue(next);
            }
        }
        return null;
    }

    private static List<(int X, int Y)> Path(Dictionary<(int X, int Y), (int X, int Y)> cameFrom, (int X, int Y) from, (int X, int Y) to)
    {
        var way = new List<(int X, int Y)>();
        for ((int X, int Y) c = to; c != from; c = cameFrom[c])
        {
            way.Add(c);
        }
        way.Add(from);
        way.Reverse();
        return way;
    }
}
