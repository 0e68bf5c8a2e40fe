using Aqueduct.Platform;

/// <summary>
/// The key-help overlay: F1 or ? opens and closes it, as does a click anywhere on it or Enter; Escape
/// closes it too (and, in a level, pauses as ever). The overlay takes the taps, so a closing click
/// lays nothing; on the menus the keys that close it do nothing else either.
/// </summary>
public class KeyHelp : Component
{
    /// <summary>The keys of a level and what they do, one line each, as the overlay shows them.</summary>
    public static readonly string[] Lines =
    {
        "Click a cell: the piece goes there; click it again: lay it",
        "Space or Enter: lay it    R, right click or a second click on the tray piece: turn it",
        "1 to 4: pick a tray piece    D or Delete: the delete tool",
        "Arrow keys: move the piece one cell    Tab, Shift+Tab: next, previous open end",
        "H: a hint    F: let the water in now, or hurry it    Z or the wheel: the whole field",
        "Escape: pause    F11: full screen    F1 or ?: this help",
    };

    /// <summary>The main menu's keys.</summary>
    public static readonly string[] MenuLines =
    {
        "Click a button, or move the gold frame with Up and Down and press Enter",
        "Escape: quit    F11: full screen    F1 or ?: this help",
    };

    /// <summary>The level map's keys.</summary>
    public static readonly string[] MapLines =
    {
        "Click a level, or move the gold frame with the arrow keys and press Enter",
        "PageUp, PageDown, the wheel or the arrow buttons: turn the page",
        "Escape: back to the menu    F11: full screen    F1 or ?: this help",
    };

    /// <summary>The overlay, switched off at start.</summary>
    public SceneObject? panel;

    /// <summary>Enter closes the overlay here (in a level the scene's dialog keys press its close button instead).</summary>
    public bool closesOnEnter;

    private long closedInFrame = -1;

    public bool IsShown => panel != null && panel.ActiveSelf;

    /// <summary>Whether this frame's keys are the overlay's: it is shown, or a key of this frame closed it.</summary>
    public bool TakesKeys => IsShown || closedInFrame == GameTime.FrameCount;

    /// <summary>Whether the first overlay of the loaded scenes takes this frame's keys; false where there is none.</summary>
    public static bool TakesKeysIn(KeyHelp? help) => help != null && help.TakesKeys;

    /// <summary>Bound to the overlay's own button (all of it): closes it.</summary>
    public void Close()
    {
        if (IsShown)
        {
            closedInFrame = GameTime.FrameCount;
        }
        panel?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (panel == null)
        {
            return;
        }
        bool shift = Input.KeyHeld(Key.LeftShift) || Input.KeyHeld(Key.RightShift);
        if (Input.KeyPressed(Key.F1) || (shift && Input.KeyPressed(Key.Slash)))
        {
            if (IsShown)
            {
                Close();
            }
            else
            {
                panel.SetActive(true);
            }
        }
        else if (Input.KeyPressed(Key.Escape) || (closesOnEnter && Input.KeyPressed(Key.Enter)))
        {
            Close();
        }
    }
}
