using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading;
using Assets.Scripts.Utils;

/// <summary>
/// Finds the fewest pieces that, laid one after another under the game's rules, join the final cell
/// and leave no open pipe end, so that the water can only end there. Every open end must be filled,
/// so each position fills the open end with the fewest legal pieces; iterative deepening on the
/// pieces laid, pruned by a lower bound and a table of positions already shown to need more.
/// The first piece laid may be limited to the kinds in the tray (deletions before it draw no new
/// piece, so it is still one of the tray's). Deletions, when allowed, are tried only
/// where the network cannot go on without one; each counts as a move as a piece does, so that a
/// plan spends the stock only where it saves pieces.
/// </summary>
internal sealed class NetworkSearch
{
    private readonly PlanBoard board;
    private readonly List<PlanPiece> pieces;
    private readonly bool allowDeletions;
    private readonly SearchBudget budget;
    private readonly Dictionary<ulong, int> needs;
    private readonly int[] toFinal;
    private readonly SwitchDetour detour;
    private readonly List<PlanStep> path = new();
    private readonly List<(Position2d Cell, FigureType Kind, int Rotation)> removed = new();
    private readonly List<Frame> frames = new();
    private ICollection<FigureType>? firstKinds;
    private CancellationToken cancel;
    private int nextBound;

    /// <param name="levelKinds">
    /// The kinds the level's tray can ever offer, with how often it draws them: among plans of one
    /// length the search finds first the one that leans on the kinds drawn most.
    /// </param>
    /// <param name="needs">
    /// Pieces that positions are known to need at least, by board hash; searches of one level with
    /// the same deletion rule may share it.
    /// </param>
    /// <param name="budget">What this search may spend (by default one step's plan); searches may share one.</param>
    public NetworkSearch(PlanBoard board, IReadOnlyDictionary<FigureType, int> levelKinds, bool allowDeletions,
        Dictionary<ulong, int>? needs = null, SearchBudget? budget = null)
    {
        this.board = board;
        this.needs = needs ?? new Dictionary<ulong, int>();
        pieces = new List<PlanPiece>();
        foreach (PlanPiece piece in PlanPiece.All)
        {
            if (levelKinds.ContainsKey(piece.Kind))
            {
                pieces.Add(piece);
            }
        }
        toFinal = PiecesTo(board, board.Data.FinalPosition, false);
        detour = SwitchDetour.Of(board, toFinal);
        // Stable: pieces of equally common kinds keep the catalogue's order.
        pieces = pieces.OrderByDescending(p => levelKinds[p.Kind]).ToList();
        this.allowDeletions = allowDeletions;
        this.budget = budget ?? SearchBudget.ForStep();
    }

    /// <summary>Whether the last search stopped because its budget was spent (or it was cancelled) rather than by finishing.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>The positions this search's budget has paid for so far.</summary>
    public long Positions => budget.PositionsSpent;

    /// <summary>
    /// The steps of a shortest plan from the board as it stands (the board is left as it was), or
    /// null when there is none (or the search gave up: see <see cref="GaveUp"/>). With firstKinds,
    /// the first step lays one of those kinds, or deletes. With fewerThan, only plans of fewer pieces
    /// than that are looked for (a plan of that many being known already).
    /// </summary>
    public List<PlanStep>? Solve(ICollection<FigureType>? firstKinds = null, CancellationToken cancel = default,
        int fewerThan = int.MaxValue)
    {
        this.firstKinds = firstKinds;
        this.cancel = cancel;
        GaveUp = false;
        int cells = board.Data.ArrayWidth * board.Data.ArrayHeight;
        int bound = 0;
        int start = board.Mark;
        try
        {
            while (bound <= cells && bound < fewerThan)
            {
                nextBound = int.MaxValue;
                removed.Clear();
                path.Clear();
                if (Search(bound))
                {
                    return new List<PlanStep>(path);
                }
                if (nextBound == int.MaxValue)
                {
                    return null;
                }
                bound = nextBound;
            }
        }
        catch (SearchLimitException)
        {
            GaveUp = true;
        }
        finally
        {
            board.Undo(start);
            frames.Clear();
        }
        return null;
    }

    /// <summary>
    /// One round of the deepening, to the bound: a depth-first walk kept on a stack of its own
    /// (a network can be thousands of pieces long), each frame holding the moves of its position
    /// and the next to try. The board carries the moves of the frames below the top.
    /// </summary>
    private bool Search(int bound)
    {
        frames.Clear();
        Visit visit = Enter(0, bound);
        while (visit != Visit.Won && frames.Count > 0)
        {
            int depth = frames.Count - 1;
            Frame top = frames[depth];
            board.Undo(top.Mark);
            if (top.Next > 0)
            {
                if (path[^1].Piece == null)
                {
                    removed.RemoveAt(removed.Count - 1);
                }
                path.RemoveAt(path.Count - 1);
            }
            if (top.Next == top.Moves.Count)
            {
                if (!top.First)
                {
                    needs[board.Hash] = Math.Max(top.Known, bound - depth + 1);
                }
                frames.RemoveAt(depth);
                continue;
            }
            PlanStep step = top.Moves[top.Next];
            frames[depth] = top with { Next = top.Next + 1 };
            if (step.Piece == null)
            {
                removed.Add((step.Cell, board.Data.ArrayField[step.Cell], board.Data.RotationsField[step.Cell]));
                board.Delete(step.Cell);
            }
            else
            {
                board.Lay(step.Cell, step.Piece);
            }
            path.Add(step);
            visit = Enter(depth + 1, bound);
        }
        return visit == Visit.Won;
    }

    /// <summary>
    /// Looks at the position the board is in, with that many moves made: won, beyond the bound, or
    /// worth going on from (its moves pushed as a new frame). What it reads of the board is let go
    /// before the walk goes deeper.
    /// </summary>
    private Visit Enter(int laid, int bound)
    {
        BoardView view = board.View();
        if (!budget.Charge(view.Joined.Count) || (budget.PositionsSpent % 1024 == 0 && cancel.IsCancellationRequested))
        {
            throw new SearchLimitException();
        }
        // A deletion draws no new piece: until a piece is laid, the pieces laid must be the tray's.
        bool first = firstKinds != null && path.TrueForAll(s => s.Piece == null);
        if (view.IsWon && !first)
        {
            return Visit.Won;
        }
        int known = needs.TryGetValue(board.Hash, out int k) ? k : 0;
        int need = Math.Max(LowerBound(view), known);
        if (laid + need > bound)
        {
            nextBound = Math.Min(nextBound, laid + need);
            return Visit.Beyond;
        }
        frames.Add(new Frame(Moves(view, first), 0, board.Mark, known, first));
        return Visit.Deeper;
    }

    private enum Visit
    {
        Won,
        Beyond,
        Deeper,
    }

    /// <summary>A position on the walk: its moves, the next to try, the board's mark there, what it was known to need.</summary>
    private readonly record struct Frame(List<PlanStep> Moves, int Next, int Mark, int Known, bool First);

    private List<PlanStep> Moves(BoardView view, bool first)
    {
        var moves = new List<PlanStep>();
        bool stuck = view.Open.Count == 0;
        if (first)
        {
            foreach (Position2d cell in view.Open)
            {
                AddLegal(moves, cell, firstKinds);
            }
        }
        else
        {
            // The open end with the fewest ways to fill it, failing first.
            List<PlanStep>? best = null;
            foreach (Position2d cell in view.Open)
            {
                var here = new List<PlanStep>();
                AddLegal(here, cell, null);
                if (best == null || here.Count < best.Count)
                {
                    best = here;
                }
                if (here.Count == 0)
                {
                    stuck = true;
                    break;
                }
            }
            if (best != null)
            {
                moves.AddRange(best);
            }
        }
        if (allowDeletions && board.DeleteCount > 0 && (stuck || first))
        {
            foreach (Position2d cell in view.Joined)
            {
                if (board.CanDelete(cell, view.Joined))
                {
                    moves.Add(new PlanStep(cell, null));
                }
            }
        }
        return moves;
    }

    private void AddLegal(List<PlanStep> moves, Position2d cell, ICollection<FigureType>? kinds)
    {
        foreach (PlanPiece piece in pieces)
        {
            if ((kinds == null || kinds.Contains(piece.Kind)) && board.IsLegal(cell, piece) && !PutsBack(cell, piece))
            {
                moves.Add(new PlanStep(cell, piece));
            }
        }
    }

    /// <summary>Whether the piece is the one this plan deleted from the cell: the pair would only spend a deletion.</summary>
    private bool PutsBack(Position2d cell, PlanPiece piece) =>
        removed.Exists(r => r.Cell == cell && piece.IsLaidBy(r.Kind, r.Rotation));

    /// <summary>
    /// Pieces still to lay at least: one per open end, and while the final cell is not joined the
    /// pieces a path from the nearest open end to it needs, or, where that path can only pass cells
    /// a switch clears, the pieces a path to the nearest switch needs if that is more. With
    /// deletions allowed a deletion can close open ends and open a way anywhere along the network,
    /// so the paths are counted from the nearest joined cell, and the open ends do not count.
    /// </summary>
    private int LowerBound(BoardView view)
    {
        bool deleting = allowDeletions && board.DeleteCount > 0;
        if (view.FinalJoined)
        {
            return deleting ? 0 : view.Open.Count;
        }
        if (!deleting && view.Open.Count == 0)
        {
            return int.MaxValue / 2;
        }
        IEnumerable<Position2d> from = deleting ? view.Joined : view.Open;
        int h = board.Data.ArrayHeight;
        int distance = Unreachable;
        foreach (Position2d cell in from)
        {
            distance = Math.Min(distance, toFinal[cell.x * h + cell.y]);
        }
        distance = Math.Max(distance, detour.Needed(board, from));
        return deleting ? distance : Math.Max(view.Open.Count, distance);
    }

    internal const int Unreachable = int.MaxValue / 4;

    private static readonly Position2d[] Sides = { Position2d.up, Position2d.left, Position2d.down, Position2d.right };

    /// <summary>
    /// For each cell, at least how many pieces a path from it to the target cell needs, counting the
    /// cell itself: an empty cell costs a piece, a cell that a switch may clear costs a piece (or,
    /// walled, cannot be passed), a cell with a piece on it may be passed for nothing, a stone
    /// cannot be passed, and the target is entered only through its piece's passages. Cells only
    /// fill up as the search goes on, so the counts stay lower bounds.
    /// </summary>
    internal static int[] PiecesTo(PlanBoard board, Position2d target, bool walled)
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
    internal static int[] Branching(PlanBoard board, int[] toTarget, int[] toFinal)
    {
        int h = board.Data.ArrayHeight;
        var best = new int[toTarget.Length];
        for (int i = 0; i < best.Length; i++)
        {
            int cost = Cost(board, new Position2d(i / h, i % h), false, Clearable(board));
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
        var queue = new LinkedList<Position2d>();
        var order = new List<int>();
        for (int i = 0; i < best.Length; i++)
        {
            if (best[i] < Unreachable)
            {
                order.Add(i);
            }
        }
        order.Sort((a, b) => best[a].CompareTo(best[b]));
        foreach (int i in order)
        {
            queue.AddLast(new Position2d(i / h, i % h));
        }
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

    private sealed class SearchLimitException : Exception
    {
    }
}
