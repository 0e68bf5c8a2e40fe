/*
 * Supplies the picture and tint that WorldDrawCollector copies into the frame's sprite list.
 */
namespace Aqueduct.Platform;

/// <summary>Draws a sprite at its object's world placement.</summary>
public sealed class SpriteView : WorldView
{
    private Sprite? sprite;
    private Rgba tint = Rgba.White;

    public Sprite? Sprite
    {
        get => sprite;
        set => Change(ref sprite, value);
    }

    public Rgba Tint
    {
        get => tint;
        set => Change(ref tint, value);
    }

    /// <summary>
    /// A view without a sprite is not gathered, so DrawOf can rely on one.
    /// </summary>
    internal override bool Draws => Visible && sprite != null && IsActiveAndEnabled;
}
