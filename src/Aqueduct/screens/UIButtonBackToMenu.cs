using Aqueduct.Platform;

/// <summary>Level choice: back to the main menu, from its button or from Escape. No advert is flagged.</summary>
public class UIButtonBackToMenu : Component
{
    public void OnClick()
    {
        SM sm = SM.Instance;
        sm.PlaySound(0, sm.clipButtonClick);
        Scenes.Load(GM.MENU_SCENE);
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
