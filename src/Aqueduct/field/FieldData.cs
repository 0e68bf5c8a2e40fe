using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

/// <summary>
/// One level's field: cell layers, root and final cells, switch lists, the deletion stock, and the
/// maps between world points, cells (array points) and connection points (three per cell side).
/// The field is centred on the world origin with y up.
/// </summary>
public partial class FieldData
{
    public const int CONNECTION_EMPTY = ConnectionCodes.EMPTY;
    public const int CONNECTION_OCCUPED = ConnectionCodes.OCCUPED;
    public const int CONNECTION_CONNECTOR = ConnectionCodes.CONNECTOR;
    public const int CONNECTIONS_BLOCK_SIZE = ConnectionCodes.BLOCK_SIZE;

    public static readonly Position2d POS_NOT_DEFINED = -Position2d.one;

    public int ArrayWidth { get; }
    public int ArrayHeight { get; }
    public float CellSize { get; }
    public Position2d RootPosition { get; set; }
    public Position2d FinalPosition { get; set; }
    public float HalfCellSize { get; private set; }
    public Vector2 HalfFieldSize { get; private set; }
    public Position2d ArrayBounds { get; private set; }

    public TwoBaseOneArray<FigureType> ArrayField { get; private set; }
    public TwoBaseOneArray<int> ConnectionsField { get; private set; }

    /// <summary>The scene object showing each cell's piece (it carries the piece's Figure); null when empty.</summary>
    public TwoBaseOneArray<SceneObject?> GameObjField { get; private set; }
    public TwoBaseOneArray<int> RotationsField { get; private set; }
    public TwoBaseOneArray<Vector3> WorldField { get; private set; }

    /// <summary>Switch cell -> the cells it clears, in level-text order.</summary>
    public Dictionary<Position2d, List<Position2d>> SwitchesSet { get; private set; }

    public int DeleteCount { get; set; }

    public FieldData(int width, int height, float cellSize)
    {
        ArrayWidth = width;
        ArrayHeight = height;
        CellSize = cellSize;
        RootPosition = POS_NOT_DEFINED;
        FinalPosition = POS_NOT_DEFINED;
        InitAuxiliaryVars();
        InitDataArrays();
    }

    private void InitAuxiliaryVars()
    {
        HalfCellSize = CellSize * 0.5f;
        HalfFieldSize = new Vector2((float)ArrayWidth * CellSize * 0.5f, CellSize * (float)ArrayHeight * 0.5f);
        ArrayBounds = new Position2d(ArrayWidth, ArrayHeight);
    }

    [MemberNotNull(nameof(ArrayField), nameof(ConnectionsField), nameof(GameObjField), nameof(RotationsField),
        nameof(WorldField), nameof(SwitchesSet))]
    private void InitDataArrays()
    {
        int w = ArrayWidth;
        int h = ArrayHeight;
        ArrayField = new TwoBaseOneArray<FigureType>(w, h);
        ConnectionsField = new TwoBaseOneArray<int>(CONNECTIONS_BLOCK_SIZE * w, CONNECTIONS_BLOCK_SIZE * h);
        GameObjField = new TwoBaseOneArray<SceneObject?>(w, h);
        RotationsField = new TwoBaseOneArray<int>(w, h);
        WorldField = new TwoBaseOneArray<Vector3>(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                WorldField[x, y] = ArrayToWorldPoint(new Position2d(x, y));
        SwitchesSet = new Dictionary<Position2d, List<Position2d>>();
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
