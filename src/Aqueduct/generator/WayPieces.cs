using System.Collections.Generic;

/// <summary>The pieces that fill the cells of a way: the piece and turn for each cell's open sides (0 up, 1 left, 2 down, 3 right).</summary>
internal static class WayPieces
{
    /// <summary>The piece and turn whose open sides are exactly these.</summary>
    public static (FigureType Kind, int Rotation) For(HashSet<int> sides)
    {
        if (sides.Count == 3)
        {
            int closed = 0;
            while (sides.Contains(closed))
            {
                closed++;
            }
            // A tee at turn 0 is closed below; each quarter turn counter-clockwise moves the closed side on.
            return (FigureType.SINGLE_0111, new[] { 180, -90, 0, 90 }[closed]);
        }
        bool up = sides.Contains(0), left = sides.Contains(1), down = sides.Contains(2), right = sides.Contains(3);
        if (up && down)
        {
            return (FigureType.SINGLE_0101, 0);
        }
        if (left && right)
        {
            return (FigureType.SINGLE_0101, 90);
        }
        if (up)
        {
            return (FigureType.SINGLE_0011, right ? 0 : 90);
        }
        return (FigureType.SINGLE_0011, left ? 180 : -90);
    }

    /// <summary>The turn of a one-sided piece that opens to that side.</summary>
    public static int EndRotation(int side) => new[] { 0, 90, 180, -90 }[side];
}
