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

    protected override void OnUpdate()
    {
        if (Input.KeyPressed(Key.Escape))
        {
            OnClick();
        }
    }
}
