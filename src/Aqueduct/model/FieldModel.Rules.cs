using System;
using System.Collections.Generic;
using Assets.Scripts.Utils;

/// <summary>
/// The puzzle rules on the connection grid. Each side of a cell has a side middle inside the cell
/// and a facing point just across the border; two cells are joined through a side when both
/// points are connectors and the facing point lies inside the grid.
/// </summary>
public partial class FieldModel
{
    // Offsets from a cell's bottom-left connection point, indexed by DirCCW (up, left, down, right).
    private static readonly int[] MiddleDx = { 1, 0, 1, 2 };
    private static readonly int[] MiddleDy = { 2, 1, 0, 1 };
    private static readonly int[] FacingDx = { 1, -1, 1, 3 };
    private static readonly int[] FacingDy = { 3, 1, -1, 1 };
    private static readonly int[] NeighbourDx = { 0, -1, 0, 1 };
    private static readonly int[] NeighbourDy = { 1, 0, -1, 0 };

    // The order in which the placement and search rules look at the sides.
    private static readonly DirCCW[] RuleOrder = { DirCCW.down, DirCCW.up, DirCCW.left, DirCCW.right };

    // Scratch space of the root search, reused so that a search allocates nothing.
    private int[]? visitMarks;
    private int visitGeneration;
    private int[]? stackX;
    private int[]? stackY;
    private int[]? stackSides;

    /// <summary>
    /// Whether a piece whose turned block is connectionsArray may be laid in the (empty) cell pos:
    /// no passage points at the field's edge or at a closed side, no closed side covers a
    /// neighbour's passage, and at least one passage joins a piece of the root set.
    /// </summary>
    public bool IsCorrectTurn(Position2d pos, int[,] connectionsArray)
    {
        ArgumentNullException.ThrowIfNull(connectionsArray);
        int[,] b = connectionsArray;
        TwoBaseOneArray<int> conn = ConnectionsField;
        int w3 = conn.Width;
        int h3 = conn.Height;
        int cx = CONNECTIONS_BLOCK_SIZE * pos.x;
        int cy = CONNECTIONS_BLOCK_SIZE * pos.y;

        int down = b[1, 0];
        if (pos.y == 0 && down == CONNECTION_CONNECTOR)
            return false;
        if (down == CONNECTION_CONNECTOR && conn[cx + 1, cy - 1] == CONNECTION_OCCUPED)
            return false;
        if (cy > 0 && down == CONNECTION_OCCUPED && conn[cx + 1, cy - 1] == CONNECTION_CONNECTOR)
            return false;

        int up = b[1, 2];
        if (up == CONNECTION_CONNECTOR && cy + 3 == h3)
            return false;
        if (up == CONNECTION_CONNECTOR && conn[cx + 1, cy + 3] == CONNECTION_OCCUPED)
            return false;
        if (cy + 3 < h3 && up == CONNECTION_OCCUPED && conn[cx + 1, cy + 3] == CONNECTION_CONNECTOR)
            return false;

        int left = b[0, 1];
        if (pos.x == 0 && left == CONNECTION_CONNECTOR)
            return false;
        if (left == CONNECTION_CONNECTOR && conn[cx - 1, cy + 1] == CONNECTION_OCCUPED)
            return false;
        if (cx > 0 && left == CONNECTION_OCCUPED && conn[cx - 1, cy + 1] == CONNECTION_CONNECTOR)
            return false;

        int right = b[2, 1];
        if (right == CONNECTION_CONNECTOR && cx + 3 == w3)
            return false;
        if (right == CONNECTION_CONNECTOR && conn[cx + 3, cy + 1] == CONNECTION_OCCUPED)
            return false;
        if (cx + 3 < w3 && right == CONNECTION_OCCUPED && conn[cx + 3, cy + 1] == CONNECTION_CONNECTOR)
            return false;

        // Cheap test before the root search: some passage must touch the cell at all.
        bool touched = false;
        foreach (DirCCW d in RuleOrder)
        {
            if (FacingIsConnector(cx, cy, d))
            {
                touched = true;
                break;
            }
        }
        if (!touched)
            return false;

        return IsConnectedToRoot(pos, b);
    }

    /// <summary>
    /// Whether a passage of the block at pos faces a passage of a cell in the root set. The root
    /// search stops at the first such cell that it reaches.
    /// </summary>
    private bool IsConnectedToRoot(Position2d pos, int[,] connectionsArray)
    {
        int cx = CONNECTIONS_BLOCK_SIZE * pos.x;
        int cy = CONNECTIONS_BLOCK_SIZE * pos.y;
        Span<int> targets = stackalloc int[4];
        int count = 0;
        foreach (DirCCW d in RuleOrder)
        {
            int i = (int)d;
            if (connectionsArray[MiddleDx[i], MiddleDy[i]] == CONNECTION_CONNECTOR && FacingIsConnector(cx, cy, d))
                targets[count++] = (pos.x + NeighbourDx[i]) * ArrayHeight + pos.y + NeighbourDy[i];
        }
        if (count == 0)
            return false;
        return WalkRootSet(null, targets.Slice(0, count));
    }

    /// <summary>The root cell and every cell reachable from it through joined sides.</summary>
    public HashSet<Position2d> FindConnectedToRoot()
    {
        var result = new HashSet<Position2d>();
        WalkRootSet(result, ReadOnlySpan<int>.Empty);
        return result;
    }

    /// <summary>
    /// Depth-first walk of the root set on an explicit stack, visiting (and adding to collect) in
    /// exactly the order of a recursive search that follows each cell's joined sides down, up,
    /// left, right. Returns true, stopping at once, when it reaches a cell whose flat index is in
    /// stopAt. A root outside the grid has no sides to follow.
    /// </summary>
    private bool WalkRootSet(HashSet<Position2d>? collect, ReadOnlySpan<int> stopAt)
    {
        Position2d root = RootPosition;
        collect?.Add(root);
        if (!ArrayField.IsWithinBounds(root.x, root.y))
            return false;

        int h = ArrayHeight;
        int generation = BeginWalk();
        int[] marks = visitMarks!;
        int[] xs = stackX!;
        int[] ys = stackY!;
        int[] sides = stackSides!;
        ReadOnlySpan<int> conn = ConnectionsField.AsReadOnlySpan();

        int rootIndex = root.x * h + root.y;
        marks[rootIndex] = generation;
        if (stopAt.Contains(rootIndex))
            return true;

        int top = 0;
        xs[0] = root.x;
        ys[0] = root.y;
        sides[0] = 0;
        while (top >= 0)
        {
            int k = sides[top];
            if (k == 4)
            {
                top--;
                continue;
            }
            sides[top] = k + 1;
            if (!JoinedNeighbour(conn, xs[top], ys[top], k, out int nx, out int ny))
                continue;

            int next = nx * h + ny;
            if (marks[next] == generation)
                continue;
            marks[next] = generation;
            collect?.Add(new Position2d(nx, ny));
            if (stopAt.Contains(next))
                return true;

            top++;
            xs[top] = nx;
            ys[top] = ny;
            sides[top] = 0;
        }
        return false;
    }

    /// <summary>Makes the walk's marks and stack once per field size; returns the new walk's mark.</summary>
    private int BeginWalk()
    {
        if (visitMarks == null || stackX == null || stackY == null || stackSides == null)
        {
            int cells = ArrayWidth * ArrayHeight;
            visitMarks = new int[cells];
            stackX = new int[cells];
            stackY = new int[cells];
            stackSides = new int[cells];
        }
        if (visitGeneration == int.MaxValue)
        {
            System.Array.Clear(visitMarks);
            visitGeneration = 0;
        }
        return ++visitGeneration;
    }

    /// <summary>
    /// The neighbour of (x, y) on side k (0 down, 1 up, 2 left, 3 right) when both cells hold a
    /// connector there; false at the field's edge or a closed side.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool JoinedNeighbour(ReadOnlySpan<int> conn, int x, int y, int k, out int nx, out int ny)
    {
        int h3 = ConnectionsField.Height;
        // Flat index of the cell's centre connection point; side middles lie one point away from
        // it, facing points two, the neighbour's centre three.
        int centre = (3 * x + 1) * h3 + 3 * y + 1;
        nx = x;
        ny = y;
        int step;
        switch (k)
        {
            case 0: // down
                if (y == 0)
                    return false;
                step = -1;
                ny = y - 1;
                break;
            case 1: // up
                if (y + 1 >= ArrayHeight)
                    return false;
                step = 1;
                ny = y + 1;
                break;
            case 2: // left
                if (x == 0)
                    return false;
                step = -h3;
                nx = x - 1;
                break;
            default: // right
                if (x + 1 >= ArrayWidth)
                    return false;
                step = h3;
                nx = x + 1;
                break;
        }
        return conn[centre + step] == CONNECTION_CONNECTOR && conn[centre + 2 * step] == CONNECTION_CONNECTOR;
    }

    /// <summary>The neighbour cells joined to pos, sides in the order down, up, left, right.</summary>
    internal List<Position2d> FindConnectedFigures(Position2d pos)
    {
        var result = new List<Position2d>(4);
        int cx = CONNECTIONS_BLOCK_SIZE * pos.x;
        int cy = CONNECTIONS_BLOCK_SIZE * pos.y;
        foreach (DirCCW d in RuleOrder)
        {
            if (IsJoinedThrough(cx, cy, d))
                result.Add(new Position2d(pos.x + NeighbourDx[(int)d], pos.y + NeighbourDy[(int)d]));
        }
        return result;
    }

    /// <summary>
    /// One entry (pos itself) per open side of the piece in pos, whether or not the side faces
    /// the field's edge; only the count matters.
    /// </summary>
    internal List<Position2d> FindPossibleConnectedFigures(Position2d pos)
    {
        var result = new List<Position2d>(4);
        int cx = CONNECTIONS_BLOCK_SIZE * pos.x;
        int cy = CONNECTIONS_BLOCK_SIZE * pos.y;
        foreach (DirCCW d in RuleOrder)
        {
            int i = (int)d;
            if (ConnectionsField[cx + MiddleDx[i], cy + MiddleDy[i]] == CONNECTION_CONNECTOR)
                result.Add(pos);
        }
        return result;
    }

    /// <summary>Whether cell pos has a piece marked as joined to the root by the last redraw.</summary>
    public bool IsConnectedToRoot(Position2d pos) => ArrayField[pos] != FigureType.EMPTY && joined[pos];

    /// <summary>The joined-to-root mark of the final cell's piece; the final cell must hold a piece.</summary>
    private bool IsRootAndFinalConnected() => RequirePiece(FinalPosition) && joined[FinalPosition];

    /// <summary>
    /// Whether the final cell is joined to the root and no joined piece has an open side that is
    /// not joined (an open end, a passage against a closed side or at the field's edge).
    /// </summary>
    public bool IsCompleteTree()
    {
        if (!IsRootAndFinalConnected())
            return false;
        for (int i = 0; i < ArrayField.Size; i++)
        {
            if (ArrayField[i] == FigureType.EMPTY)
                continue;
            Position2d pos = ArrayField.IndexToPosition2d(i);
            if (!joined[pos])
                continue;
            if (FindPossibleConnectedFigures(pos).Count != FindConnectedFigures(pos).Count)
                return false;
        }
        return true;
    }

    /// <summary>
    /// The empty cell in front of the lowest open end of the joined pieces (lowest connection row
    /// first, then leftmost). Without an open end: the cell of the last passage of a joined piece
    /// in that scan; without a joined piece: POS_NOT_DEFINED.
    /// </summary>
    public Position2d FindLowestOpenConnection()
    {
        TwoBaseOneArray<int> conn = ConnectionsField;
        int w3 = conn.Width;
        int h3 = conn.Height;
        Position2d fallback = POS_NOT_DEFINED;
        for (int py = 0; py < h3; py++)
        {
            for (int px = 0; px < w3; px++)
            {
                int value = conn[px, py];
                if (value == CONNECTION_EMPTY)
                {
                    if (py + 1 < h3 && conn[px, py + 1] == CONNECTION_CONNECTOR && IsJoinedPieceAt(px, py + 1))
                        return new Position2d(px, py) / CONNECTIONS_BLOCK_SIZE;
                    if (py - 1 >= 0 && conn[px, py - 1] == CONNECTION_CONNECTOR && IsJoinedPieceAt(px, py - 1))
                        return new Position2d(px, py) / CONNECTIONS_BLOCK_SIZE;
                }
                else if (value == CONNECTION_CONNECTOR)
                {
                    if (!IsJoinedPieceAt(px, py))
                        continue;
                    if (px - 1 >= 0 && conn[px - 1, py] == CONNECTION_EMPTY)
                        return new Position2d(px - 1, py) / CONNECTIONS_BLOCK_SIZE;
                    if (px + 1 < w3 && conn[px + 1, py] == CONNECTION_EMPTY)
                        return new Position2d(px + 1, py) / CONNECTIONS_BLOCK_SIZE;
                    fallback = new Position2d(px, py) / CONNECTIONS_BLOCK_SIZE;
                }
            }
        }
        return fallback;
    }

    // A connection point belongs to a joined piece: its cell holds a piece marked joined.
    private bool IsJoinedPieceAt(int px, int py) =>
        IsConnectedToRoot(new Position2d(px / CONNECTIONS_BLOCK_SIZE, py / CONNECTIONS_BLOCK_SIZE));

    private bool RequirePiece(Position2d pos) =>
        ArrayField[pos] != FigureType.EMPTY ? true : throw new InvalidOperationException($"no piece in cell {pos}");

    private bool IsFacingInside(int cx, int cy, DirCCW d)
    {
        int fx = cx + FacingDx[(int)d];
        int fy = cy + FacingDy[(int)d];
        return fx >= 0 && fx < ConnectionsField.Width && fy >= 0 && fy < ConnectionsField.Height;
    }

    private bool FacingIsConnector(int cx, int cy, DirCCW d)
    {
        return IsFacingInside(cx, cy, d)
            && ConnectionsField[cx + FacingDx[(int)d], cy + FacingDy[(int)d]] == CONNECTION_CONNECTOR;
    }

    private bool IsJoinedThrough(int cx, int cy, DirCCW d)
    {
        int i = (int)d;
        return IsFacingInside(cx, cy, d)
            && ConnectionsField[cx + MiddleDx[i], cy + MiddleDy[i]] == CONNECTION_CONNECTOR
            && ConnectionsField[cx + FacingDx[i], cy + FacingDy[i]] == CONNECTION_CONNECTOR;
    }
}
