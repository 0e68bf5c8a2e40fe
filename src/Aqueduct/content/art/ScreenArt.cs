using System;
using System.Numerics;
using Aqueduct.Platform;

/// <summary>
/// Pictures of the menus and the level's screens: the rounded buttons (white, tinted by the widget)
/// and the round icons of the pause button and the music and sound toggles, painted once on first use.
/// </summary>
public sealed class ScreenArt
{
    public const int IconSize = 128;

    /// <summary>Waves across the menu's water picture.</summary>
    public const int WaveCount = 8;

    private static readonly Rgba Ink = new(0.95f, 0.97f, 1f);
    private static readonly Rgba OnBacking = new(0.2f, 0.45f, 0.75f);
    private static readonly Rgba OffBacking = new(0.32f, 0.35f, 0.4f);
    private static readonly Rgba OffInk = new(0.7f, 0.73f, 0.78f);
    private static readonly Rgba Slash = new(0.92f, 0.36f, 0.3f);

    // Made once, on whichever thread asks first (start-up paints it beside the window's opening).
    private static readonly System.Lazy<ScreenArt> shared = new(() => new ScreenArt());

    private ScreenArt()
    {
        Button = RoundedButton("button", 384, 112);
        SquareButton = RoundedButton("button-square", IconSize, IconSize);
        PauseIcon = Pause();
        MusicOn = Music(true);
        MusicOff = Music(false);
        SoundOn = Sound(true);
        SoundOff = Sound(false);
        Wave = WavePicture();
    }

    public static ScreenArt Shared => shared.Value;

    /// <summary>A fresh set, painted now (the same pictures as <see cref="Shared"/>).</summary>
    public static ScreenArt Create() => new();

    /// <summary>A wide rounded button with a darker lower rim.</summary>
    public Sprite Button { get; }

    /// <summary>The same button, square (the level buttons).</summary>
    public Sprite SquareButton { get; }

    public Sprite PauseIcon { get; }

    public Sprite MusicOn { get; }

    public Sprite MusicOff { get; }

    public Sprite SoundOn { get; }

    public Sprite SoundOff { get; }

    /// <summary>A band of water, white (tinted by the sprite), its crest waving <see cref="WaveCount"/> times across.</summary>
    public Sprite Wave { get; }

    private static Sprite WavePicture()
    {
        const int Width = 1024, Height = 96;
        var p = new Painter(Width, Height);
        float crest = Height * 0.35f, amplitude = Height * 0.16f, k = MathF.PI * 2f * WaveCount / Width;
        // Inside (negative) below the crest line, rows running downwards.
        p.Fill(0f, 0f, Width, Height, Rgba.White, (x, y) => crest + amplitude * MathF.Sin(x * k) - y);
        return p.ToSprite("menu-wave");
    }

    private static Sprite RoundedButton(string name, int width, int height)
    {
        var p = new Painter(width, height);
        float radius = height * 0.28f;
        float rim = height * 0.07f;
        p.FillRoundedRect(0f, 0f, width, height, radius, new Rgba(0.72f, 0.74f, 0.78f));
        p.FillRoundedRect(0f, 0f, width, height - rim, radius, Rgba.White);
        // A faint lighter band on the upper half.
        p.FillRoundedRect(rim, rim, width - 2f * rim, (height - rim) * 0.45f, radius * 0.7f, new Rgba(1f, 1f, 1f, 0.25f));
        return p.ToSprite(name);
    }

    private static Painter Backing(bool on)
    {
        var p = new Painter(IconSize, IconSize);
        float c = IconSize * 0.5f;
        p.FillCircle(c, c, IconSize * 0.48f, on ? OnBacking : OffBacking);
        p.Ring(c, c, IconSize * 0.48f, IconSize * 0.44f, new Rgba(1f, 1f, 1f, 0.25f));
        return p;
    }

    /// <summary>Two upright bars on a round backing.</summary>
    private static Sprite Pause()
    {
        Painter p = Backing(true);
        float w = IconSize * 0.12f;
        float h = IconSize * 0.4f;
        float top = IconSize * 0.3f;
        p.FillRoundedRect(IconSize * 0.5f - w * 1.6f, top, w, h, w * 0.35f, Ink);
        p.FillRoundedRect(IconSize * 0.5f + w * 0.6f, top, w, h, w * 0.35f, Ink);
        return p.ToSprite("icon-pause");
    }

    /// <summary>A pair of joined notes; struck through when music is off.</summary>
    private static Sprite Music(bool on)
    {
        Painter p = Backing(on);
        Rgba ink = on ? Ink : OffInk;
        float s = IconSize;
        float stem = s * 0.06f;
        // Two heads, two stems and the beam that joins their tops.
        p.FillCircle(s * 0.38f, s * 0.68f, s * 0.09f, ink);
        p.FillCircle(s * 0.66f, s * 0.62f, s * 0.09f, ink);
        p.FillRect(s * 0.44f, s * 0.3f, stem, s * 0.38f, ink);
        p.FillRect(s * 0.72f, s * 0.24f, stem, s * 0.38f, ink);
        p.FillPolygon(new[]
        {
            new Vector2(s * 0.44f, s * 0.3f),
            new Vector2(s * 0.78f, s * 0.24f),
            new Vector2(s * 0.78f, s * 0.34f),
            new Vector2(s * 0.44f, s * 0.4f),
        }, ink);
        if (!on)
        {
            StrikeThrough(p);
        }
        return p.ToSprite(on ? "icon-music-on" : "icon-music-off");
    }

    /// <summary>A loudspeaker with sound waves, or with a cross when sound is off.</summary>
    private static Sprite Sound(bool on)
    {
        Painter p = Backing(on);
        Rgba ink = on ? Ink : OffInk;
        float s = IconSize;
        p.FillRect(s * 0.24f, s * 0.41f, s * 0.12f, s * 0.18f, ink);
        p.FillPolygon(new[]
        {
            new Vector2(s * 0.34f, s * 0.41f),
            new Vector2(s * 0.5f, s * 0.27f),
            new Vector2(s * 0.5f, s * 0.73f),
            new Vector2(s * 0.34f, s * 0.59f),
        }, ink);
        if (on)
        {
            Arc(p, s * 0.5f, s * 0.5f, s * 0.12f, s * 0.05f, ink);
            Arc(p, s * 0.5f, s * 0.5f, s * 0.23f, s * 0.05f, ink);
        }
        else
        {
            p.Line(s * 0.6f, s * 0.4f, s * 0.76f, s * 0.6f, s * 0.06f, Slash, true);
            p.Line(s * 0.6f, s * 0.6f, s * 0.76f, s * 0.4f, s * 0.06f, Slash, true);
        }
        return p.ToSprite(on ? "icon-sound-on" : "icon-sound-off");
    }

    /// <summary>The right-hand part of a circle (from 45 degrees above to 45 below the horizontal), in short strokes.</summary>
    private static void Arc(Painter p, float cx, float cy, float radius, float thickness, Rgba colour)
    {
        const int Steps = 12;
        float from = -MathF.PI / 4f;
        float span = MathF.PI / 2f;
        for (int i = 0; i < Steps; i++)
        {
            float a0 = from + span * i / Steps;
            float a1 = from + span * (i + 1) / Steps;
            p.Line(cx + radius * MathF.Cos(a0), cy + radius * MathF.Sin(a0), cx + radius * MathF.Cos(a1), cy + radius * MathF.Sin(a1), thickness, colour, true);
        }
    }

    private static void StrikeThrough(Painter p)
    {
        float s = IconSize;
        p.Line(s * 0.26f, s * 0.26f, s * 0.74f, s * 0.74f, s * 0.12f, OffBacking, true);
        p.Line(s * 0.26f, s * 0.26f, s * 0.74f, s * 0.74f, s * 0.06f, Slash, true);
    }
}
