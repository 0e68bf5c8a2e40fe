using System.Collections.Generic;
using System.Numerics;

namespace Aqueduct.Platform;

/// <summary>A world sprite as the frame draws it.</summary>
public readonly record struct SpriteDraw(SceneObject Source, Sprite Sprite, Vector3 Position, float Rotation, Vector2 Scale, Rgba Tint);

/// <summary>A world line; a width of 0 means one pixel (debug lines).</summary>
public readonly record struct LineDraw(SceneObject? Source, Vector3 From, Vector3 To, float Width, Rgba Color, bool RoundCaps);

/// <summary>A screen rectangle in pixels, origin top-left.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool IsEmpty => Width <= 0f || Height <= 0f;

    /// <summary>The part that both rectangles cover; empty (zero size) where they do not meet.</summary>
    public ScreenRect Intersect(ScreenRect other)
    {
        float left = System.MathF.Max(X, other.X);
        float top = System.MathF.Max(Y, other.Y);
        float right = System.MathF.Min(X + Width, other.X + other.Width);
        float bottom = System.MathF.Min(Y + Height, other.Y + other.Height);
        return new ScreenRect(left, top, System.MathF.Max(0f, right - left), System.MathF.Max(0f, bottom - top));
    }
}

public enum WidgetDrawKind
{
    Image,
    Text,
}

/// <summary>
/// A widget as the frame draws it, in screen pixels; an image is turned about its centre (degrees,
/// counter-clockwise). With a clip, only the part inside the clip is drawn (a <see cref="WidgetMask"/> above it).
/// </summary>
public readonly record struct WidgetDraw(
    SceneObject Source, WidgetDrawKind Kind, ScreenRect Rect, Sprite? Sprite, Rgba Color, string? Text, float FontSize, TextAlign Align, float Rotation = 0f,
    ScreenRect? Clip = null)
{
    /// <summary>The part of the rectangle that shows.</summary>
    public ScreenRect Visible => Clip is ScreenRect clip ? Rect.Intersect(clip) : Rect;
}

/// <summary>Everything one frame draws, in drawing order. Lists are reused from frame to frame.</summary>
public sealed class FrameDrawList
{
    public Rgba Background { get; internal set; }

    /// <summary>World units to pixels, and the camera's world position.</summary>
    public float PixelsPerUnit { get; internal set; } = 1f;

    public Vector2 CameraPosition { get; internal set; }

    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }

    /// <summary>World sprites and lines interleaved in draw order: an entry indexes Sprites (kind 0) or Lines (kind 1).</summary>
    public List<(byte Kind, int Index)> WorldOrder { get; } = new();

    /// <summary>The draw layer of each entry of <see cref="WorldOrder"/>.</summary>
    public List<int> WorldLayers { get; } = new();

    public List<SpriteDraw> Sprites { get; } = new();

    public List<LineDraw> Lines { get; } = new();

    public List<LineDraw> DebugLines { get; } = new();

    public List<WidgetDraw> Widgets { get; } = new();

    /// <summary>Drawn last, over everything (the built-in advert card).</summary>
    public List<WidgetDraw> Overlay { get; } = new();

    /// <summary>Changes whenever something a layer draws changes, so that a picture kept of the layer can tell it is stale.</summary>
    public long LayerVersion(int layer) => ((long)gathered << 32) | (uint)(layer + 1 < layerVersions.Count ? layerVersions[layer + 1] : 0);

    private readonly List<int> layerVersions = new();
    private int gathered;

    internal void LayerChanged(int layer)
    {
        while (layerVersions.Count <= layer + 1)
        {
            layerVersions.Add(0);
        }
        layerVersions[layer + 1]++;
    }

    /// <summary>The world's lists were gathered afresh: every layer counts as changed.</summary>
    internal void AllLayersChanged()
    {
        gathered++;
        // A counter for every defined layer now, so that a layer's first change later adds none.
        while (layerVersions.Count <= DrawLayers.Defined.Count)
        {
            layerVersions.Add(0);
        }
    }

    public Vector2 WorldToScreen(Vector3 world) => new(
        ScreenWidth * 0.5f + (world.X - CameraPosition.X) * PixelsPerUnit,
        ScreenHeight * 0.5f - (world.Y - CameraPosition.Y) * PixelsPerUnit);

    /// <summary>Empties the lists made afresh each frame; the world's lists are kept up to date by the runtime's draw collector.</summary>
    internal void Clear()
    {
        DebugLines.Clear();
        Widgets.Clear();
        Overlay.Clear();
    }
}
