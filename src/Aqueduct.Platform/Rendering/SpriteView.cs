namespace Aqueduct.Platform;

/// <summary>Draws a sprite at its object's world placement.</summary>
public sealed class SpriteView : Component
{
    private string layer = DrawLayers.Default;
    private LayerSlot layerSlot;

    public Sprite? Sprite { get; set; }

    public Rgba Tint { get; set; } = Rgba.White;

    public bool Visible { get; set; } = true;

    /// <summary>Order within the draw layer; higher draws later (on top).</summary>
    public int Order { get; set; }

    public string Layer
    {
        get => layer;
        set
        {
            DrawLayers.IndexOf(value);
            layer = value;
        }
    }

    internal int LayerIndex => layerSlot.Index(layer);
}
