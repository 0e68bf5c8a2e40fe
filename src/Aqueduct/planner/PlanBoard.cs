using System;
using System.Collections.Generic;
using Assets.Scripts.Utils;
using Grid = Assets.Scripts.Utils.Array;

/// <summary>
/// A field for planning: a scene-free FieldData that moves are tried on and taken back. Laying and
/// deleting write the layers as the field component does and then fire the switches that the
/// network reaches, as its redraw does; legality and the joined set are FieldData's own rules.
/// </summary>
internal sealed class PlanBoard
{
    private static readonly DirCCW[] SideOrder = { DirCCW.down, DirCCW.up, DirCCW.left, DirCCW.right };
    private static readonly int[] MiddleDx = { 1, 0, 1, 2 };
    private static readonly int[] MiddleDy = { 2, 1, 0, 1 };
    private static readonly int[] FacingDx = { 1, -1, 1, 3 };
    private static readonly int[] FacingDy = { 3, 1, -1, 1 };
    private static readonly Position2d[] Steps = { Position2d.up, Position2d.left, Position2d.down, Position2d.right };

    private const int CodesPerCell = 64;

    private readonly FieldModel data;
    private readonly bool[] wet;
    private static readonly object KeysGate = new();
    private static ulong[] keys = System.Array.Empty<ulong>();
    private readonly List<Change> log = new();

    private PlanBoard(FieldModel data, bool[] wet)
    {
        this.data = data;
        this.wet = wet;
        EnsureKeys(data.ArrayField.Size * CodesPerCell + 64);
        for (int i = 0; i < data.ArrayField.Size; i++)
        {
            Hash ^= CellKey(i);
        }
        foreach (Position2d s in data.SwitchesSet.Keys)
        {
            Hash ^= SwitchKey(s);
        }
        Hash ^= StockKey(data.DeleteCount);
    }

    public FieldModel Data => data;

    /// <summary>A hash of everything a move can change: the pieces, the switches still armed, the deletion stock.</summary>
    public ulong Hash { get; private set; }

    public int DeleteCount => data.DeleteCount;

    /// <summary>A level text as the field component builds it: every piece written, then the first redraw's switches fired.</summary>
    public static PlanBoard FromLevelText(string text)
    {
        FieldModel data = LevelText.Parse(text, 1f).Model;
        for (int y = 0; y < data.ArrayHeight; y++)
        {
            for (int x = 0; x < data.ArrayWidth; x++)
            {
                FigureType kind = data.ArrayField[x, y];
                if (kind != FigureType.EMPTY)
                {
                    int rotation = data.RotationsField[x, y];
                    data.Lay(new Position2d(x, y), kind, Grid.Rotate(FigureTypeArray.ArrayOfType(kind)!, rotation), rotation);
                }
            }
        }
        var board = new PlanBoard(data, new bool[data.ArrayField.Size]);
        board.FireSwitches();
        board.log.Clear();
        return board;
    }

    /// <summary>The state of a field in play, read from its model and its pieces' water marks.</summary>
    public static PlanBoard FromField(FieldModel field) => FromCopy(Copy(field));

    /// <summary>
    /// The board of a copy made by <see cref="Copy"/>: the copy is quick and made where the field
    /// lives, the board (which hashes every cell) may then be made on another thread.
    /// </summary>
    public static PlanBoard FromCopy(FieldCopy copy) => new(copy.Data, copy.Wet);

    /// <summary>A copy of a field in play: its layers, switches and water marks.</summary>
    public static FieldCopy Copy(FieldModel field)
    {
        var data = new FieldModel(field.ArrayWidth, field.ArrayHeight)
        {
            RootPosition = field.RootPosition,
            FinalPosition = field.FinalPosition,
            DeleteCount = field.DeleteCount,
        };
        var wet = new bool[field.ArrayField.Size];
        for (int i = 0; i < field.ArrayField.Size; i++)
        {
            data.ArrayField[i] = field.ArrayField[i];
            data.RotationsField[i] = field.RotationsField[i];
            wet[i] = field.IsWet(field.ArrayField.IndexToPosition2d(i));
        }
        for (int i = 0; i < field.ConnectionsField.Size; i++)
        {
            data.ConnectionsField[i] = field.ConnectionsField[i];
        }
        foreach (KeyValuePair<Position2d, List<Position2d>> s in field.SwitchesSet)
        {
            data.SwitchesSet.Add(s.Key, new List<Position2d>(s.Value));
        }
        return new FieldCopy(data, wet);
    }

    /// <summary>A point to take the board back to with <see cref="Undo"/>.</summary>
    public int Mark => log.Count;

    public bool IsLegal(Position2d cell, PlanPiece piece) =>
        data.ArrayField[cell] == FigureType.EMPTY && data.IsCorrectTurn(cell, piece.Block);

    public void Lay(Position2d cell, PlanPiece piece)
    {
        SetCell(cell, piece.Kind, piece.Rotation, piece.Block);
        FireSwitches();
    }

    /// <summary>What the delete tool may remove: a joined player's piece, dry, neither root nor final, while the stock lasts.</summary>
    public bool CanDelete(Position2d cell, HashSet<Position2d> joined) =>
        data.DeleteCount > 0
        && cell != data.RootPosition
        && cell != data.FinalPosition
        && FigureTypeArray.CanBeDeleted(data.ArrayField[cell])
        && joined.Contains(cell)
        && !wet[Index(cell.x, cell.y)];

    public void Delete(Position2d cell)
    {
        log.Add(Change.Stock(data.DeleteCount));
        Hash ^= StockKey(data.DeleteCount) ^ StockKey(data.DeleteCount - 1);
        data.DeleteCount--;
        SetCell(cell, FigureType.EMPTY, 0, null);
        FireSwitches();
    }

    public void Undo(int mark)
    {
        for (int i = log.Count - 1; i >= mark; i--)
        {
            Change c = log[i];
            switch (c.What)
            {
                case ChangeKind.Cell:
                    int index = Index(c.Cell.x, c.Cell.y);
                    Hash ^= CellKey(index);
                    data.ArrayField[index] = c.Kind;
                    data.RotationsField[index] = c.Rotation;
                    for (int k = 0; k < 9; k++)
                    {
                        data.ConnectionsField[3 * c.Cell.x + k / 3, 3 * c.Cell.y + k % 3] = c.Points![k];
                    }
                    Hash ^= CellKey(index);
                    break;
                case ChangeKind.Switch:
                    data.SwitchesSet[c.Cell] = c.Cleared!;
                    Hash ^= SwitchKey(c.Cell);
                    break;
                default:
                    Hash ^= StockKey(data.DeleteCount) ^ StockKey(c.Count);
                    data.DeleteCount = c.Count;
                    break;
            }
        }
        log.RemoveRange(mark, log.Count - mark);
    }

    /// <summary>The joined set, the empty cells in front of its open pipe ends, and whether the final cell is joined.</summary>
    public BoardView View()
    {
        HashSet<Position2d> joined = data.FindConnectedToRoot();
        var open = new List<Position2d>();
        TwoBaseOneArray<int> conn = data.ConnectionsField;
        foreach (Position2d cell in joined)
        {
            if (!data.ArrayField.IsWithinBounds(cell.x, cell.y) || data.ArrayField[cell] == FigureType.EMPTY)
            {
                continue;
            }
            foreach (DirCCW d in SideOrder)
            {
                int i = (int)d;
                if (!Opens(cell, d))
                {
                    continue;
                }
                int fx = 3 * cell.x + FacingDx[i];
                int fy = 3 * cell.y + FacingDy[i];
                // A passage at the edge or against a closed side stops the water without spilling it.
                if (fx < 0 || fy < 0 || fx >= conn.Width || fy >= conn.Height || conn[fx, fy] != FieldModel.CONNECTION_EMPTY)
                {
                    continue;
                }
                Position2d next = cell + Steps[i];
                if (!open.Contains(next))
                {
                    open.Add(next);
                }
            }
        }
        Position2d final = data.FinalPosition;
        bool finalJoined = joined.Contains(final) && data.ArrayField.IsWithinBounds(final.x, final.y) && data.ArrayField[final] != FigureType.EMPTY;
        return new BoardView(joined, open, finalJoined);
    }

    /// <summary>Whether the piece in the cell has a passage on that side.</summary>
    public bool Opens(Position2d cell, DirCCW side) =>
        data.ConnectionsField[3 * cell.x + MiddleDx[(int)side], 3 * cell.y + MiddleDy[(int)side]] == FieldModel.CONNECTION_CONNECTOR;

    /// <summary>The cell as it stands, to be put back by <see cref="Undo"/>.</summary>
    private Change Snapshot(Position2d cell)
    {
        var points = new int[9];
        for (int k = 0; k < 9; k++)
        {
            points[k] = data.ConnectionsField[3 * cell.x + k / 3, 3 * cell.y + k % 3];
        }
        return Change.Of(cell, data.ArrayField[cell], data.RotationsField[cell], points);
    }

    private void SetCell(Position2d cell, FigureType kind, int rotation, int[,]? block)
    {
        int index = Index(cell.x, cell.y);
        log.Add(Snapshot(cell));
        Hash ^= CellKey(index);
        if (block == null)
        {
            data.Clear(cell);
        }
        else
        {
            data.Lay(cell, kind, block, rotation);
        }
        Hash ^= CellKey(index);
    }

    /// <summary>
    /// The field's own redraw, for the switches it fires: the cells that armed switches list are
    /// noted first, so that what the redraw clears is logged for <see cref="Undo"/>.
    /// </summary>
    private void FireSwitches()
    {
        if (data.SwitchesSet.Count == 0)
        {
            return;
        }
        var armed = new List<KeyValuePair<Position2d, List<Position2d>>>(data.SwitchesSet);
        var before = new List<(Change Cell, ulong Key)>();
        foreach (KeyValuePair<Position2d, List<Position2d>> s in armed)
        {
            foreach (Position2d cell in s.Value)
            {
                before.Add((Snapshot(cell), CellKey(Index(cell.x, cell.y))));
            }
        }
        data.RedrawConnectedToRoot();
        foreach ((Change cell, ulong key) in before)
        {
            if (data.ArrayField[cell.Cell] != cell.Kind)
            {
                log.Add(cell);
                Hash ^= key ^ CellKey(Index(cell.Cell.x, cell.Cell.y));
            }
        }
        foreach (KeyValuePair<Position2d, List<Position2d>> s in armed)
        {
            if (!data.SwitchesSet.ContainsKey(s.Key))
            {
                log.Add(Change.Switch(s.Key, s.Value));
                Hash ^= SwitchKey(s.Key);
            }
        }
    }

    /// <summary>
    /// One random key per cell and piece, per armed switch and per stock count, shared by every
    /// board (a fixed seed, so that equal boards hash equally), grown for the largest field seen.
    /// The stock keys sit at the end of a field's range.
    /// </summary>
    private static void EnsureKeys(int count)
    {
        if (keys.Length >= count)
        {
            return;
        }
        // Boards are made on several threads at once: the keys only ever grow, one thread at a time.
        lock (KeysGate)
        {
            if (keys.Length >= count)
            {
                return;
            }
            var random = new Random(12345);
            var grown = new ulong[count];
            for (int i = 0; i < grown.Length; i++)
            {
                grown[i] = (ulong)random.NextInt64() ^ ((ulong)random.Next() << 40);
            }
            keys = grown;
        }
    }

    /// <summary>The flat index of a cell in the cell layers (x × height + y).</summary>
    private int Index(int x, int y) => x * data.ArrayHeight + y;

    private ulong CellKey(int index)
    {
        FigureType kind = data.ArrayField[index];
        int turn = ((data.RotationsField[index] / 90 % 4) + 4) % 4;
        return keys[index * CodesPerCell + (((int)kind * 4 + turn) % (CodesPerCell - 1))];
    }

    private ulong SwitchKey(Position2d cell) =>
        keys[Index(cell.x, cell.y) * CodesPerCell + CodesPerCell - 1];

    private ulong StockKey(int count) => keys[data.ArrayField.Size * CodesPerCell + Math.Clamp(count, 0, 63)];

    private enum ChangeKind
    {
        Cell,
        Switch,
        Stock,
    }

    /// <summary>One undoable change: a cell's old contents, a fired switch, or the old deletion stock.</summary>
    private sealed record Change(ChangeKind What, Position2d Cell, FigureType Kind, int Rotation, int[]? Points, List<Position2d>? Cleared, int Count)
    {
        public static Change Of(Position2d cell, FigureType kind, int rotation, int[] points) => new(ChangeKind.Cell, cell, kind, rotation, points, null, 0);

        public static Change Switch(Position2d cell, List<Position2d> cleared) => new(ChangeKind.Switch, cell, FigureType.EMPTY, 0, null, cleared, 0);

        public static Change Stock(int count) => new(ChangeKind.Stock, default, FigureType.EMPTY, 0, null, null, count);
    }
}

/// <summary>A field's layers and water marks, copied to be planned on.</summary>
internal sealed record FieldCopy(FieldModel Data, bool[] Wet);

/// <summary>What a board shows the planner: the joined set, the cells in front of open ends, and whether the final cell is joined.</summary>
internal readonly record struct BoardView(HashSet<Position2d> Joined, List<Position2d> Open, bool FinalJoined)
{
    /// <summary>The water can only end in the final cell: it is joined and nothing joined spills.</summary>
    public bool IsWon => FinalJoined && Open.Count == 0;
}
