using System.Collections.Generic;
using Aqueduct.Platform;

/// <summary>
/// Keys for the piece controls on a desktop: Space or Enter lays (the accept button), R turns the
/// selected tray piece (as a second tap on it), 1-4 tap the tray's pieces, D or Delete the delete
/// tool, Right or Tab and Left step between open ends (next and previous). Each key acts exactly as
/// a tap on its button, sounds included. While a dialog is shown only its Enter acts; while the level
/// is paused or over no piece key acts.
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

    protected override void OnCreate()
    {
        accept = Scenes.FindObjectOfType<UIButtonAccept>();
        next = Scenes.FindObjectOfType<UIButtonNext>();
        prev = Scenes.FindObjectOfType<UIButtonPrev>();
        group = Scenes.FindObjectOfType<UISelectableGroup>();
        tray = Scenes.FindObjectOfType<UILayoutStackController>();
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
        if (Input.KeyPressed(Key.Right) || Input.KeyPressed(Key.Tab))
        {
            next?.OnClick();
        }
        if (Input.KeyPressed(Key.Left))
        {
            prev?.OnClick();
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
