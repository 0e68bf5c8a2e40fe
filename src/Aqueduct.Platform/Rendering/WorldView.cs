namespace Aqueduct.Platform;

/// <summary>
/// What the world's sprites and lines share: a draw layer, an order within it and a visible flag.
/// Every change to what a view draws tells the runtime's draw collector, which then updates that
/// view's entry alone; a frame in which nothing changed collects nothing.
/// </summary>
public abstract class WorldView : Component
{
    private string layer = DrawLayers.Default;
    private LayerSlot layerSlot;
    private bool visible = true;
    private int order;

    public bool Visible
    {
        get => visible;
        set => Change(ref visible, value);
    }

    /// <summary>Order within the draw layer; higher draws later (on top).</summary>
    public int Order
    {
        get => order;
        set => Change(ref order, value);
    }

    public string Layer
    {
        get => layer;
        set
        {
            DrawLayers.IndexOf(value);
            layer = value;
            Touch();
        }
    }

    internal int LayerIndex => layerSlot.Index(layer);

    /// <summary>Where this view's entry stands in the frame's sprite or line list; -1 when it draws nothing.</summary>
    internal int DrawIndex { get; set; } = -1;

    /// <summary>The layer and order its entry was sorted by.</summary>
    internal (int Layer, int Order) SortedBy { get; set; }

    /// <summary>Waiting in the collector's list of views to look at again.</summary>
    internal bool IsTouched { get; set; }

    /// <summary>Draws something this frame: visible, with something to draw, on an active object.</summary>
    internal abstract bool Draws { get; }

    /// <summary>Tells the draw collector that what this view draws may have changed.</summary>
    internal void Touch()
    {
        if (!IsTouched && Owner != null)
        {
            IsTouched = true;
            Owner.Runtime.World.Touched(this);
        }
    }

    private protected void Change<T>(ref T field, T value)
    {
        if (!System.Collections.Generic.EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Touch();
        }
    }
}
