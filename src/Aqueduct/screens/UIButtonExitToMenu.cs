using Aqueduct.Platform;

/// <summary>Pause panel: leaves the level for the main menu, showing the prepared advert on the way.</summary>
public class UIButtonExitToMenu : Component
{
    public void OnClick()
    {
        SM sm = SM.Instance;
        sm.PlaySound(0, sm.clipButtonClick);
        GM.Instance.ExitToMainMenu();
    }
}
