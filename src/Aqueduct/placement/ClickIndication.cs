using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

/// <summary>
/// Routes taps on the field: the first tap on a cell moves the ghost there and shows it, a tap on the
/// cell where the ghost already stands clicks that cell. Taps on widgets and outside the field are
/// ignored. Also hands each tray selection to the ghost, and shows every turn of the ghost on the
/// selected tray button's picture, whatever turned it (a second tap, R, the right button, the turn
/// button, the hint), so the two never disagree. Sits on the field's object.
/// </summary>
public class ClickIndication : Component
{
    /// <summary>The ghost's scene object, carrying the ActiveFigure.</summary>
    public SceneObject? indicator;

    private Field field = null!;
    private UISelectableGroup? uiSelectableGroup;
    private ActiveFigure activeFigure = null!;

    // Made with the component, so that listening each time it is switched on makes nothing new.
    private readonly System.Action<int> turned;

    public ClickIndication() => turned = OnGhostTurned;

    protected override void OnCreate()
    {
        field = GetComponent<Field>()!;
        uiSelectableGroup = Scenes.FindObjectOfType<UISelectableGroup>();
        activeFigure = indicator!.GetComponent<ActiveFigure>()!;
    }

    protected override void OnEnable()
    {
        uiSelectableGroup?.AddListener(OnNewIndication);
        activeFigure.Turned += turned;
    }

    protected override void OnDisable()
    {
        uiSelectableGroup?.RemoveListener(OnNewIndication);
        activeFigure.Turned -= turned;
    }

    protected override void OnUpdate()
    {
        if (Input.PrimaryPressed && !IsPointerOverUIObject())
        {
            OnClick();
        }
    }

    private bool IsPointerOverUIObject() => Input.IsPointerOverWidget;

    private Vector3 ClickCoordinats()
    {
        return OrthoCamera.Main!.ScreenToWorld(Input.PointerPosition);
    }

    private void OnClick()
    {
        Position2d pos = field.WorldToArrayPoint(ClickCoordinats());
        if (pos.x < 0 || pos.x >= field.ArrayBounds.x || pos.y < 0 || pos.y >= field.ArrayBounds.y)
        {
            return;
        }
        Position2d ghostCell = field.WorldToArrayPoint(indicator!.WorldPosition);
        if (activeFigure.type != FigureType.EMPTY && pos == ghostCell)
        {
            EventsManager.Instance.OnArrayClick(pos);
            return;
        }
        activeFigure.ShowOn(field.ArrayToWorldPoint(pos), field.CellSize);
    }

    /// <summary>A tray selection reaches the ghost: kind, picture, and a turn back to 0.</summary>
    private void OnNewIndication(SceneObject figure)
    {
        activeFigure.SetActiveFigure(figure.GetComponent<FigureParams>()!);
    }

    private void OnGhostTurned(int rotation)
    {
        uiSelectableGroup?.Selected?.GetComponent<UISelectable>()?.ShowTurn(rotation);
    }
}
