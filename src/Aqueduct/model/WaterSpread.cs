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
    public static WaterStep Step(IReadOnlyList<Position2d> front, TwoBaseOneArray<int> wet, TwoBaseOneArray<int> connections, Position2d finalCell)
    {
        var step = new WaterStep();
        var nextSet = new HashSet<Position2d>();
        foreach (Position2d cur in front)
        {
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
    /// <summary>The stretches in the order the water ran them; a victory ends the list.</summary>
    public List<WaterMove> Moves { get; } = new();

    /// <summary>The points the water reached, the front of the next step.</summary>
    public List<Position2d> Next { get; } = new();

    /// <summary>The water ran out into an empty point.</summary>
    public bool Overflowed { get; set; }

    /// <summary>The water stood in the final cell before it spilt.</summary>
    public bool Victory { get; set; }

    /// <summary>The front ran empty: nowhere left to go.</summary>
    public bool IsStuck => !Victory && Next.Count == 0;
}
