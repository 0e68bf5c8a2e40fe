using System;
using System.Collections.Generic;
using Assets.Scripts.Utils;

/// <summary>
/// What a board's switches add to the least a network still needs. Where every path to the final
/// cell passes cells that a switch clears, the network must reach a switch as well as the final:
/// either one branch of new pieces from a cell of the network reaches both (a tree with three ends,
/// at least the pieces of the cheapest branching point's three paths), or two branches from two
/// cells reach one each. So long as no switch has fired, the least of those is a lower bound; once
/// one has fired the walls it cleared are open and the detour no longer counts.
/// </summary>
internal sealed class SwitchDetour
{
    private static readonly SwitchDetour None = new(0, System.Array.Empty<int[]>(), System.Array.Empty<int[]>(), null, null);

    private readonly int armed;
    private readonly int[][] toSwitch;
    private readonly int[][] throughSwitch;
    private readonly int[]? toFinal;
    private readonly int[]? toFinalWalled;

    private SwitchDetour(int armed, int[][] toSwitch, int[][] throughSwitch, int[]? toFinal, int[]? toFinalWalled)
    {
        this.armed = armed;
        this.toSwitch = toSwitch;
        this.throughSwitch = throughSwitch;
        this.toFinal = toFinal;
        this.toFinalWalled = toFinalWalled;
    }

    /// <param name="toFinal">The pieces from each cell to the final cell, through cells the switches clear.</param>
    public static SwitchDetour Of(PlanBoard board, int[] toFinal)
    {
        Dictionary<Position2d, List<Position2d>> switches = board.Data.SwitchesSet;
        if (switches.Count == 0)
        {
            return None;
        }
        var to = new List<int[]>();
        var through = new List<int[]>();
        foreach (Position2d cell in switches.Keys)
        {
            int[] distances = PathCosts.PiecesTo(board, cell, false);
            to.Add(distances);
            through.Add(PathCosts.Branching(board, distances, toFinal));
        }
        return new SwitchDetour(switches.Count, to.ToArray(), through.ToArray(), toFinal, PathCosts.PiecesTo(board, board.Data.FinalPosition, true));
    }

    /// <summary>
    /// The pieces that new branches from these cells need at least to reach a switch and the final,
    /// when no switch has fired and the final cannot be reached without one; else 0.
    /// </summary>
    public int Needed(PlanBoard board, IEnumerable<Position2d> from)
    {
        if (toFinalWalled == null || toFinal == null || board.Data.SwitchesSet.Count < armed)
        {
            return 0;
        }
        int h = board.Data.ArrayHeight;
        int one = PathCosts.Unreachable, nearSwitch = PathCosts.Unreachable, nearFinal = PathCosts.Unreachable;
        foreach (Position2d cell in from)
        {
            int index = cell.x * h + cell.y;
            if (toFinalWalled[index] < PathCosts.Unreachable)
            {
                return 0;
            }
            nearFinal = Math.Min(nearFinal, toFinal[index]);
            for (int s = 0; s < toSwitch.Length; s++)
            {
                nearSwitch = Math.Min(nearSwitch, toSwitch[s][index]);
                one = Math.Min(one, throughSwitch[s][index]);
            }
        }
        int least = Math.Min(one, nearSwitch + nearFinal);
        return least >= PathCosts.Unreachable ? 0 : least;
    }
}
