using System;
using Aqueduct.Platform;

/// <summary>Paints the backdrop tiles, the destination marker, the removal effect and the panel icons.</summary>
internal static class FieldArt
{
    public const int Size = 128;

    /// <summary>One cell of the backdrop: a dark rounded square.</summary>
    public static Sprite Tile()
    {
        var p = new Painter(Size, Size);
        p.FillRoundedRect(2f, 2f, Size - 4f, Size - 4f, Size * 0.1f, new Rgba(0.2f, 0.24f, 0.3f));
        p.FillRoundedRect(5f, 5f, Size - 10f, Size - 10f, Size * 0.08f, new Rgba(0.15f, 0.18f, 0.23f));
        return p.ToSprite("tile");
    }

    /// <summary>A glowing frame under the cell that the water must reach.</summary>
    public static Sprite Destination()
    {
        var p = new Painter(Size, Size);
        var gold = new Rgba(1f, 0.8f, 0.25f);
        p.FillRoundedRect(0f, 0f, Size, Size, Size * 0.14f, gold.WithAlpha(0.35f));
        p.FillRoundedRect(6f, 6f, Size - 12f, Size - 12f, Size * 0.1f, new Rgba(0.15f, 0.18f, 0.23f));
        return p.ToSprite("destination");
    }

    /// <summary>
    /// The frame round the cell the water spilled into: a red band with red hatching inside, so the
    /// cell stands out by its shape as well as by its colour, and what lies in it still shows.
    /// </summary>
    public static Sprite SpillMarker()
    {
        var p = new Painter(Size, Size);
        var red = new Rgba(1f, 0.3f, 0.25f);
        const float Band = 10f;
        float c = Size * 0.5f;
        for (float k = -Size; k <= Size; k += Size / 5f)
        {
            p.Line(c + k - c, c - c, c + k + c, c + c, 5f, red.WithAlpha(0.45f));
        }
        p.Fill(0f, 0f, Size, Size, red, (x, y) =>
        {
            float outside = MathF.Max(MathF.Abs(x - c), MathF.Abs(y - c)) - c;
            return MathF.Max(outside, -(outside + Band));
        });
        return p.ToSprite("spill-marker");
    }

    /// <summary>The marker for a destination out of view: a gold arrow pointing right (turned to point at it).</summary>
    public static Sprite DestinationArrow()
    {
        var p = new Painter(Size, Size);
        var gold = new Rgba(1f, 0.8f, 0.25f);
        p.FillCircle(Size * 0.5f, Size * 0.5f, Size * 0.46f, new Rgba(0.09f, 0.11f, 0.15f, 0.85f));
        p.FillPolygon(new[]
        {
            new System.Numerics.Vector2(Size * 0.84f, Size * 0.5f),
            new System.Numerics.Vector2(Size * 0.34f, Size * 0.2f),
            new System.Numerics.Vector2(Size * 0.46f, Size * 0.5f),
            new System.Numerics.Vector2(Size * 0.34f, Size * 0.8f),
        }, gold);
        return p.ToSprite("destination-arrow");
    }

    /// <summary>The puff left where a piece is removed.</summary>
    public static Sprite Puff()
    {
        var p = new Painter(Size, Size);
        float c = Size * 0.5f;
        p.Ring(c, c, Size * 0.46f, Size * 0.38f, new Rgba(1f, 1f, 1f, 0.9f));
        p.FillCircle(c, c, Size * 0.2f, new Rgba(1f, 1f, 1f, 0.5f));
        return p.ToSprite("puff");
    }

    /// <summary>The delete tool's icon: a red cross in a circle.</summary>
    public static Sprite DeleteIcon()
    {
        var p = new Painter(Size, Size);
        float c = Size * 0.5f;
        var red = new Rgba(0.9f, 0.3f, 0.28f);
        p.Ring(c, c, Size * 0.44f, Size * 0.34f, red);
        p.Line(c - Size * 0.18f, c - Size * 0.18f, c + Size * 0.18f, c + Size * 0.18f, Size * 0.1f, red, true);
        p.Line(c - Size * 0.18f, c + Size * 0.18f, c + Size * 0.18f, c - Size * 0.18f, Size * 0.1f, red, true);
        return p.ToSprite("icon-delete");
    }

    /// <summary>A plain rounded panel, stretched behind groups of widgets.</summary>
    public static Sprite Panel()
    {
        var p = new Painter(Size, Size);
        p.FillRoundedRect(0f, 0f, Size, Size, Size * 0.12f, new Rgba(1f, 1f, 1f));
        return p.ToSprite("panel");
    }
}
