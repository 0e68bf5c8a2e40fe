using Aqueduct.Platform;

/// <summary>Level map: turns to the next page (or the previous one).</summary>
public class UIButtonPage : Component
{
    /// <summary>+1 for the next page, -1 for the previous one.</summary>
    public int by = 1;

    public void OnClick()
    {
        SM sm = SM.Instance;
        sm.PlaySound(0, sm.clipButtonClick);
        Scenes.FindObjectOfType<LevelMap>()?.TurnPage(by);
    }
}
