using System;
using System.Numerics;
using Aqueduct.Platform;

/// <summary>Paints the ghost's backing and the icons of the piece controls (accept, rotate, next, previous).</summary>
internal static class ControlArt
{
    public const int Size = 128;

    private static readonly Rgba Ink = new(0.92f, 0.95f, 1f);

    /// <summary>The square behind the ghost: a bright frame that flashes red when a move is refused.</summary>
    public static Sprite GhostBacking()
    {
        var p = new Painter(Size, Size);
        p.FillRoundedRect(0f, 0f, Size, Size, Size * 0.14f, new Rgba(1f, 1f, 1f, 0.9f));
        p.FillRoundedRect(7f, 7f, Size - 14f, Size - 14f, Size * 0.1f, new Rgba(1f, 1f, 1f, 0.22f));
        return p.ToSprite("ghost-backing");
    }

    /// <summary>The outline round the ghost's cell that tells whether its move can be made there (tinted).</summary>
    public static Sprite LegalityFrame()
    {
        var p = new Painter(Size, Size);
        p.StrokeRoundedRect(1f, 1f, Size - 2f, Size - 2f, Size * 0.14f, Size * 0.07f, Rgba.White);
        return p.ToSprite("legality-frame");
    }

    /// <summary>The cross over a ghost that cannot be laid where it stands, so that colour is not the only cue.</summary>
    public static Sprite RefusedCross()
    {
        var p = new Painter(Size, Size);
        float a = Size * 0.2f;
        float b = Size * 0.8f;
        p.Line(a, a, b, b, Size * 0.08f, Rgba.White, true);
        p.Line(a, b, b, a, Size * 0.08f, Rgba.White, true);
        return p.ToSprite("refused-cross");
    }

    /// <summary>A check mark: lay the piece under the ghost.</summary>
    public static Sprite Accept()
    {
        var p = new Painter(Size, Size);
        p.Line(Size * 0.24f, Size * 0.52f, Size * 0.42f, Size * 0.7f, Size * 0.11f, Ink, true);
        p.Line(Size * 0.42f, Size * 0.7f, Size * 0.76f, Size * 0.3f, Size * 0.11f, Ink, true);
        return p.ToSprite("icon-accept");
    }

    /// <summary>A light bulb: show a move that still leads to a win.</summary>
    public static Sprite Hint()
    {
        var p = new Painter(Size, Size);
        float c = Size * 0.5f;
        p.FillCircle(c, Size * 0.42f, Size * 0.24f, Ink);
        p.FillRect(c - Size * 0.12f, Size * 0.58f, Size * 0.24f, Size * 0.1f, Ink);
        p.FillRoundedRect(c - Size * 0.1f, Size * 0.71f, Size * 0.2f, Size * 0.08f, Size * 0.03f, Ink);
        return p.ToSprite("icon-hint");
    }

    /// <summary>A clockwise arrow: turn the piece.</summary>
    public static Sprite Rotate()
    {
        var p = new Painter(Size, Size);
        float c = Size * 0.5f;
        float r = Size * 0.28f;
        float thickness = Size * 0.09f;
        // An open ring from the top round to the left, drawn as short strokes.
        const int Steps = 24;
        for (int i = 0; i < Steps; i++)
        {
            float a0 = -MathF.PI / 2f + i * (1.5f * MathF.PI / Steps);
            float a1 = -MathF.PI / 2f + (i + 1) * (1.5f * MathF.PI / Steps);
            p.Line(c + r * MathF.Cos(a0), c + r * MathF.Sin(a0), c + r * MathF.Cos(a1), c + r * MathF.Sin(a1), thickness, Ink, true);
        }
        // The arrow head at the top, pointing clockwise (to the right on screen).
        p.FillPolygon(new[]
        {
            new Vector2(c + Size * 0.02f, c - r - Size * 0.16f),
            new Vector2(c + Size * 0.2f, c - r),
            new Vector2(c + Size * 0.02f, c - r + Size * 0.16f),
        }, Ink);
        return p.ToSprite("icon-rotate");
    }

    /// <summary>A right-pointing chevron (next open end); mirrored for the previous one.</summary>
    public static Sprite Chevron(bool pointsRight)
    {
        var p = new Painter(Size, Size);
        float tip = pointsRight ? Size * 0.66f : Size * 0.34f;
        float back = pointsRight ? Size * 0.38f : Size * 0.62f;
        p.Line(back, Size * 0.24f, tip, Size * 0.5f, Size * 0.11f, Ink, true);
        p.Line(tip, Size * 0.5f, back, Size * 0.76f, Size * 0.11f, Ink, true);
        return p.ToSprite(pointsRight ? "icon-next" : "icon-prev");
    }
}
