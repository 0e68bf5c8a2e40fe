using System.Collections.Generic;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Array = Assets.Scripts.Utils.Array;

/// <summary>
/// Owns the level's field model: builds it from the current level's text, places a piece object per
/// laid cell, and is the one gate through which pieces are laid, deleted and read.
/// </summary>
public class Field : Component
{
    private FieldData data = null!;
    private TimedTask? countdown;
    private double flowDue;

    /// <summary>Cells in front of an open pipe end of a piece joined to the root, in the order found.</summary>
    public OrderedPositionSet OpenConnFigures { get; private set; } = new();

    public float CellSize => data.CellSize;

    public float HalfCellSize => data.HalfCellSize;

    public int ArrayWidth => data.ArrayWidth;

    public int ArrayHeight => data.ArrayHeight;

    public Position2d ArrayBounds => data.ArrayBounds;

    /// <summary>Seconds the countdown to the water lasts in this level.</summary>
    public float FlowStartDelay { get; private set; }

    /// <summary>True from the moment the water was let in at the root.</summary>
    public bool IsFlowStarted { get; private set; }

    /// <summary>Seconds of game time until the water starts: frozen while paused, 0 once it has started.</summary>
    public float FlowTimeLeft => IsFlowStarted ? 0f : System.MathF.Max(0f, (float)(flowDue - GameTime.ExactTime));

    /// <summary>The model itself, for the components that read it whole (tests, the debug overlay).</summary>
    internal FieldData Data => data;

    /// <summary>Raised with the new stock whenever the deletions left change (the tray's label shows it).</summary>
    public event System.Action<int>? DeleteCountChanged;

    /// <summary>Deletions the player has left.</summary>
    public int DeletesLeft => data.DeleteCount;

    private int DeleteCount
    {
        get => data.DeleteCount;
        set
        {
            data.DeleteCount = value;
            DeleteCountChanged?.Invoke(value);
        }
    }

    protected override void OnCreate()
    {
        InitFromFile();
        RedrawConnectedToRoot();
    }

    protected override void OnStart()
    {
        SM.Instance.PlaySound(1, SM.Instance.clipStartGame);
        FlowStartDelay = GM.Instance.CurrentLevel.FlowStartDelay;
        flowDue = GameTime.ExactTime + FlowStartDelay;
        countdown = StartTask(StartFlow(FlowStartDelay));
    }

    /// <summary>Ends the countdown now and lets the water in, exactly as the countdown's end does.</summary>
    public void StartFlowNow()
    {
        if (IsFlowStarted || countdown == null)
        {
            return;
        }
        StopTask(countdown);
        flowDue = GameTime.ExactTime;
        BeginFlow();
    }

    public Position2d WorldToArrayPoint(Vector3 worldPoint) => data.WorldToArrayPoint(worldPoint);

    public Vector3 ArrayToWorldPoint(Position2d pos) => data.WorldField[pos];

    public Vector2 ConnectionToWorldPoint(Position2d pos) => data.ConnectionToWorldPoint(pos);

    public FigureType GetType(Position2d pos) => data.ArrayField[pos];

    /// <summary>Cells without a piece now.</summary>
    public int EmptyCellCount()
    {
        int count = 0;
        for (int y = 0; y < data.ArrayHeight; y++)
        {
            for (int x = 0; x < data.ArrayWidth; x++)
            {
                if (data.ArrayField[x, y] == FigureType.EMPTY)
                {
                    count++;
                }
            }
        }
        return count;
    }

    public bool IsConnector(Position2d pos) => data.ConnectionsField[pos] == FieldData.CONNECTION_CONNECTOR;

    public bool IsOverflow(Position2d curr, Position2d next) => data.ConnectionsField[next] == FieldData.CONNECTION_EMPTY;

    public void MarkAsWatered(Position2d p)
    {
        data.Model.MarkWet(CellOf(p));
        FigureAt(CellOf(p))?.SetWatered();
    }

    public void DrawOverflow(Position2d connectionPosFrom, Position2d connectionPosTo)
    {
        FigureAt(CellOf(connectionPosFrom))?.Overflow(connectionPosTo - connectionPosFrom);
    }

    public bool IsReachTheFinal(Position2d p) => data.FinalPosition == CellOf(p);

    /// <summary>Writes a laid piece into every layer; the caller has checked the turn.</summary>
    public void Set(Position2d pos, FigureType type, SceneObject obj, int[,] block, int rotation)
    {
        data.Model.Lay(pos, type, block, rotation);
        data.GameObjField[pos] = obj;
        RedrawConnections(pos);
    }

    /// <summary>The player's delete: refused with a sound unless the stock, the cell and its piece allow it.</summary>
    public void Delete(Position2d pos)
    {
        if (WhyNotDelete(pos) != MoveRefusal.None)
        {
            SM.Instance.PlaySound(0, SM.Instance.clipWrongMove);
            return;
        }
        SM.Instance.PlaySound(0, SM.Instance.clipDelete);
        DeleteChange change = data.Model.Delete(pos)!;
        DeleteImmidiate(pos);
        DeleteCount = change.DeleteCount;
        data.ShowOpenEnds(change.OpenEnds);
    }

    /// <summary>Why the player's delete at pos is refused, the checks in their order; None when it is allowed.</summary>
    public MoveRefusal WhyNotDelete(Position2d pos)
    {
        MoveRefusal why = data.Model.WhyNotDelete(pos);
        // A piece of the rules with no view to remove cannot be deleted by the player either.
        return why == MoveRefusal.None && data.GameObjField[pos] == null ? MoveRefusal.NothingToDelete : why;
    }

    public Position2d FindLowestOpenConnection() => data.FindLowestOpenConnection();

    public bool IsCorrectTurn(Position2d pos, int[,] block) => data.IsCorrectTurn(pos, block);

    /// <summary>Why <see cref="IsCorrectTurn"/> refuses the block at pos; None when it allows it.</summary>
    public MoveRefusal WhyNotCorrectTurn(Position2d pos, int[,] block) => data.Model.WhyNotCorrectTurn(pos, block);

    public bool IsConnectedToRoot(Position2d pos) => data.IsConnectedToRoot(pos);

    public bool IsCompleteTree() => data.IsCompleteTree();

    /// <summary>Recolours every piece by whether it is joined to the root, collects the open ends and fires reached switches.</summary>
    public void RedrawConnectedToRoot()
    {
        RedrawResult redraw = data.Model.RedrawConnectedToRoot();
        foreach ((Position2d cell, bool isJoined) in redraw.Marks)
        {
            FigureAt(cell)?.SetConnectedToRoot(isJoined);
        }
        foreach (CellChange cleared in redraw.Cleared)
        {
            DeleteImmidiate(cleared.Cell);
        }
        OpenConnFigures = redraw.OpenEnds;
    }

    public void RedrawConnections(Position2d pos) => data.RedrawConnectedFigures(pos);

    private void InitFromFile()
    {
        FileFieldLoader loader = Scenes.FindObjectOfType<FileFieldLoader>()!;
        IFieldWidth camera = Scenes.FindObjectOfType<IFieldWidth>()!;
        float width = camera.GetWorldWidthWithoutRightPanel();
        data = loader.Load(width, GM.Instance.CurrentLevel.ResourceName);
        FigurePool pool = Scenes.FindObjectOfType<FigurePool>()!;
        for (int y = 0; y < data.ArrayHeight; y++)
        {
            for (int x = 0; x < data.ArrayWidth; x++)
            {
                FigureType type = data.ArrayField[x, y];
                if (type == FigureType.EMPTY)
                {
                    continue;
                }
                int rotation = data.RotationsField[x, y];
                SceneObject piece = pool.Get(type, data.WorldField[x, y], Owner, rotation, rotation, data.CellSize);
                int[,] block = Array.Rotate(FigureTypeArray.ArrayOfType(type)!, rotation);
                Set(new Position2d(x, y), type, piece, block, rotation);
            }
        }
        DeleteCount = data.DeleteCount;
    }

    /// <summary>The view's side of emptying a cell that the rules have emptied: the piece's removal plays and its object goes.</summary>
    private void DeleteImmidiate(Position2d pos)
    {
        FigureAt(pos)!.Delete();
        data.GameObjField[pos] = null;
    }

    private IEnumerator<Wait> StartFlow(float delay)
    {
        yield return Wait.Seconds(delay);
        BeginFlow();
    }

    private void BeginFlow()
    {
        IsFlowStarted = true;
        IWaterStart flow = Scenes.FindObjectOfType<IWaterStart>()!;
        Position2d root = data.RootPosition * 3 + Position2d.one;
        flow.BeginFlow(root, flowDue);
    }

    private Figure? FigureAt(Position2d cell) => data.GameObjField[cell]?.GetComponent<Figure>();

    private static Position2d CellOf(Position2d connectionPoint) => connectionPoint / FieldData.CONNECTIONS_BLOCK_SIZE;
}
