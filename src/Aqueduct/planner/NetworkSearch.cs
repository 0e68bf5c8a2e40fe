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
/// The first move may be limited to the kinds in the tray. Deletions, when allowed, are tried only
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
        toFinal = PathCosts.PiecesTo(board, board.Data.FinalPosition, false);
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
        bool first = laid == 0 && firstKinds != null;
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
            if ((kinds == null || kinds.Contains(piece.Kind)) && board.IsLegal(cell, piece))
            {
                moves.Add(new PlanStep(cell, piece));
            }
        }
    }

    /// <summary>
    /// Pieces still to lay at least: one per open end, and while the final cell is not joined the
    /// pieces a path from the nearest open end to it needs, or, where every such path passes cells
    /// that a switch clears, the pieces that reach a switch as well (<see cref="SwitchDetour"/>).
    /// With deletions allowed a deletion can close open ends and open a way anywhere along the
    /// network, so only the straight distance from the nearest joined cell counts. (Measured along
    /// the walls, as without deletions, the bound lets the bot find more plans that spend the stock,
    /// and it then wins fewer games.)
    /// </summary>
    private int LowerBound(BoardView view)
    {
        if (allowDeletions && board.DeleteCount > 0)
        {
            if (view.FinalJoined)
            {
                return 0;
            }
            Position2d final = board.Data.FinalPosition;
            int nearest = int.MaxValue;
            foreach (Position2d cell in view.Joined)
            {
                nearest = Math.Min(nearest, Math.Abs(cell.x - final.x) + Math.Abs(cell.y - final.y) - 1);
            }
            return Math.Max(nearest, 0);
        }
        if (view.FinalJoined)
        {
            return view.Open.Count;
        }
        if (view.Open.Count == 0)
        {
            return int.MaxValue / 2;
        }
        int distance = Unreachable;
        foreach (Position2d cell in view.Open)
        {
            distance = Math.Min(distance, toFinal[cell.x * board.Data.ArrayHeight + cell.y]);
        }
        return Math.Max(view.Open.Count, Math.Max(distance, detour.Needed(board, view.Open)));
    }

    private const int Unreachable = PathCosts.Unreachable;

    private sealed class SearchLimitException : Exception
    {
    }
}
