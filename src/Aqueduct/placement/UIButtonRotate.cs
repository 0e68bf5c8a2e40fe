using Aqueduct.Platform;

/// <summary>The rotate button: asks the hub for a quarter turn of the ghost. The sound plays even while the turn is dropped.</summary>
public class UIButtonRotate : Component
{
    public void OnClick()
    {
        SM.Instance.PlaySound(0, SM.Instance.clipRotate);
        EventsManager.Instance.OnRotate();
    }
}
