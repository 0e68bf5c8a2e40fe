using System.Collections.Generic;
using Assets.Scripts.Utils;

/// <summary>
/// Lower bounds on the pieces that paths across a board still need, read before a search starts:
/// to a target cell, or branching to reach both a target and the final cell. Cells only fill up
/// as a search goes on, so the counts stay lower bounds.
/// </summary>
internal static class PathCosts
{
    /// <summary>A count for a cell that no path leaves.</summary>
    public const int Unreachable = int.MaxValue / 4;

    private static readonly Position2d[] Sides = { Position2d.up, Position2d.left, Position2d.down, Position2d.right };

    /// <summary>
    /// For each cell, at least how many pieces a path from it to the target cell needs, counting the
    /// cell itself: an empty cell costs a piece, a cell that a switch may clear costs a piece (or,
    /// walled, cannot be passed), a cell with a piece on it may be passed for nothing, a stone
    /// cannot be passed, and the target is entered only through its piece's passages. Cells only
    /// fill up as the search goes on, so the counts stay lower bounds.
    /// </summary>
    public static int[] PiecesTo(PlanBoard board, Position2d target, bool walled)
    {
        int h = board.Data.ArrayHeight;
        var best = new int[board.Data.ArrayWidth * h];
        System.Array.Fill(best, Unreachable);
        best[target.x * h + target.y] = 0;
        return Relax(board, best, walled, target);
    }

    /// <summary>
    /// For each cell, at least how many pieces a branch of the network from it needs that reaches
    /// both the target (through its pieces from each cell, toTarget) and the final cell: the
    /// cheapest cell where the branch splits, with the path to it and its two paths on.
    /// </summary>
    public static int[] Branching(PlanBoard board, int[] toTarget, int[] toFinal)
    {
        int h = board.Data.ArrayHeight;
        HashSet<Position2d> clearable = Clearable(board);
        var best = new int[toTarget.Length];
        for (int i = 0; i < best.Length; i++)
        {
            int cost = Cost(board, new Position2d(i / h, i % h), false, clearable);
            // The splitting cell is on both paths and is laid once.
            best[i] = cost == Unreachable || toTarget[i] >= Unreachable || toFinal[i] >= Unreachable
                ? Unreachable : toTarget[i] + toFinal[i] - cost;
        }
        return Relax(board, best, false, null);
    }

    /// <summary>Lowers the starting counts along paths of cells (a 0-1 search: a cell costs its piece or nothing), the target entered only through its passages.</summary>
    private static int[] Relax(PlanBoard board, int[] best, bool walled, Position2d? target)
    {
        FieldModel data = board.Data;
        int w = data.ArrayWidth;
        int h = data.ArrayHeight;
        HashSet<Position2d> clearable = Clearable(board);
        LinkedList<Position2d> queue = Starts(best, h);
        int entries = 0;
        for (int side = 0; target is Position2d t && side < 4; side++)
        {
            entries += board.Opens(t, (DirCCW)side) ? 1 : 0;
        }
        while (queue.Count > 0)
        {
            Position2d cell = queue.First!.Value;
            queue.RemoveFirst();
            int here = best[cell.x * h + cell.y];
            for (int side = 0; side < 4; side++)
            {
                // The water enters the target only through a passage of its piece.
                if (cell == target && entries > 0 && !board.Opens(cell, (DirCCW)side))
                {
                    continue;
                }
                Position2d next = cell + Sides[side];
                if (next.x < 0 || next.y < 0 || next.x >= w || next.y >= h)
                {
                    continue;
                }
                int step = Cost(board, next, walled, clearable);
                if (step == Unreachable || here + step >= best[next.x * h + next.y])
                {
                    continue;
                }
                best[next.x * h + next.y] = here + step;
                // Free steps go to the front, paid ones to the back: the queue stays in order of cost.
                if (step == 0)
                {
                    queue.AddFirst(next);
                }
                else
                {
                    queue.AddLast(next);
                }
            }
        }
        return best;
    }

    /// <summary>The cells with a count, lowest first: where the search starts.</summary>
    private static LinkedList<Position2d> Starts(int[] best, int h)
    {
        var order = new List<int>();
        for (int i = 0; i < best.Length; i++)
        {
            if (best[i] < Unreachable)
            {
                order.Add(i);
            }
        }
        order.Sort((a, b) => best[a].CompareTo(best[b]));
        var queue = new LinkedList<Position2d>();
        foreach (int i in order)
        {
            queue.AddLast(new Position2d(i / h, i % h));
        }
        return queue;
    }

    /// <summary>What a path pays to pass a cell: a piece for an empty one or one a switch may clear (walled: impassable), nothing for a laid piece; a stone cannot be passed.</summary>
    private static int Cost(PlanBoard board, Position2d cell, bool walled, HashSet<Position2d> clearable)
    {
        FigureType kind = board.Data.ArrayField[cell];
        return clearable.Contains(cell) ? (walled ? Unreachable : 1)
            : kind == FigureType.EMPTY ? 1
            : FigureTypeArray.IsAlwaysActive(kind) ? Unreachable : 0;
    }

    private static HashSet<Position2d> Clearable(PlanBoard board)
    {
        var clearable = new HashSet<Position2d>();
        foreach (List<Position2d> cells in board.Data.SwitchesSet.Values)
        {
            clearable.UnionWith(cells);
        }
        return clearable;
    }

}
