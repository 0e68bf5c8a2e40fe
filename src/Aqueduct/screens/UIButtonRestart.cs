using Aqueduct.Platform;

/// <summary>Pause panel: plays the level again from its start.</summary>
public class UIButtonRestart : Component
{
    public void OnClick()
    {
        SM sm = SM.Instance;
        sm.PlaySound(0, sm.clipButtonClick);
        GM.Instance.Restart();
    }
}
