using System.Collections.Generic;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

/// <summary>
/// The open-end cursor: steps the ghost through the empty cells in front of the open pipe ends of the
/// root's network. After every field change it starts again at the first such cell; when there is
/// none (the network is complete, or nothing more can be laid) the ghost is hidden, so that no frame
/// offers a move where none is left. A tap on a cell shows it again.
/// </summary>
public class UIButtonNext : Component
{
    private ActiveFigure activeFigure = null!;
    private Field field = null!;
    private readonly List<Position2d> posList = new();

    /// <summary>Index in posList of the cell the ghost was last moved to; -1 right after a reset and while the list is empty.</summary>
    private int current = -1;

    public void OnClick()
    {
        SM.Instance.PlaySound(0, SM.Instance.clipNext);
        Next();
    }

    /// <summary>One cell back, from the first to the last.</summary>
    public void Prev()
    {
        if (posList.Count == 0)
        {
            return;
        }
        if (current == 0)
        {
            current = posList.Count;
        }
        current = current - 1;
        MoveIndicator(posList[current]);
    }

    protected override void OnCreate()
    {
        activeFigure = Scenes.FindObjectOfType<ActiveFigure>()!;
        field = Scenes.FindObjectOfType<Field>()!;
    }

    protected override void OnStart()
    {
        ResetOpenConns();
    }

    protected override void OnEnable()
    {
        EventsManager.Instance.FieldChangeEvent += OnFieldChangeEvent;
    }

    protected override void OnDisable()
    {
        EventsManager.Instance.FieldChangeEvent -= OnFieldChangeEvent;
    }

    /// <summary>One cell on, from the last to the first.</summary>
    private void Next()
    {
        if (posList.Count == 0)
        {
            return;
        }
        current = (current + 1) % posList.Count;
        MoveIndicator(posList[current]);
    }

    private void ResetOpenConns()
    {
        posList.Clear();
        foreach (Position2d pos in field.OpenConnFigures)
        {
            posList.Add(pos);
        }
        current = -1;
        if (posList.Count == 0 || field.IsCompleteTree())
        {
            activeFigure.Show(false);
            return;
        }
        Next();
    }

    private void MoveIndicator(Position2d pos)
    {
        activeFigure.ShowOn(field.ArrayToWorldPoint(pos), field.CellSize);
    }

    /// <summary>Every change, a refused deletion included, starts the cursor again; the field has already been redrawn.</summary>
    private void OnFieldChangeEvent(Position2d pos, FigureType typeBefore, FigureType typeAfter)
    {
        ResetOpenConns();
    }
}
