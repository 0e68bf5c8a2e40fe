using Aqueduct.Platform;

/// <summary>Pause panel: closes the panel (this button's parent object) and resumes play.</summary>
public class UIButtonResume : Component
{
    public void OnClick()
    {
        SM sm = SM.Instance;
        sm.PlaySound(0, sm.clipButtonClick);
        Owner.Parent?.SetActive(false);
        GM.Instance.Pause(false);
    }
}
