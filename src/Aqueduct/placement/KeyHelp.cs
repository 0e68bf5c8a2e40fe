using Aqueduct.Platform;

/// <summary>
/// The key-help overlay: F1 or ? opens and closes it, as does a click anywhere on it or Enter; Escape
/// closes it too (and pauses as ever). The overlay takes the taps, so a closing click lays nothing.
/// </summary>
public class KeyHelp : Component
{
    /// <summary>The keys and what they do, one line each, as the overlay shows them.</summary>
    public static readonly string[] Lines =
    {
        "Click a cell: the piece goes there; click it again: lay it",
        "Space or Enter: lay it    R, right click or a second click on the tray piece: turn it",
        "1 to 4: pick a tray piece    D or Delete: the delete tool",
        "Arrow keys: move the piece one cell    Tab, Shift+Tab: next, previous open end",
        "H: a hint    F: let the water in now, or hurry it    Z or the wheel: the whole field",
        "Escape: pause    F11: full screen    F1 or ?: this help",
    };

    /// <summary>The overlay, switched off at start.</summary>
    public SceneObject? panel;

    public bool IsShown => panel != null && panel.ActiveSelf;

    /// <summary>Bound to the overlay's own button (all of it): closes it.</summary>
    public void Close() => panel?.SetActive(false);

    protected override void OnUpdate()
    {
        if (panel == null)
        {
            return;
        }
        bool shift = Input.KeyHeld(Key.LeftShift) || Input.KeyHeld(Key.RightShift);
        if (Input.KeyPressed(Key.F1) || (shift && Input.KeyPressed(Key.Slash)))
        {
            panel.SetActive(!panel.ActiveSelf);
        }
        else if (Input.KeyPressed(Key.Escape))
        {
            Close();
        }
    }
}
