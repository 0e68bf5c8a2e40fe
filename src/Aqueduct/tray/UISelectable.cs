using System;
using Aqueduct.Platform;

/// <summary>
/// A tray button that can be the selected one: shows its highlight and rotate label while selected,
/// and shows the piece's turn on its picture (its second child). A tap goes to the scene's group; a
/// tap on the selected piece asks for a turn, a tap on the selected delete tool deletes at the
/// ghost's cell. The picture takes the turn the piece really made (<see cref="ShowTurn"/>), so it
/// stays upright when the turn is dropped (while paused).
/// </summary>
public class UISelectable : Component
{
    /// <summary>The child that holds the piece's picture.</summary>
    private const int PictureChild = 1;

    public bool isSelected;

    /// <summary>The highlight, enabled only while selected; may be absent.</summary>
    public ImageWidget? TargetGraphics;

    /// <summary>The rotate label, shown only while selected; may be absent.</summary>
    public SceneObject? RotateLabel;

    private ButtonWidget? button;
    private UISelectableGroup? group;
    private FigureParams? figureParams;

    // The click handler, made with the component, so that listening each time the button is shown makes nothing new.
    private readonly Action clicked;

    public UISelectable() => clicked = OnClick;

    /// <summary>The kind of this button's piece, DELETE for the delete tool.</summary>
    public FigureType FigureType => (figureParams ?? throw new InvalidOperationException()).figureType;

    public void Select()
    {
        isSelected = true;
        EnableGraphics(true);
    }

    public void Deselect()
    {
        isSelected = false;
        EnableGraphics(false);
        ResetRotation();
    }

    protected override void OnCreate()
    {
        button = GetComponent<ButtonWidget>();
        figureParams = GetComponent<FigureParams>();
        group = Scenes.FindObjectOfType<UISelectableGroup>();
    }

    protected override void OnStart()
    {
        RegisterInGroup();
    }

    protected override void OnEnable()
    {
        if (button != null)
        {
            button.Click += clicked;
        }
    }

    protected override void OnDisable()
    {
        if (button != null)
        {
            button.Click -= clicked;
        }
    }

    private UISelectableGroup Group => group ?? throw new InvalidOperationException();

    private void OnClick()
    {
        if (!isSelected)
        {
            SM.Instance.PlaySound(0, SM.Instance.clipButtonClick);
        }
        else if (FigureType == FigureType.DELETE)
        {
            Delete();
        }
        else
        {
            Rotate();
        }
        Group.OnClick(this);
    }

    /// <summary>Shows the piece turned that many degrees (counter-clockwise positive) on the picture.</summary>
    public void ShowTurn(float degrees)
    {
        Owner.GetChild(PictureChild).LocalRotation = degrees;
    }

    /// <summary>The turn's sound; the group asks for the turn, and the picture shows it once the piece has turned.</summary>
    private void Rotate()
    {
        SM.Instance.PlaySound(0, SM.Instance.clipRotate);
    }

    /// <summary>The delete tool's second tap acts on the cell under the ghost, as the accept button does.</summary>
    private void Delete()
    {
        IAcceptButton accept = Scenes.FindObjectOfType<IAcceptButton>() ?? throw new InvalidOperationException();
        accept.OnClick();
    }

    private void ResetRotation() => ShowTurn(0f);

    private void RegisterInGroup()
    {
        Group.RegisterSelectable(this);
    }

    private void EnableGraphics(bool isEnable)
    {
        if (TargetGraphics != null)
        {
            TargetGraphics.Enabled = isEnable;
        }
        RotateLabel?.SetActive(isEnable);
    }
}
