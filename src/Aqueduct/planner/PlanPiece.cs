using System.Collections.Generic;
using Grid = Assets.Scripts.Utils.Array;

/// <summary>
/// A player's piece as the ghost lays it: a kind after a number of clockwise quarter turns (each
/// turn of the ghost is -90 degrees), with the connection block that this gives.
/// </summary>
internal sealed class PlanPiece
{
    /// <summary>The kinds a tray offers.</summary>
    public static readonly FigureType[] PlayerKinds =
    {
        FigureType.SINGLE_0101, FigureType.SINGLE_0011, FigureType.SINGLE_0111, FigureType.SINGLE_1111, FigureType.SINGLE_0001,
    };

    /// <summary>Every distinct turned block of every player kind (a straight pipe has two, the cross one).</summary>
    public static readonly IReadOnlyList<PlanPiece> All = BuildAll();

    private PlanPiece(FigureType kind, int turns, int[,] block, int id)
    {
        Kind = kind;
        Turns = turns;
        Block = block;
        Id = id;
    }

    public FigureType Kind { get; }

    /// <summary>Clockwise quarter turns from the kind's own position, 0 to 3.</summary>
    public int Turns { get; }

    /// <summary>The ghost's rotation after those turns: 0, -90, -180 or -270.</summary>
    public int Rotation => -90 * Turns;

    public int[,] Block { get; }

    /// <summary>Index in <see cref="All"/>.</summary>
    public int Id { get; }

    /// <summary>Whether a piece of this kind turned to rotation lays this very block.</summary>
    public bool IsLaidBy(FigureType kind, int rotation) =>
        kind == Kind && SameBlock(Grid.Rotate(FigureTypeArray.ArrayOfType(kind)!, rotation), Block);

    public override string ToString() => $"{Kind} turned {Turns}";

    private static List<PlanPiece> BuildAll()
    {
        var all = new List<PlanPiece>();
        foreach (FigureType kind in PlayerKinds)
        {
            var seen = new List<int[,]>();
            for (int turns = 0; turns < 4; turns++)
            {
                int[,] block = Grid.Rotate(FigureTypeArray.ArrayOfType(kind)!, -90 * turns);
                if (seen.Exists(b => SameBlock(b, block)))
                {
                    continue;
                }
                seen.Add(block);
                all.Add(new PlanPiece(kind, turns, block, all.Count));
            }
        }
        return all;
    }

    private static bool SameBlock(int[,] a, int[,] b)
    {
        for (int i = 0; i < 3; i++)
        {
            for (int k = 0; k < 3; k++)
            {
                if (a[i, k] != b[i, k])
                {
                    return false;
                }
            }
        }
        return true;
    }
}

/// <summary>One step of a plan: lay a piece in a cell, or (with no piece) delete the piece there.</summary>
internal readonly record struct PlanStep(Assets.Scripts.Utils.Position2d Cell, PlanPiece? Piece)
{
    public bool IsDeletion => Piece == null;

    public override string ToString() => Piece == null ? $"delete at {Cell}" : $"{Piece} at {Cell}";
}
