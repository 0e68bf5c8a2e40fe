namespace Aqueduct.Platform;

/// <summary>Draws a sprite stretched over its widget rectangle (or a plain colour without one).</summary>
public sealed class ImageWidget : Component
{
    public Sprite? Sprite { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Whether a tap on this image is taken by the widgets.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Keeps the sprite's shape inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Set by a button on the same object for its highlighted, pressed and disabled looks.</summary>
    internal Sprite? StateSprite { get; set; }

    internal Rgba StateTint { get; set; } = Rgba.White;

    internal Sprite? ShownSprite => StateSprite ?? Sprite;
}
