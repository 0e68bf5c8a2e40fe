using Aqueduct.Platform;

/// <summary>
/// Keys for the piece controls on a desktop: Space or Enter lays (the accept button), R turns (the
/// rotate button), Right or Tab and Left step between open ends (next and previous). Each key acts
/// exactly as a tap on its button, sounds included.
/// </summary>
public class KeyboardShortcuts : Component
{
    private UIButtonAccept? accept;
    private UIButtonRotate? rotate;
    private UIButtonNext? next;
    private UIButtonPrev? prev;

    protected override void OnCreate()
    {
        accept = Scenes.FindObjectOfType<UIButtonAccept>();
        rotate = Scenes.FindObjectOfType<UIButtonRotate>();
        next = Scenes.FindObjectOfType<UIButtonNext>();
        prev = Scenes.FindObjectOfType<UIButtonPrev>();
    }

    protected override void OnUpdate()
    {
        if (Input.KeyPressed(Key.Space) || Input.KeyPressed(Key.Enter))
        {
            accept?.OnClick();
        }
        if (Input.KeyPressed(Key.R))
        {
            rotate?.OnClick();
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
}
