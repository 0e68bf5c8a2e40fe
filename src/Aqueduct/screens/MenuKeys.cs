using Aqueduct.Platform;

/// <summary>The main menu's keys: Up and Down move the focus from button to button, Enter presses it.</summary>
public class MenuKeys : Component
{
    /// <summary>The buttons in the order the keys walk them (designer-set).</summary>
    public ButtonWidget[] buttons = System.Array.Empty<ButtonWidget>();

    public FocusMarker? focusMarker;

    private int focus;
    private KeyHelp? help;

    public int Focus => focus;

    protected override void OnStart()
    {
        help = Scenes.FindObjectOfType<KeyHelp>();
        Mark();
    }

    protected override void OnUpdate()
    {
        // Behind the key help the keys are the help's.
        if (buttons.Length == 0 || KeyHelp.TakesKeysIn(help))
        {
            return;
        }
        int to = focus + (Input.KeyPressed(Key.Down) ? 1 : 0) - (Input.KeyPressed(Key.Up) ? 1 : 0);
        // Round from the last button to the first and back.
        to = (to + buttons.Length) % buttons.Length;
        if (to != focus)
        {
            focus = to;
            Mark();
        }
        if (Input.KeyPressed(Key.Enter))
        {
            buttons[focus].Press();
        }
    }

    private void Mark() => focusMarker?.Mark(buttons.Length > 0 ? buttons[focus].GetComponent<WidgetRect>() : null);
}
