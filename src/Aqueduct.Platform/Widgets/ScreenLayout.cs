using System.Numerics;

namespace Aqueduct.Platform;

/// <summary>
/// The root of a tree of widgets. Widgets are placed in layout units; the layout is as wide as its
/// reference resolution and scales with the window width, so its height follows the window's shape.
/// With <see cref="FitReference"/> set, a window wider than the reference's shape widens the layout
/// instead, so that the layout is never shorter than the reference.
/// </summary>
public sealed class ScreenLayout : Component
{
    private Vector2 referenceResolution = new(1280f, 720f);
    private bool fitReference;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            referenceResolution = value;
            Owner?.Runtime.LayoutChanged();
        }
    }

    /// <summary>Layouts with a higher order draw over (and are hit before) lower ones.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// Scale with the smaller of the width and height ratios, so that the whole reference rectangle
    /// fits in the window: widgets placed for it are never cut off or pressed together.
    /// </summary>
    public bool FitReference
    {
        get => fitReference;
        set
        {
            fitReference = value;
            Owner?.Runtime.LayoutChanged();
        }
    }

    /// <summary>Screen pixels per layout unit.</summary>
    public float Scale => ScaleAndWidth().Scale;

    /// <summary>The layout's own rectangle in layout units: origin bottom-left, y up.</summary>
    public LayoutRect Rect
    {
        get
        {
            (float scale, float width) = ScaleAndWidth();
            return new LayoutRect(0f, 0f, width, OrthoCamera.ScreenHeight / scale);
        }
    }

    private (float Scale, float Width) ScaleAndWidth()
    {
        float byWidth = OrthoCamera.ScreenWidth / ReferenceResolution.X;
        float byHeight = OrthoCamera.ScreenHeight / ReferenceResolution.Y;
        return FitReference && byHeight < byWidth ? (byHeight, OrthoCamera.ScreenWidth / byHeight) : (byWidth, ReferenceResolution.X);
    }

    public ScreenRect ToScreen(LayoutRect r) => ToScreen(r, Scale, OrthoCamera.ScreenHeight);

    /// <summary>A rectangle in layout units on a screen of that height, at that scale.</summary>
    internal static ScreenRect ToScreen(LayoutRect r, float scale, int screenHeight) =>
        new(r.X * scale, screenHeight - (r.Y + r.Height) * scale, r.Width * scale, r.Height * scale);

    public Vector2 ToScreen(Vector2 layoutPoint) =>
        new(layoutPoint.X * Scale, OrthoCamera.ScreenHeight - layoutPoint.Y * Scale);
}

/// <summary>A rectangle in layout units, origin bottom-left, y up.</summary>
public readonly record struct LayoutRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
}
