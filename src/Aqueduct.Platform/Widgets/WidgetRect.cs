using System;
using System.Numerics;

namespace Aqueduct.Platform;

/// <summary>
/// The rectangle of a widget inside its parent's: anchors (fractions of the parent), a pivot
/// (fraction of itself), and offsets in layout units. Size = anchored span + size delta.
/// </summary>
public sealed class WidgetRect : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }

    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }

    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }

    /// <summary>Position of the pivot relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }

    /// <summary>Size beyond the span of the anchors.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            Vector2 max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            Vector2 min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>Width and height in layout units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The rectangle in the layout's units.</summary>
    public LayoutRect Rect
    {
        get
        {
            // On the layout's own object the rectangle is the layout's.
            ScreenLayout? own = Owner.GetComponent<ScreenLayout>();
            if (own != null)
            {
                return own.Rect;
            }
            return RectWithin(ParentRect());
        }
    }

    /// <summary>The rectangle in the layout's units, inside the given rectangle of its parent.</summary>
    internal LayoutRect RectWithin(LayoutRect parent)
    {
        Vector2 min = parent.Min + AnchorMin * parent.Size + OffsetMin;
        Vector2 max = parent.Min + AnchorMax * parent.Size + OffsetMax;
        return new LayoutRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The layout this widget belongs to: the nearest one among its ancestors.</summary>
    public ScreenLayout? Layout => Owner.GetComponentInParent<ScreenLayout>();

    public ScreenRect ScreenRect
    {
        get
        {
            ScreenLayout? layout = Layout;
            LayoutRect r = Rect;
            return layout == null ? new ScreenRect(r.X, OrthoCamera.ScreenHeight - r.Y - r.Height, r.Width, r.Height) : layout.ToScreen(r);
        }
    }

    /// <summary>The four corners in the main camera's world: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("four corners are needed", nameof(corners));
        }
        OrthoCamera camera = OrthoCamera.Main ?? throw new InvalidOperationException("no camera in the scene");
        ScreenRect s = ScreenRect;
        corners[0] = camera.ScreenToWorld(new Vector2(s.X, s.Y + s.Height));
        corners[1] = camera.ScreenToWorld(new Vector2(s.X, s.Y));
        corners[2] = camera.ScreenToWorld(new Vector2(s.X + s.Width, s.Y));
        corners[3] = camera.ScreenToWorld(new Vector2(s.X + s.Width, s.Y + s.Height));
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>Sets a value; a change tells the runtime that the widgets are to be placed again.</summary>
    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            // Owner is not attached yet while the component is made.
            Owner?.Runtime.LayoutChanged();
        }
    }

    private LayoutRect ParentRect()
    {
        for (SceneObject? o = Owner.Parent; o != null; o = o.Parent)
        {
            ScreenLayout? layout = o.GetComponent<ScreenLayout>();
            if (layout != null)
            {
                return layout.Rect;
            }
            WidgetRect? rect = o.GetComponent<WidgetRect>();
            if (rect != null)
            {
                return rect.Rect;
            }
        }
        return new LayoutRect(0f, 0f, OrthoCamera.ScreenWidth, OrthoCamera.ScreenHeight);
    }
}
