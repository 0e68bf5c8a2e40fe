using System.Numerics;

namespace Aqueduct.Platform;

/// <summary>A straight line between two world points.</summary>
public sealed class LineView : WorldView
{
    private Vector3 start;
    private Vector3 end;
    private float width = 0.1f;
    private Rgba color = Rgba.White;
    private bool roundCaps = true;

    public Vector3 Start
    {
        get => start;
        set => Change(ref start, value);
    }

    public Vector3 End
    {
        get => end;
        set => Change(ref end, value);
    }

    /// <summary>Width in world units.</summary>
    public float Width
    {
        get => width;
        set => Change(ref width, value);
    }

    public Rgba Color
    {
        get => color;
        set => Change(ref color, value);
    }

    /// <summary>Round caps make joined segments read as one line.</summary>
    public bool RoundCaps
    {
        get => roundCaps;
        set => Change(ref roundCaps, value);
    }

    internal override bool Draws => Visible && IsActiveAndEnabled;
}
