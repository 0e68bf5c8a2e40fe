using Aqueduct.Platform;

/// <summary>The menu's one-line note that no sound device opened; it hides itself when sound works.</summary>
public class SoundNote : Component
{
    protected override void OnStart()
    {
        Owner.SetActive(!AudioDevice.IsReady);
    }
}
