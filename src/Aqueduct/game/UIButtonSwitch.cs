using System;
using Aqueduct.Platform;

/// <summary>
/// A button that flips one of the sound manager's switches and shows its state. The designer puts
/// the picture of the on state in the button's highlighted slot and that of the off state in its
/// disabled slot. The state is shown at the first frame and after each of the button's own taps.
/// Where no sound device opened, the button shows the off picture and takes no taps, whatever the
/// switch says: nothing can be heard, and the menu's note says so.
/// </summary>
public abstract class UIButtonSwitch : Component
{
    private ImageWidget? image;
    private ButtonWidget? button;
    private Sprite? onSprite;
    private Sprite? offSprite;

    /// <summary>The switch this button flips.</summary>
    protected abstract bool Switch { get; set; }

    /// <summary>Bound to the button's click. The click sounds before the switch flips.</summary>
    public void OnClick()
    {
        SM sm = SM.Instance;
        sm.PlaySound(0, sm.clipButtonClick);
        Switch = !Switch;
        SetEnabled(Switch);
    }

    protected override void OnCreate()
    {
        image = GetComponent<ImageWidget>() ?? throw new InvalidOperationException();
        button = GetComponent<ButtonWidget>() ?? throw new InvalidOperationException();
        onSprite = button.SpriteState.Highlighted;
        offSprite = button.SpriteState.Disabled;
    }

    protected override void OnStart()
    {
        SetEnabled(Switch);
    }

    private void SetEnabled(bool isEnabled)
    {
        if (image == null || button == null)
        {
            return;
        }
        bool heard = AudioDevice.IsReady;
        Sprite? picture = isEnabled && heard ? onSprite : offSprite;
        image.Sprite = picture;
        button.Interactable = heard;
        // The highlighted look follows the state, so hovering does not flash the other state's picture.
        button.SpriteState = button.SpriteState with { Highlighted = picture };
    }
}
