using System.Collections.Generic;

/// <summary>
/// A level as the generator builds it: the field's kinds and turns, the source and destination,
/// the way between them and the open sides of each of its cells (0 up, 1 left, 2 down, 3 right),
/// and the cells the scatter of obstacles must leave alone.
/// </summary>
internal sealed class LevelDraft
{
    private static readonly (int Dx, int Dy)[] Steps = { (0, 1), (-1, 0), (0, -1), (1, 0) };

    public LevelDraft(int width, int height, (int X, int Y) root, (int X, int Y) final, List<(int X, int Y)> way)
    {
        Width = width;
        Height = height;
        Root = root;
        Final = final;
        Way = way;
        Kinds = new FigureType[width, height];
        Rotations = new int[width, height];
        // Open sides of every cell of the way: towards the cells before and after it.
        for (int i = 0; i < way.Count; i++)
        {
            (int X, int Y) before = i == 0 ? root : way[i - 1];
            (int X, int Y) after = i == way.Count - 1 ? final : way[i + 1];
            Open[way[i]] = new HashSet<int> { Side(way[i], before), Side(way[i], after) };
        }
        OnWay = new HashSet<(int X, int Y)>(way) { root, final };
        Kinds[root.X, root.Y] = FigureType.SINGLE_0001_START;
        Kinds[final.X, final.Y] = FigureType.SINGLE_0001;
        Rotations[final.X, final.Y] = 180;
    }

    public int Width { get; }

    public int Height { get; }

    public (int X, int Y) Root { get; }

    public (int X, int Y) Final { get; }

    public List<(int X, int Y)> Way { get; }

    public FigureType[,] Kinds { get; }

    public int[,] Rotations { get; }

    public Dictionary<(int X, int Y), HashSet<int>> Open { get; } = new();

    /// <summary>The way, its ends and the cells the mechanics placed beside it (switch, stones of a cross).</summary>
    public HashSet<(int X, int Y)> OnWay { get; }

    /// <summary>The row of the wall of bricks a switch clears; -1 for none.</summary>
    public int WallRow { get; set; } = -1;

    /// <summary>The index on the way of the tee beside the switch; -1 for none.</summary>
    public int TeeIndex { get; set; } = -1;

    /// <summary>The switch line of the level text; none without a switch.</summary>
    public string? SwitchLine { get; set; }

    public bool IsInside((int X, int Y) c) => c.X >= 0 && c.Y >= 0 && c.X < Width && c.Y < Height;

    public void Set((int X, int Y) cell, FigureType kind, int rotation) => (Kinds[cell.X, cell.Y], Rotations[cell.X, cell.Y]) = (kind, rotation);

    public static (int X, int Y) Beside((int X, int Y) cell, int side) => (cell.X + Steps[side].Dx, cell.Y + Steps[side].Dy);

    /// <summary>The side of <paramref name="cell"/> that faces the neighbouring cell <paramref name="other"/>.</summary>
    public static int Side((int X, int Y) cell, (int X, int Y) other)
    {
        for (int side = 0; side < 4; side++)
        {
            if (Beside(cell, side) == other)
            {
                return side;
            }
        }
        throw new System.ArgumentException($"cells ({cell.X}, {cell.Y}) and ({other.X}, {other.Y}) are not neighbours");
    }
}
