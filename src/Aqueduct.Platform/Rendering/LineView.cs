using System.Numerics;

namespace Aqueduct.Platform;

/// <summary>A straight line between two world points.</summary>
public sealed class LineView : Component
{
    private string layer = DrawLayers.Default;
    private LayerSlot layerSlot;

    public Vector3 Start { get; set; }

    public Vector3 End { get; set; }

    /// <summary>Width in world units.</summary>
    public float Width { get; set; } = 0.1f;

    public Rgba Color { get; set; } = Rgba.White;

    public bool Visible { get; set; } = true;

    /// <summary>Round caps make joined segments read as one line.</summary>
    public bool RoundCaps { get; set; } = true;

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
