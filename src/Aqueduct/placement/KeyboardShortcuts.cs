using System.Collections.Generic;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

/// <summary>
/// Keys for the piece controls on a desktop: Space or Enter lays (the accept button), R turns the
/// selected tray piece (as a second tap on it), 1-4 tap the tray's pieces, D or Delete the delete
/// tool, Tab and Shift+Tab step between open ends (next and previous), each acting exactly as a tap
/// on its button, sounds included. The arrow keys move the ghost to the neighbouring cell their way,
/// inside the field, and the camera follows a ghost that leaves the view (Up and Down thus move the
/// view by rows as the ghost goes). While a dialog is shown only its Enter acts; while the level is
/// paused or over no piece key acts.
/// </summary>
public class KeyboardShortcuts : Component
{
    private static readonly Key[] TrayKeys = { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4 };

    /// <summary>The dialogs, topmost first: the first one shown takes the keys.</summary>
    public DialogKeys[] dialogs = System.Array.Empty<DialogKeys>();

    /// <summary>The delete tool's button beside the tray.</summary>
    public ButtonWidget? deleteTool;

    private UIButtonAccept? accept;
    private UIButtonNext? next;
    private UIButtonPrev? prev;
    private UISelectableGroup? group;
    private UILayoutStackController? tray;
    private ActiveFigure? ghost;
    private Field? field;
    private AutoCameraMove? cameraMove;

    protected override void OnCreate()
    {
        accept = Scenes.FindObjectOfType<UIButtonAccept>();
        next = Scenes.FindObjectOfType<UIButtonNext>();
        prev = Scenes.FindObjectOfType<UIButtonPrev>();
        group = Scenes.FindObjectOfType<UISelectableGroup>();
        tray = Scenes.FindObjectOfType<UILayoutStackController>();
        ghost = Scenes.FindObjectOfType<ActiveFigure>();
        field = Scenes.FindObjectOfType<Field>();
        cameraMove = Scenes.FindObjectOfType<AutoCameraMove>();
    }

    protected override void OnUpdate()
    {
        foreach (DialogKeys dialog in dialogs)
        {
            if (dialog.Panel.ActiveInHierarchy)
            {
                if (Input.KeyPressed(Key.Enter))
                {
                    dialog.DefaultButton.Press();
                }
                return;
            }
        }
        if (!GM.Instance.IsGameActive)
        {
            return;
        }
        if (Input.KeyPressed(Key.Space) || Input.KeyPressed(Key.Enter))
        {
            accept?.OnClick();
        }
        if (Input.KeyPressed(Key.R))
        {
            TurnSelectedPiece();
        }
        for (int i = 0; i < TrayKeys.Length; i++)
        {
            if (Input.KeyPressed(TrayKeys[i]))
            {
                TapTraySlot(i);
            }
        }
        if (Input.KeyPressed(Key.D) || Input.KeyPressed(Key.Delete))
        {
            deleteTool?.Press();
        }
        if (Input.KeyPressed(Key.Tab))
        {
            if (Input.KeyHeld(Key.LeftShift) || Input.KeyHeld(Key.RightShift))
            {
                prev?.OnClick();
            }
            else
            {
                next?.OnClick();
            }
        }
        StepGhost(Key.Right, Position2d.right);
        StepGhost(Key.Left, Position2d.left);
        StepGhost(Key.Up, Position2d.up);
        StepGhost(Key.Down, Position2d.down);
    }

    /// <summary>On the key, the ghost goes one cell that way, staying inside the field, and is shown there.</summary>
    private void StepGhost(Key key, Position2d way)
    {
        if (!Input.KeyPressed(key) || ghost == null || field == null)
        {
            return;
        }
        Position2d cell = field.WorldToArrayPoint(ghost.Owner.WorldPosition) + way;
        cell = new Position2d(System.Math.Clamp(cell.x, 0, field.ArrayWidth - 1), System.Math.Clamp(cell.y, 0, field.ArrayHeight - 1));
        ghost.ShowOn(field.ArrayToWorldPoint(cell), field.CellSize);
        FollowWithCamera(cell);
    }

    /// <summary>A cell above the view or under the bottom panel is brought into view, one row above the panel.</summary>
    private void FollowWithCamera(Position2d cell)
    {
        OrthoCamera? camera = OrthoCamera.Main;
        if (camera == null || cameraMove == null || field == null)
        {
            return;
        }
        Vector3 centre = field.ArrayToWorldPoint(cell);
        float top = camera.WorldToScreen(centre + new Vector3(0f, field.HalfCellSize, 0f)).Y;
        float bottom = camera.WorldToScreen(centre - new Vector3(0f, field.HalfCellSize, 0f)).Y;
        float floor = cameraMove.bottomPanel != null ? cameraMove.bottomPanel.ScreenRect.Y : OrthoCamera.ScreenHeight;
        if (top < -0.5f || bottom > floor + 0.5f)
        {
            // The camera rests the row two below the one asked for on the panel.
            cameraMove.MoveSmoothly(cell.y + 1);
        }
    }

    /// <summary>A second tap on the selected piece turns its picture and the ghost together; the delete tool has no turn.</summary>
    private void TurnSelectedPiece()
    {
        UISelectable? selected = group?.Selected?.GetComponent<UISelectable>();
        if (selected != null && selected.FigureType != FigureType.DELETE)
        {
            selected.GetComponent<ButtonWidget>()?.Press();
        }
    }

    private void TapTraySlot(int slot)
    {
        IReadOnlyList<WidgetRect>? elements = tray?.Elements;
        if (elements != null && slot < elements.Count)
        {
            elements[slot].GetComponent<ButtonWidget>()?.Press();
        }
    }
}
