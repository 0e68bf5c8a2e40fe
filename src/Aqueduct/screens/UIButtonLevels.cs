using Aqueduct.Platform;

/// <summary>Main menu: opens the level choice.</summary>
public class UIButtonLevels : Component
{
    public const string LEVELS_SCENE = "MenuLevels";

    public void OnClick()
    {
        SM sm = SM.Instance;
        sm.PlaySound(0, sm.clipButtonClick);
        Scenes.Load(LEVELS_SCENE);
    }
}
