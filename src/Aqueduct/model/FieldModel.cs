using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using Assets.Scripts.Utils;

/// <summary>
/// The rules' state of one level's field, with no scene objects and no drawing: each cell's kind and
/// turn, the connection grid, root and final cells, the switches still armed, the deletion stock,
/// and the marks the last redraw left: which pieces are joined to the root, which of their sides are
/// open ends, and which pieces the water has reached. Laying, clearing, deleting and redrawing say
/// what they changed, so that the piece views can show it.
/// </summary>
public partial class FieldModel
{
    public const int CONNECTION_EMPTY = ConnectionCodes.EMPTY;
    public const int CONNECTION_OCCUPED = ConnectionCodes.OCCUPED;
    public const int CONNECTION_CONNECTOR = ConnectionCodes.CONNECTOR;
    public const int CONNECTIONS_BLOCK_SIZE = ConnectionCodes.BLOCK_SIZE;

    public static readonly Position2d POS_NOT_DEFINED = -Position2d.one;

    private TwoBaseOneArray<bool> joined;
    private TwoBaseOneArray<bool> wet;

    // Four open-end marks per cell, by DirCCW.
    private bool[] openEnds;

    // What a redraw fills, kept from one redraw to the next.
    private readonly RedrawResult redrawn;
    private readonly HashSet<Position2d> redrawRoot = new();

    public FieldModel(int width, int height)
    {
        ArrayWidth = width;
        ArrayHeight = height;
        RootPosition = POS_NOT_DEFINED;
        FinalPosition = POS_NOT_DEFINED;
        Init();
        redrawn = new RedrawResult(width * height);
        redrawRoot.EnsureCapacity(width * height);
    }

    public int ArrayWidth { get; }

    public int ArrayHeight { get; }

    public Position2d RootPosition { get; set; }

    public Position2d FinalPosition { get; set; }

    public TwoBaseOneArray<FigureType> ArrayField { get; private set; }

    public TwoBaseOneArray<int> RotationsField { get; private set; }

    public TwoBaseOneArray<int> ConnectionsField { get; private set; }

    /// <summary>Switch cell -> the cells it clears, in level-text order; a switch leaves once it has fired.</summary>
    public Dictionary<Position2d, List<Position2d>> SwitchesSet { get; private set; }

    public int DeleteCount { get; set; }

    /// <summary>Whether the water has reached the piece in the cell.</summary>
    public bool IsWet(Position2d cell) => wet[cell];

    /// <summary>Writes a piece into the cell; the caller has checked the turn. Its marks start cleared, as a new piece's do.</summary>
    public CellChange Lay(Position2d pos, FigureType type, int[,] block, int rotation)
    {
        FigureType before = ArrayField[pos];
        ArrayField[pos] = type;
        RotationsField[pos] = rotation;
        for (int b = 0; b < block.GetLength(1); b++)
        {
            for (int a = 0; a < block.GetLength(0); a++)
            {
                ConnectionsField[3 * pos.x + a, 3 * pos.y + b] = block[a, b];
            }
        }
        ClearMarks(pos);
        return new CellChange(pos, before, type);
    }

    /// <summary>Empties the cell in every layer (a switch's clearing, or the part of a delete that removes the piece).</summary>
    public CellChange Clear(Position2d pos)
    {
        FigureType before = ArrayField[pos];
        ArrayField[pos] = FigureType.EMPTY;
        RotationsField[pos] = 0;
        for (int a = 0; a < CONNECTIONS_BLOCK_SIZE; a++)
        {
            for (int b = 0; b < CONNECTIONS_BLOCK_SIZE; b++)
            {
                ConnectionsField[3 * pos.x + a, 3 * pos.y + b] = CONNECTION_EMPTY;
            }
        }
        ClearMarks(pos);
        return new CellChange(pos, before, FigureType.EMPTY);
    }

    /// <summary>Why the player's delete at pos is refused, the checks in their order; None when it is allowed.</summary>
    public MoveRefusal WhyNotDelete(Position2d pos)
    {
        FigureType type = ArrayField[pos];
        if (DeleteCount == 0)
        {
            return MoveRefusal.NoDeletionsLeft;
        }
        if (pos == RootPosition || pos == FinalPosition)
        {
            return MoveRefusal.CannotBeRemoved;
        }
        if (!FigureTypeArray.CanBeDeleted(type))
        {
            return type == FigureType.EMPTY ? MoveRefusal.NothingToDelete : MoveRefusal.CannotBeRemoved;
        }
        if (!IsConnectedToRoot(pos))
        {
            return MoveRefusal.PieceNotJoined;
        }
        return IsWet(pos) ? MoveRefusal.WetPiece : MoveRefusal.None;
    }

    /// <summary>
    /// The player's delete: when allowed, empties the cell, uses one deletion and renews the open-end
    /// marks around it. Returns the change, or null (nothing changed) when refused.
    /// </summary>
    public DeleteChange? Delete(Position2d pos)
    {
        if (WhyNotDelete(pos) != MoveRefusal.None)
        {
            return null;
        }
        CellChange cleared = Clear(pos);
        DeleteCount--;
        return new DeleteChange(cleared, DeleteCount, RedrawConnectedFigures(pos));
    }

    /// <summary>Marks the water's arrival at the piece in the cell; an empty cell has nothing to mark.</summary>
    public bool MarkWet(Position2d cell)
    {
        if (ArrayField[cell] == FigureType.EMPTY || wet[cell])
        {
            return false;
        }
        wet[cell] = true;
        return true;
    }

    /// <summary>Sets the joined mark of the piece in the cell; kinds that look alike whatever their water stay unjoined.</summary>
    public void SetConnectedToRoot(Position2d cell, bool isJoined)
    {
        if (!FigureTypeArray.IsAlwaysActive(ArrayField[cell]))
        {
            joined[cell] = isJoined;
        }
    }

    /// <summary>
    /// The redraw after a change: marks every piece by whether it is joined to the root, collects the
    /// cells in front of the open ends of the joined pieces (rows from the bottom, cells from the left,
    /// sides up, left, down, right) and fires each reached switch once, clearing its listed cells.
    /// Pieces are visited in that order and a cell cleared on the way is not visited after.
    /// The result is the model's own, filled afresh by the next redraw (a redraw makes nothing new).
    /// </summary>
    public RedrawResult RedrawConnectedToRoot()
    {
        RedrawResult result = redrawn;
        result.Clear();
        HashSet<Position2d> root = redrawRoot;
        root.Clear();
        WalkRootSet(root, ReadOnlySpan<int>.Empty);
        for (int y = 0; y < ArrayHeight; y++)
        {
            for (int x = 0; x < ArrayWidth; x++)
            {
                var pos = new Position2d(x, y);
                if (ArrayField[pos] == FigureType.EMPTY)
                {
                    continue;
                }
                bool isJoined = root.Contains(pos);
                SetConnectedToRoot(pos, isJoined);
                result.Marks.Add((pos, isJoined));
                if (!isJoined)
                {
                    continue;
                }
                for (int side = 0; side < 4; side++)
                {
                    if (openEnds[4 * Index(pos) + side])
                    {
                        result.OpenEnds.Add(pos + Step((DirCCW)side));
                    }
                }
                if (SwitchesSet.TryGetValue(pos, out List<Position2d>? cleared))
                {
                    foreach (Position2d cell in cleared)
                    {
                        // A listed cell that is already empty has nothing to clear.
                        if (ArrayField[cell] != FigureType.EMPTY)
                        {
                            result.Cleared.Add(Clear(cell));
                        }
                    }
                    SwitchesSet.Remove(pos);
                }
            }
        }
        return result;
    }

    [MemberNotNull(nameof(ArrayField), nameof(RotationsField), nameof(ConnectionsField), nameof(SwitchesSet),
        nameof(joined), nameof(wet), nameof(openEnds))]
    private void Init()
    {
        ArrayField = new TwoBaseOneArray<FigureType>(ArrayWidth, ArrayHeight);
        RotationsField = new TwoBaseOneArray<int>(ArrayWidth, ArrayHeight);
        ConnectionsField = new TwoBaseOneArray<int>(CONNECTIONS_BLOCK_SIZE * ArrayWidth, CONNECTIONS_BLOCK_SIZE * ArrayHeight);
        SwitchesSet = new Dictionary<Position2d, List<Position2d>>();
        joined = new TwoBaseOneArray<bool>(ArrayWidth, ArrayHeight);
        wet = new TwoBaseOneArray<bool>(ArrayWidth, ArrayHeight);
        openEnds = new bool[4 * ArrayWidth * ArrayHeight];
    }

    private void ClearMarks(Position2d pos)
    {
        joined[pos] = false;
        wet[pos] = false;
        for (int side = 0; side < 4; side++)
        {
            openEnds[4 * Index(pos) + side] = false;
        }
    }

    private OpenEndMark SetOpenEnd(Position2d cell, DirCCW side, bool isOpen)
    {
        openEnds[4 * Index(cell) + (int)side] = isOpen;
        return new OpenEndMark(cell, side, isOpen);
    }

    private int Index(Position2d cell) => cell.x * ArrayHeight + cell.y;

    private static Position2d Step(DirCCW dir) => dir switch
    {
        DirCCW.up => Position2d.up,
        DirCCW.left => Position2d.left,
        DirCCW.down => Position2d.down,
        _ => Position2d.right,
    };
}

/// <summary>A cell's kind before and after a change.</summary>
public readonly record struct CellChange(Position2d Cell, FigureType Before, FigureType After);

/// <summary>A deletion: the emptied cell, the stock left, and the open-end marks renewed around it.</summary>
public sealed record DeleteChange(CellChange Cell, int DeleteCount, List<OpenEndMark> OpenEnds);

/// <summary>An open-end mark written: the piece's cell, the side, and whether it is open.</summary>
public readonly record struct OpenEndMark(Position2d Cell, DirCCW Side, bool IsOpen);

/// <summary>What a redraw did, in order: the joined marks of the pieces, the open ends found, the cells switches cleared.</summary>
public sealed class RedrawResult
{
    /// <summary>An empty result with room for a field of that many cells.</summary>
    public RedrawResult(int cells)
    {
        Marks = new(cells);
        OpenEnds = new(cells);
    }

    public List<(Position2d Cell, bool IsJoined)> Marks { get; }

    public OrderedPositionSet OpenEnds { get; }

    public List<CellChange> Cleared { get; } = new();

    internal void Clear()
    {
        Marks.Clear();
        OpenEnds.Clear();
        Cleared.Clear();
    }
}
