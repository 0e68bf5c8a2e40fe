using System;
using Aqueduct.Platform;

/// <summary>
/// A tray button that can be the selected one: shows its highlight and rotate label while selected,
/// and turns its picture (its second child) with the piece. A tap goes to the scene's group; a tap on
/// the selected piece turns it, a tap on the selected delete tool deletes at the ghost's cell.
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

    /// <summary>A quarter turn clockwise of the picture, in step with the ghost: 0, -90, -180, -270, 0 ...</summary>
    private void Rotate()
    {
        SM.Instance.PlaySound(0, SM.Instance.clipRotate);
        SceneObject picture = Owner.GetChild(PictureChild);
        picture.LocalRotation = (picture.LocalRotation - 90f) % 360f;
    }

    /// <summary>The delete tool's second tap acts on the cell under the ghost, as the accept button does.</summary>
    private void Delete()
    {
        IAcceptButton accept = Scenes.FindObjectOfType<IAcceptButton>() ?? throw new InvalidOperationException();
        accept.OnClick();
    }

    private void ResetRotation()
    {
        Owner.GetChild(PictureChild).LocalRotation = 0f;
    }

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
