using System.Collections.Generic;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Array = Assets.Scripts.Utils.Array;

/// <summary>
/// Answers a clicked cell: lays the ghost's piece there, deletes there with the delete tool, or
/// refuses with the ghost's sound and flash and says why beside the cell. After a change it redraws
/// what is joined to the root, reports the change, moves the camera to the lowest open end and
/// speeds up the flow once the network is complete. The pieces the player lays become children of this component's object.
/// </summary>
public class FieldFigureSetter : Component
{
    public ActiveFigure? activeFigure;

    private Field field = null!;
    private FigurePool pool = null!;
    private AutoCameraMove? acm;
    private RefusalNote? note;

    // The ghost is judged every frame: each kind's block in each of its four turns, made once.
    private readonly int[,]?[] turnedBlocks = new int[,]?[4 * ((int)FigureType.DELETE + 1)];

    /// <summary>Why a click on the cell would be refused with the ghost as it stands; None when it would lay or delete.</summary>
    public MoveRefusal WhyRefused(Position2d pos)
    {
        ActiveFigure ghost = activeFigure!;
        FigureType kind = ghost.type;
        if (kind == FigureType.DELETE)
        {
            return field.WhyNotDelete(pos);
        }
        if (field.GetType(pos) != FigureType.EMPTY)
        {
            return MoveRefusal.CellTaken;
        }
        if (kind == FigureType.EMPTY)
        {
            return MoveRefusal.NoPieceChosen;
        }
        return field.WhyNotCorrectTurn(pos, TurnedBlock(kind, ghost.rotation));
    }

    protected override void OnCreate()
    {
        field = Scenes.FindObjectOfType<Field>()!;
        pool = Scenes.FindObjectOfType<FigurePool>()!;
        acm = Scenes.FindObjectOfType<AutoCameraMove>();
        note = Scenes.FindObjectOfType<RefusalNote>();
        // Made now rather than when first judged.
        for (FigureType kind = FigureType.EMPTY; kind <= FigureType.DELETE; kind++)
        {
            for (int rotation = 0; rotation > -360 && FigureTypeArray.ArrayOfType(kind) != null; rotation -= 90)
            {
                TurnedBlock(kind, rotation);
            }
        }
    }

    protected override void OnStart()
    {
        // Room for a piece in every empty cell among this object's children.
        Owner.ReserveChildren(Owner.Children.Count + field.EmptyCellCount());
    }

    protected override void OnEnable()
    {
        EventsManager.Instance.ArrayClickEvent += OnArrayClick;
    }

    protected override void OnDisable()
    {
        EventsManager.Instance.ArrayClickEvent -= OnArrayClick;
    }

    private void OnArrayClick(Position2d pos)
    {
        ActiveFigure ghost = activeFigure!;
        FigureType kind = ghost.type;
        FigureType typeBefore = field.GetType(pos);
        if (kind == FigureType.DELETE)
        {
            // Whatever Delete decided, the field is redrawn and reported; a refusal reports equal kinds.
            MoveRefusal why = field.WhyNotDelete(pos);
            field.Delete(pos);
            Tell(why, pos);
            field.RedrawConnectedToRoot();
            EventsManager.Instance.OnFieldChangeEvent(pos, typeBefore, field.GetType(pos));
            CorrectCameraPos();
            return;
        }
        if (typeBefore != FigureType.EMPTY || kind == FigureType.EMPTY)
        {
            ghost.WrongTurn();
            Tell(WhyRefused(pos), pos);
            return;
        }
        int rotation = ghost.rotation;
        // The model copies the block into its own layers, so the kept one serves.
        int[,] connectionsArray = TurnedBlock(kind, rotation);
        if (!field.IsCorrectTurn(pos, connectionsArray))
        {
            ghost.WrongTurn();
            Tell(WhyRefused(pos), pos);
            return;
        }
        SM.Instance.PlaySound(0, SM.Instance.clipAccept);
        SceneObject obj = CreateFigure(kind, field.ArrayToWorldPoint(pos));
        field.Set(pos, kind, obj, connectionsArray, rotation);
        GetComponent<LayPop>()?.Pop(obj);
        field.RedrawConnectedToRoot();
        // The listeners (tray, counts, cursor) run inside this call and may give the ghost a new kind.
        EventsManager.Instance.OnFieldChangeEvent(pos, FigureType.EMPTY, kind);
        CorrectCameraPos();
        if (field.IsCompleteTree())
        {
            Log.Info("Complete TREE!");
            Scenes.FindObjectOfType<WaterFlow>()?.FastSpeed();
        }
    }

    /// <summary>The kind's block turned by a whole number of quarter turns (either way).</summary>
    private int[,] TurnedBlock(FigureType kind, int rotation)
    {
        int at = 4 * (int)kind + ((rotation / 90 % 4) + 4) % 4;
        return turnedBlocks[at] ??= Array.Rotate(FigureTypeArray.ArrayOfType(kind)!, rotation);
    }

    /// <summary>Shows the reason for a refused move beside its cell.</summary>
    private void Tell(MoveRefusal why, Position2d pos)
    {
        if (why != MoveRefusal.None)
        {
            note?.Show(why, field.ArrayToWorldPoint(pos), field.HalfCellSize);
        }
    }

    /// <summary>The laid piece, turned exactly as the ghost stands.</summary>
    private SceneObject CreateFigure(FigureType figureType, Vector3 pos)
    {
        ActiveFigure ghost = activeFigure!;
        return pool.Get(figureType, pos, Owner, ghost.Owner.WorldRotation, ghost.rotation, field.CellSize);
    }

    /// <summary>Glides the camera to the row of the lowest open end; with none left it stays.</summary>
    private void CorrectCameraPos()
    {
        Position2d p = field.FindLowestOpenConnection();
        if (p != FieldData.POS_NOT_DEFINED)
        {
            acm?.MoveSmoothly(p.y);
        }
    }
}
