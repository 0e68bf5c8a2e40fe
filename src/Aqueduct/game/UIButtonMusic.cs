/// <summary>The music toggle: flipping it starts or pauses the background music at once.</summary>
public class UIButtonMusic : UIButtonSwitch
{
    protected override bool Switch
    {
        get => SM.Instance.IsMusicOn;
        set => SM.Instance.IsMusicOn = value;
    }
}
