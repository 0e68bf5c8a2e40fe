using Aqueduct.Platform;

/// <summary>
/// The pause button: opens the pause panel and pauses. It only pauses; while paused or after the
/// level is over it does nothing at all, not even the click.
/// </summary>
public class UIButtonPauseMenu : Component
{
    public SceneObject? PanelPauseMenu;

    public void OnClick()
    {
        GM gm = GM.Instance;
        if (gm.IsPaused || gm.IsGameOver)
        {
            return;
        }
        SM sm = SM.Instance;
        sm.PlaySound(0, sm.clipButtonClick);
        PanelPauseMenu?.SetActive(true);
        gm.PauseToggle();
    }
}
