using System;
using System.Numerics;
using Aqueduct.Platform;

/// <summary>
/// Pictures of the level progress: a star earned and a star still to earn, the padlock of a level
/// not yet unlocked, and the frame that marks the button the keys act on. Painted once on first use.
/// </summary>
public sealed class ProgressArt
{
    public const int Size = 96;

    public static readonly Rgba Gold = new(1f, 0.8f, 0.28f);

    private static readonly System.Lazy<ProgressArt> shared = new(() => new ProgressArt());

    private ProgressArt()
    {
        StarEarned = Star("star-earned", Gold, new Rgba(0.75f, 0.5f, 0.1f));
        StarEmpty = Star("star-empty", new Rgba(0.3f, 0.33f, 0.4f), new Rgba(0.45f, 0.49f, 0.57f));
        Padlock = Lock();
        FocusFrame = Frame("focus-frame", Size * 2, Size * 2, Size * 0.35f);
        WideFocusFrame = Frame("focus-frame-wide", 412, 100, 30f);
    }

    public static ProgressArt Shared => shared.Value;

    public Sprite StarEarned { get; }

    public Sprite StarEmpty { get; }

    public Sprite Padlock { get; }

    /// <summary>A white rounded ring, tinted by the widget, drawn round the focused square button.</summary>
    public Sprite FocusFrame { get; }

    /// <summary>The same ring for the wide buttons of the menu.</summary>
    public Sprite WideFocusFrame { get; }

    /// <summary>A five-pointed star over a slightly larger one in the rim colour.</summary>
    private static Sprite Star(string name, Rgba fill, Rgba rim)
    {
        var p = new Painter(Size, Size);
        p.FillPolygon(StarPoints(Size * 0.48f), rim);
        p.FillPolygon(StarPoints(Size * 0.4f), fill);
        return p.ToSprite(name);
    }

    private static Vector2[] StarPoints(float outer)
    {
        var points = new Vector2[10];
        float c = Size * 0.5f;
        for (int i = 0; i < points.Length; i++)
        {
            // The first point straight up (y grows downwards in a picture); inner points at 0.45 of the outer radius.
            float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : outer * 0.45f;
            points[i] = new Vector2(c + r * MathF.Cos(angle), c + 4f + r * MathF.Sin(angle));
        }
        return points;
    }

    private static Sprite Lock()
    {
        var p = new Painter(Size, Size);
        var ink = new Rgba(0.85f, 0.87f, 0.92f);
        float s = Size;
        p.Ring(s * 0.5f, s * 0.42f, s * 0.22f, s * 0.13f, ink);
        p.FillRoundedRect(s * 0.2f, s * 0.42f, s * 0.6f, s * 0.46f, s * 0.08f, ink);
        p.FillCircle(s * 0.5f, s * 0.62f, s * 0.06f, new Rgba(0.2f, 0.22f, 0.27f));
        return p.ToSprite("padlock");
    }

    private static Sprite Frame(string name, int width, int height, float radius)
    {
        var p = new Painter(width, height);
        p.StrokeRoundedRect(2f, 2f, width - 4f, height - 4f, radius, 7f, Rgba.White);
        return p.ToSprite(name);
    }
}
