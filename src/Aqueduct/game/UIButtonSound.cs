/// <summary>The sound toggle: switching sound off is heard, switching it on is silent.</summary>
public class UIButtonSound : UIButtonSwitch
{
    protected override bool Switch
    {
        get => SM.Instance.IsSoundOn;
        set => SM.Instance.IsSoundOn = value;
    }
}
