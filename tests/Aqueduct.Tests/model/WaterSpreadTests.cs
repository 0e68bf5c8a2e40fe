using System.Collections.Generic;
using Assets.Scripts.Utils;
using Xunit;
using Grid = Assets.Scripts.Utils.Array;

namespace Aqueduct.Tests.Model;

/// <summary>The water's steps as plain rules, on a one-cell-wide column of two cells: the source below, something above.</summary>
public class WaterSpreadTests
{
    public static TheoryData<string, FigureType, int, string> Columns() => new()
    {
        // The final end piece above opens down: the step that starts from its edge point wins.
        { "into the final cell", FigureType.SINGLE_0001, 180, "wet (1, 2); wet (1, 3); victory" },
        // Nothing above: the water runs out of the source's open end.
        { "out of an open end", FigureType.EMPTY, 0, "wet (1, 2); spill (1, 3)" },
        // A stone above: the passage stops against it, no spill, and the front runs empty.
        { "against a stone", FigureType.SINGLE_0000, 0, "wet (1, 2); stuck" },
    };

    [Theory]
    [MemberData(nameof(Columns))]
    public void The_water_runs_a_point_a_step_until_its_verdict(string what, FigureType above, int rotation, string expected)
    {
        var connections = new TwoBaseOneArray<int>(3, 6);
        Write(connections, 0, FigureType.SINGLE_0001_START, 0);
        Write(connections, 1, above, rotation);
        var wet = new TwoBaseOneArray<int>(3, 6);
        var front = new List<Position2d> { new(1, 1) };
        var seen = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            WaterStep step = WaterSpread.Step(front, wet, connections, new Position2d(0, 1));
            foreach (WaterMove move in step.Moves)
            {
                seen.Add((move.IsOverflow ? "spill " : "wet ") + move.To);
            }
            if (step.Victory || step.IsStuck || step.Overflowed)
            {
                if (!step.Overflowed)
                {
                    seen.Add(step.Victory ? "victory" : "stuck");
                }
                break;
            }
            front = step.Next;
        }
        Assert.True(expected == string.Join("; ", seen), $"{what}: {string.Join("; ", seen)}");
        Assert.Equal(WaterSpread.WET, wet[1, 1]);
    }

    private static void Write(TwoBaseOneArray<int> connections, int y, FigureType kind, int rotation)
    {
        if (kind == FigureType.EMPTY)
        {
            return;
        }
        int[,] block = Grid.Rotate(FigureTypeArray.ArrayOfType(kind)!, rotation);
        for (int a = 0; a < 3; a++)
        {
            for (int b = 0; b < 3; b++)
            {
                connections[a, 3 * y + b] = block[a, b];
            }
        }
    }
}
