using Aqueduct.Platform;

/// <summary>Main menu: starts a new game at the first level.</summary>
public class UIButtonNewGame : Component
{
    public void OnClick()
    {
        SM sm = SM.Instance;
        sm.PlaySound(0, sm.clipButtonClick);
        GM.Instance.ResetCurrentLevel();
        Scenes.Load(GM.GAME_SCENE);
    }
}
