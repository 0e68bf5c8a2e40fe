using System.Collections.Generic;
using Assets.Scripts.Utils;

/// <summary>
/// The water's spreading as plain rules, one step at a time, over the connection grid: from every
/// point of the front the water tries right, left, up and down. A point it has not reached that
/// holds nothing is a spill; one that is a connector is wet and joins the next front. The water
/// standing in the final cell wins, unless it spilt earlier in the same step.
/// </summary>
public static class WaterSpread
{
    /// <summary>A connection point of the wet grid that the water has not reached, and one it has.</summary>
    public const int DRY = 0;
    public const int WET = 4;

    /// <summary>
    /// One step from the front: marks the front's points wet in the wet grid, and gives what the
    /// water did, in the order it did it, the next front, and whether it spilt or won.
    /// </summary>
    /// <param name="wet">The connection points the water has reached (<see cref="WET"/>); written.</param>
    public static WaterStep Step(IReadOnlyList<Position2d> front, TwoBaseOneArray<int> wet, TwoBaseOneArray<int> connections, Position2d finalCell) =>
        Step(front, wet, connections, finalCell, new WaterStep());

    /// <summary>
    /// The same step written into <paramref name="step"/>, emptied first, so that a caller that keeps
    /// two steps and takes turns makes no new one per step. The front must not be that step's own.
    /// </summary>
    public static WaterStep Step(IReadOnlyList<Position2d> front, TwoBaseOneArray<int> wet, TwoBaseOneArray<int> connections, Position2d finalCell, WaterStep step)
    {
        step.Clear();
        HashSet<Position2d> nextSet = step.NextSet;
        for (int f = 0; f < front.Count; f++)
        {
            Position2d cur = front[f];
            wet[cur] = WET;
            for (int side = 0; side < 4; side++)
            {
                Position2d n = Neighbour(cur, side);
                if (n.x < 0 || n.y < 0 || n.x >= wet.Width || n.y >= wet.Height)
                {
                    continue;
                }
                bool dry = wet[n] == DRY;
                if (dry && connections[n] == ConnectionCodes.EMPTY)
                {
                    step.Moves.Add(new WaterMove(cur, n, true));
                    step.Overflowed = true;
                }
                else if (!step.Overflowed && cur / ConnectionCodes.BLOCK_SIZE == finalCell)
                {
                    step.Victory = true;
                    return step;
                }
                if (dry && connections[n] == ConnectionCodes.CONNECTOR)
                {
                    if (nextSet.Add(n))
                    {
                        step.Next.Add(n);
                    }
                    step.Moves.Add(new WaterMove(cur, n, false));
                }
            }
        }
        return step;
    }

    /// <summary>Right, left, up, down: the order in which the water tries its neighbours.</summary>
    private static Position2d Neighbour(Position2d cur, int side) => side switch
    {
        0 => new Position2d(cur.x + 1, cur.y),
        1 => new Position2d(cur.x - 1, cur.y),
        2 => new Position2d(cur.x, cur.y + 1),
        _ => new Position2d(cur.x, cur.y - 1),
    };
}

/// <summary>One stretch of water in a step: from a wet point to its neighbour, into a pipe or spilling out.</summary>
public readonly record struct WaterMove(Position2d From, Position2d To, bool IsOverflow);

/// <summary>What one step of the water did.</summary>
public sealed class WaterStep
{
    public WaterStep()
        : this(0)
    {
    }

    /// <summary>A step with room for this many stretches and points before its lists grow.</summary>
    public WaterStep(int capacity)
    {
        Moves = new List<WaterMove>(capacity);
        Next = new List<Position2d>(capacity);
        NextSet = new HashSet<Position2d>(capacity);
    }

    /// <summary>The stretches in the order the water ran them; a victory ends the list.</summary>
    public List<WaterMove> Moves { get; }

    /// <summary>The points the water reached, the front of the next step.</summary>
    public List<Position2d> Next { get; }

    /// <summary>The water ran out into an empty point.</summary>
    public bool Overflowed { get; set; }

    /// <summary>The water stood in the final cell before it spilt.</summary>
    public bool Victory { get; set; }

    /// <summary>The front ran empty: nowhere left to go.</summary>
    public bool IsStuck => !Victory && Next.Count == 0;

    /// <summary>The points of <see cref="Next"/>, to add each once.</summary>
    internal HashSet<Position2d> NextSet { get; }

    internal void Clear()
    {
        Moves.Clear();
        Next.Clear();
        NextSet.Clear();
        Overflowed = false;
        Victory = false;
    }
}
