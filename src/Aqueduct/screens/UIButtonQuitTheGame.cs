using Aqueduct.Platform;

/// <summary>Main menu: ends the application, from its button or from Escape.</summary>
public class UIButtonQuitTheGame : Component
{
    public void OnClick()
    {
        SM sm = SM.Instance;
        sm.PlaySound(0, sm.clipButtonClick);
        Scenes.Quit();
    }

    private KeyHelp? help;

    protected override void OnStart() => help = Scenes.FindObjectOfType<KeyHelp>();

    protected override void OnUpdate()
    {
        // An Escape that closes the key help does only that.
        if (Input.KeyPressed(Key.Escape) && !KeyHelp.TakesKeysIn(help))
        {
            OnClick();
        }
    }
}
