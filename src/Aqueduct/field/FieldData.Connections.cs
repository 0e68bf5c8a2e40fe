using System;
using System.Collections.Generic;
using Assets.Scripts.Utils;

/// <summary>
/// The puzzle rules on the connection grid. Each side of a cell has a side middle inside the cell
/// and a facing point just across the border; two cells are joined through a side when both
/// points are connectors and the facing point lies inside the grid.
/// </summary>
public partial class FieldData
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
    private int[]? stackCells;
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
        int cells = ArrayWidth * h;
        if (visitMarks == null || stackCells == null || stackSides == null)
        {
            visitMarks = new int[cells];
            stackCells = new int[cells];
            stackSides = new int[cells];
        }
        if (visitGeneration == int.MaxValue)
        {
            System.Array.Clear(visitMarks);
            visitGeneration = 0;
        }
        int generation = ++visitGeneration;
        int[] marks = visitMarks;
        int[] cellsOnStack = stackCells;
        int[] sidesOnStack = stackSides;

        int rootIndex = root.x * h + root.y;
        marks[rootIndex] = generation;
        if (stopAt.Contains(rootIndex))
            return true;

        int top = 0;
        cellsOnStack[0] = rootIndex;
        sidesOnStack[0] = 0;
        while (top >= 0)
        {
            int k = sidesOnStack[top];
            if (k == RuleOrder.Length)
            {
                top--;
                continue;
            }
            sidesOnStack[top] = k + 1;

            int cell = cellsOnStack[top];
            int x = cell / h;
            int y = cell % h;
            DirCCW d = RuleOrder[k];
            if (!IsJoinedThrough(CONNECTIONS_BLOCK_SIZE * x, CONNECTIONS_BLOCK_SIZE * y, d))
                continue;

            int nx = x + NeighbourDx[(int)d];
            int ny = y + NeighbourDy[(int)d];
            int next = nx * h + ny;
            if (marks[next] == generation)
                continue;
            marks[next] = generation;
            collect?.Add(new Position2d(nx, ny));
            if (stopAt.Contains(next))
                return true;

            top++;
            cellsOnStack[top] = next;
            sidesOnStack[top] = 0;
        }
        return false;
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
