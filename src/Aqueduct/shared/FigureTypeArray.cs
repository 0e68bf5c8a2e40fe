using System.Collections.Generic;

/// <summary>
/// The piece catalogue. A block is indexed [a, b]: a the x offset (0 left), b the y offset
/// (0 bottom) inside the cell; 1 is a body point, 2 a passage.
/// </summary>
public static class FigureTypeArray
{
    // Stored column by column from the left, each column from bottom to top.
    private static readonly int[] Cross = { 1, 2, 1, 2, 2, 2, 1, 2, 1 };
    private static readonly int[] Tee = { 1, 2, 1, 1, 2, 2, 1, 2, 1 };
    private static readonly int[] Elbow = { 1, 1, 1, 1, 2, 2, 1, 2, 1 };
    private static readonly int[] End = { 1, 1, 1, 1, 2, 2, 1, 1, 1 };
    private static readonly int[] Straight = { 1, 1, 1, 2, 2, 2, 1, 1, 1 };
    private static readonly int[] Solid = { 1, 1, 1, 1, 1, 1, 1, 1, 1 };

    private static readonly Dictionary<FigureType, FigureProperties> Table = BuildTable();

    private static Dictionary<FigureType, FigureProperties> BuildTable()
    {
        return new Dictionary<FigureType, FigureProperties>
        {
            { FigureType.EMPTY, new FigureProperties(false, false, null) },
            { FigureType.SINGLE_1111, new FigureProperties(true, false, Block(Cross)) },
            { FigureType.SINGLE_0111, new FigureProperties(true, false, Block(Tee)) },
            { FigureType.SINGLE_0011, new FigureProperties(true, false, Block(Elbow)) },
            { FigureType.SINGLE_0001, new FigureProperties(true, false, Block(End)) },
            { FigureType.SINGLE_0101, new FigureProperties(true, false, Block(Straight)) },
            { FigureType.SINGLE_0000, new FigureProperties(false, true, Block(Solid)) },
            { FigureType.SINGLE_BBBB, new FigureProperties(false, true, Block(Solid)) },
            { FigureType.SINGLE_0001_SWITCH, new FigureProperties(false, false, Block(End)) },
            { FigureType.SINGLE_0001_START, new FigureProperties(false, false, Block(End)) },
            { FigureType.DELETE, new FigureProperties(false, false, null) },
        };
    }

    private static int[,] Block(int[] columns)
    {
        var block = new int[3, 3];
        for (int i = 0; i < 9; i++)
            block[i / 3, i % 3] = columns[i];
        return block;
    }

    /// <summary>
    /// The kind's block at rotation 0, or null for EMPTY and DELETE. The grid is the catalogue's
    /// own: turn it with Array.Rotate, never write into it.
    /// </summary>
    public static int[,]? ArrayOfType(FigureType type) => Table[type].TypeArray;

    public static bool CanBeDeleted(FigureType type) => Table[type].CanBeDeleted;

    /// <summary>Whether the piece keeps one look whatever its water connection.</summary>
    public static bool IsAlwaysActive(FigureType type) => Table[type].AlwaysActive;
}
