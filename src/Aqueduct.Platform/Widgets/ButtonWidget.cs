using System;

namespace Aqueduct.Platform;

/// <summary>The pictures a button shows in its highlighted, pressed and disabled states; none keeps the image's own.</summary>
public record struct SpriteState(Sprite? Highlighted, Sprite? Pressed, Sprite? Disabled);

public enum ButtonVisualState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>
/// A clickable widget: the image on the same object is its hit area. A click is a press and a
/// release of the primary button over the same interactable button.
/// </summary>
public sealed class ButtonWidget : Component
{
    /// <summary>
    /// Without pictures of its own, a button under the pointer is drawn a third brighter (the tint may
    /// pass 1: the drawn colour is clamped) and a pressed one clearly darker, so both are seen at once.
    /// </summary>
    public static readonly Rgba HoverTint = new(1.3f, 1.3f, 1.3f);

    public static readonly Rgba PressTint = new(0.62f, 0.62f, 0.62f);

    public bool Interactable { get; set; } = true;

    public SpriteState SpriteState { get; set; }

    /// <summary>Raised on a click; the scene binds the game's handlers here.</summary>
    public event Action? Click;

    public ButtonVisualState VisualState { get; internal set; }

    /// <summary>Clicks the button from the keyboard, as a tap would: only while it is shown and interactable.</summary>
    public void Press()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            RaiseClick();
        }
    }

    /// <summary>Raises the click as the widget system does after a press and release.</summary>
    internal void RaiseClick()
    {
        Click?.Invoke();
    }

    internal void ApplyVisualState(ButtonVisualState state)
    {
        VisualState = state;
        ImageWidget? image = GetComponent<ImageWidget>();
        if (image == null)
        {
            return;
        }
        SpriteState s = SpriteState;
        (Sprite? sprite, Rgba tint) = state switch
        {
            ButtonVisualState.Highlighted => (s.Highlighted, s.Highlighted == null ? HoverTint : Rgba.White),
            ButtonVisualState.Pressed => (s.Pressed, s.Pressed == null ? PressTint : Rgba.White),
            ButtonVisualState.Disabled => (s.Disabled, s.Disabled == null ? new Rgba(0.6f, 0.6f, 0.6f, 0.6f) : Rgba.White),
            _ => ((Sprite?)null, Rgba.White),
        };
        image.StateSprite = sprite;
        image.StateTint = tint;
    }
}
