using System;
using System.Collections.Generic;
using Assets.Scripts.Utils;
using BenchmarkDotNet.Attributes;
using Grid = Assets.Scripts.Utils.Array;

namespace Aqueduct.Bench;

/// <summary>
/// The connection rules on large fields whose network is one long winding path, the worst case
/// for the root search: the piece being tested joins the far end of the path.
/// </summary>
[MemoryDiagnoser]
public class FieldBenchmarks
{
    private FieldData field64 = null!;
    private Position2d lastCell64;
    private int[,] closingPiece64 = null!;
    private FieldData field200 = null!;

    [GlobalSetup]
    public void Setup()
    {
        field64 = new FieldData(64, 64, 1f);
        lastCell64 = Serpentine.Lay(field64, leaveLastEmpty: true);
        // The last row runs leftwards, so its last cell is at the left edge and the path comes
        // from its right: an end piece open to the right closes it.
        closingPiece64 = Grid.Rotate(FigureTypeArray.ArrayOfType(FigureType.SINGLE_0001)!, -90);

        field200 = new FieldData(200, 200, 1f);
        Serpentine.Lay(field200, leaveLastEmpty: false);

        // Measure what is claimed: the turn is correct, the root set is the whole path.
        if (!field64.IsCorrectTurn(lastCell64, closingPiece64))
            throw new InvalidOperationException("the closing piece is refused");
        if (field200.FindConnectedToRoot().Count != 200 * 200)
            throw new InvalidOperationException("the path does not cover the field");
    }

    /// <summary>
    /// A correct turn at the end of a 4095-cell path on 64 x 64 cells: the root search walks all of
    /// it. The target is well under 100 us a call, with nothing allocated.
    /// </summary>
    [Benchmark]
    public bool IsCorrectTurn_64x64_AtTheEndOfTheNetwork() => field64.IsCorrectTurn(lastCell64, closingPiece64);

    /// <summary>The root set of a 40000-cell path on 200 x 200 cells.</summary>
    [Benchmark]
    public HashSet<Position2d> FindConnectedToRoot_200x200_OnePath() => field200.FindConnectedToRoot();
}

/// <summary>
/// A field covered by one winding path from the root at (0, 0): row 0 left to right, row 1 right
/// to left, and so on, ending in an end piece (the final cell) in the last row.
/// </summary>
internal static class Serpentine
{
    /// <summary>Kind and rotation of cell (x, y) of the path on a width x height field.</summary>
    public static (FigureType Kind, int Rotation) PieceAt(int x, int y, int width, int height)
    {
        bool rightwards = y % 2 == 0;
        bool first = rightwards ? x == 0 : x == width - 1;
        bool last = rightwards ? x == width - 1 : x == 0;
        if (y == 0 && first)
            return (FigureType.SINGLE_0001_START, -90);      // open right
        if (y == height - 1 && last)
            return (FigureType.SINGLE_0001, rightwards ? 90 : -90); // open towards where the path comes from
        if (first && y > 0)
            return (FigureType.SINGLE_0011, rightwards ? -90 : 180); // down + right / down + left
        if (last)
            return (FigureType.SINGLE_0011, rightwards ? 90 : 0);    // left + up / right + up
        return (FigureType.SINGLE_0101, 90);                        // left + right
    }

    /// <summary>The last cell of the path.</summary>
    public static Position2d LastCell(int width, int height) =>
        new Position2d((height - 1) % 2 == 0 ? width - 1 : 0, height - 1);

    /// <summary>Writes the path into the kind, rotation and connection layers; returns its last cell.</summary>
    public static Position2d Lay(FieldData data, bool leaveLastEmpty)
    {
        int w = data.ArrayWidth;
        int h = data.ArrayHeight;
        Position2d lastCell = LastCell(w, h);
        data.RootPosition = Position2d.zero;
        data.FinalPosition = lastCell;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (leaveLastEmpty && new Position2d(x, y) == lastCell)
                    continue;
                (FigureType kind, int rotation) = PieceAt(x, y, w, h);
                int[,] block = Grid.Rotate(FigureTypeArray.ArrayOfType(kind)!, rotation);
                data.ArrayField[x, y] = kind;
                data.RotationsField[x, y] = rotation;
                for (int b = 0; b < 3; b++)
                    for (int a = 0; a < 3; a++)
                        data.ConnectionsField[3 * x + a, 3 * y + b] = block[a, b];
            }
        }
        return lastCell;
    }
}
