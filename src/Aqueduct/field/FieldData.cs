using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

/// <summary>
/// One level's field as the scene shows it: the rules' state (<see cref="Model"/>, whose layers it
/// passes on under their own names), the scene object of each cell's piece, and the maps between
/// world points, cells (array points) and connection points (three per cell side) for the cell size
/// it is given. The field is centred on the world origin with y up.
/// </summary>
public class FieldData
{
    public const int CONNECTION_EMPTY = ConnectionCodes.EMPTY;
    public const int CONNECTION_OCCUPED = ConnectionCodes.OCCUPED;
    public const int CONNECTION_CONNECTOR = ConnectionCodes.CONNECTOR;
    public const int CONNECTIONS_BLOCK_SIZE = ConnectionCodes.BLOCK_SIZE;

    public static readonly Position2d POS_NOT_DEFINED = FieldModel.POS_NOT_DEFINED;

    public FieldModel Model { get; }

    public int ArrayWidth => Model.ArrayWidth;
    public int ArrayHeight => Model.ArrayHeight;
    public float CellSize { get; }

    public Position2d RootPosition
    {
        get => Model.RootPosition;
        set => Model.RootPosition = value;
    }

    public Position2d FinalPosition
    {
        get => Model.FinalPosition;
        set => Model.FinalPosition = value;
    }

    public float HalfCellSize { get; private set; }
    public Vector2 HalfFieldSize { get; private set; }
    public Position2d ArrayBounds { get; private set; }

    public TwoBaseOneArray<FigureType> ArrayField => Model.ArrayField;
    public TwoBaseOneArray<int> ConnectionsField => Model.ConnectionsField;

    /// <summary>The scene object showing each cell's piece (it carries the piece's Figure); null when empty.</summary>
    public TwoBaseOneArray<SceneObject?> GameObjField { get; private set; }
    public TwoBaseOneArray<int> RotationsField => Model.RotationsField;
    public TwoBaseOneArray<Vector3> WorldField { get; private set; }

    /// <summary>Switch cell -> the cells it clears, in level-text order.</summary>
    public Dictionary<Position2d, List<Position2d>> SwitchesSet => Model.SwitchesSet;

    public int DeleteCount
    {
        get => Model.DeleteCount;
        set => Model.DeleteCount = value;
    }

    // The open-end marks a lay writes, shown at once: one list for every lay.
    private readonly List<OpenEndMark> writtenMarks = new(8);

    public FieldData(int width, int height, float cellSize)
    {
        Model = new FieldModel(width, height);
        CellSize = cellSize;
        InitAuxiliaryVars();
        InitDataArrays();
    }

    private void InitAuxiliaryVars()
    {
        HalfCellSize = CellSize * 0.5f;
        HalfFieldSize = new Vector2((float)ArrayWidth * CellSize * 0.5f, CellSize * (float)ArrayHeight * 0.5f);
        ArrayBounds = new Position2d(ArrayWidth, ArrayHeight);
    }

    [MemberNotNull(nameof(GameObjField), nameof(WorldField))]
    private void InitDataArrays()
    {
        int w = ArrayWidth;
        int h = ArrayHeight;
        GameObjField = new TwoBaseOneArray<SceneObject?>(w, h);
        WorldField = new TwoBaseOneArray<Vector3>(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                WorldField[x, y] = ArrayToWorldPoint(new Position2d(x, y));
    }

    /// <summary>Whether a piece whose turned block is connectionsArray may be laid in the (empty) cell pos.</summary>
    public bool IsCorrectTurn(Position2d pos, int[,] connectionsArray) => Model.IsCorrectTurn(pos, connectionsArray);

    /// <summary>The root cell and every cell reachable from it through joined sides.</summary>
    public HashSet<Position2d> FindConnectedToRoot() => Model.FindConnectedToRoot();

    /// <summary>The neighbour cells joined to pos, sides in the order down, up, left, right.</summary>
    internal List<Position2d> FindConnectedFigures(Position2d pos) => Model.FindConnectedFigures(pos);

    /// <summary>One entry (pos itself) per open side of the piece in pos; only the count matters.</summary>
    internal List<Position2d> FindPossibleConnectedFigures(Position2d pos) => Model.FindPossibleConnectedFigures(pos);

    /// <summary>Whether cell pos has a piece marked as joined to the root by the last redraw.</summary>
    public bool IsConnectedToRoot(Position2d pos) => Model.IsConnectedToRoot(pos);

    /// <summary>Whether the final cell is joined to the root and no joined piece has an open side that is not joined.</summary>
    public bool IsCompleteTree() => Model.IsCompleteTree();

    /// <summary>The empty cell in front of the lowest open end of the joined pieces.</summary>
    public Position2d FindLowestOpenConnection() => Model.FindLowestOpenConnection();

    /// <summary>
    /// Renews the open-end marks of the piece in pos and of the facing sides of its four neighbours,
    /// and shows them on the pieces. Sides at the field's edge are left alone.
    /// </summary>
    public void RedrawConnectedFigures(Position2d pos)
    {
        writtenMarks.Clear();
        Model.RedrawConnectedFigures(pos, writtenMarks);
        ShowOpenEnds(writtenMarks);
    }

    /// <summary>Shows open-end marks that the model wrote on the pieces that carry them.</summary>
    internal void ShowOpenEnds(List<OpenEndMark> marks)
    {
        foreach (OpenEndMark mark in marks)
        {
            GameObjField[mark.Cell]?.GetComponent<Figure>()?.SetOpenConnection(mark.Side, mark.IsOpen);
        }
    }

    /// <summary>Centre of the cell.</summary>
    private Vector3 ArrayToWorldPoint(Position2d arrayPoint)
    {
        return new Vector3(
            HalfCellSize + ((float)arrayPoint.x * CellSize - HalfFieldSize.X),
            HalfCellSize + ((float)arrayPoint.y * CellSize - HalfFieldSize.Y),
            0f);
    }

    /// <summary>
    /// The cell under a world point (z ignored), halves rounded to even. Not clamped: a point
    /// outside the field gives a cell outside the grid.
    /// </summary>
    public Position2d WorldToArrayPoint(Vector3 worldPoint)
    {
        return new Position2d(
            (int)MathF.Round((worldPoint.X + HalfFieldSize.X) / CellSize - 0.5f),
            (int)MathF.Round((worldPoint.Y + HalfFieldSize.Y) / CellSize - 0.5f));
    }

    /// <summary>The bottom-left connection point of the cell.</summary>
    public Position2d ArrayToConnectionPoint(Position2d pos)
    {
        return new Position2d(CONNECTIONS_BLOCK_SIZE * pos.x, CONNECTIONS_BLOCK_SIZE * pos.y);
    }

    /// <summary>Centre of the connection point's square.</summary>
    public Vector2 ConnectionToWorldPoint(Position2d pos)
    {
        float c = CellSize / 3f;
        return new Vector2(
            c * 0.5f + ((float)pos.x * c - HalfFieldSize.X),
            c * 0.5f + ((float)pos.y * c - HalfFieldSize.Y));
    }

    public Position2d ConnectionToArrayPoint(Position2d pos) => pos / CONNECTIONS_BLOCK_SIZE;

    public bool IsRoot(Position2d pos) => pos == RootPosition;

    public bool IsFinal(Position2d pos) => pos == FinalPosition;
}
