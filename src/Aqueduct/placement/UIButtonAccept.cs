using Aqueduct.Platform;
using Assets.Scripts.Utils;

/// <summary>The accept button: clicks the cell under the ghost. It plays no sound of its own; the outcome does.</summary>
public class UIButtonAccept : Component, IAcceptButton
{
    private ActiveFigure? activeFigure;
    private Field? field;

    protected override void OnCreate()
    {
        activeFigure = Scenes.FindObjectOfType<ActiveFigure>();
        field = Scenes.FindObjectOfType<Field>();
    }

    public void OnClick()
    {
        if (activeFigure == null || field == null || activeFigure.type == FigureType.EMPTY)
        {
            return;
        }
        Position2d pos = field.WorldToArrayPoint(activeFigure.Owner.WorldPosition);
        // A ghost not yet put on the field (still at its start place) has no cell to click.
        if (pos.x < 0 || pos.y < 0 || pos.x >= field.ArrayBounds.x || pos.y >= field.ArrayBounds.y)
        {
            return;
        }
        EventsManager.Instance.OnArrayClick(pos);
    }
}
