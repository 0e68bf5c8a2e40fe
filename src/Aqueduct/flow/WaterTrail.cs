using System.Collections.Generic;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

/// <summary>
/// Where the water came from at each connection point it reached, and the line drawn into it, so
/// that the way from the source to any wet point can be read back in the water's own order. Where
/// two branches reach a point in one step, the first one drawn counts. Sized once with the field.
/// </summary>
internal sealed class WaterTrail
{
    private const int NONE = -1;

    private readonly Position2d bounds;
    private readonly int[] cameFrom;
    private readonly LineView?[] lineInto;

    public WaterTrail(Position2d bounds)
    {
        this.bounds = bounds;
        cameFrom = new int[bounds.x * bounds.y];
        lineInto = new LineView?[cameFrom.Length];
        System.Array.Fill(cameFrom, NONE);
    }

    /// <summary>The water ran from one point into another along the line.</summary>
    public void Record(Position2d from, Position2d to, LineView line)
    {
        int i = Index(to);
        if (cameFrom[i] == NONE)
        {
            cameFrom[i] = Index(from);
            lineInto[i] = line;
        }
    }

    /// <summary>True when the water ran into the point.</summary>
    public bool Reached(Position2d point) => cameFrom[Index(point)] != NONE;

    /// <summary>The lines from the source to the point, in the order the water drew them; the list is cleared first.</summary>
    public void LinesTo(Position2d point, List<LineView> lines)
    {
        lines.Clear();
        for (int i = Index(point); i != NONE && cameFrom[i] != NONE; i = cameFrom[i])
        {
            lines.Add(lineInto[i]!);
            if (lines.Count > cameFrom.Length)
            {
                break;
            }
        }
        lines.Reverse();
    }

    /// <summary>The cells of a way of points from the source, each once, in order; the list is cleared first.</summary>
    public void CellsTo(Position2d point, List<Position2d> cells)
    {
        cells.Clear();
        for (int i = Index(point); i != NONE; i = cameFrom[i])
        {
            Position2d cell = new Position2d(i / bounds.y, i % bounds.y) / FieldData.CONNECTIONS_BLOCK_SIZE;
            if (cells.Count == 0 || cells[^1] != cell)
            {
                cells.Add(cell);
            }
            if (cells.Count > cameFrom.Length)
            {
                break;
            }
        }
        cells.Reverse();
    }

    // The same order as the field's grids: x major.
    private int Index(Position2d p) => p.x * bounds.y + p.y;
}
