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

    protected override void OnUpdate()
    {
        if (Input.KeyPressed(Key.Escape))
        {
            OnClick();
        }
    }
}
