using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Aqueduct.Platform;

/// <summary>
/// Text in the window: a system font (raylib's own where none loads), its atlas premultiplied so that
/// text draws with the same blend as everything else. Each text widget keeps its text split into
/// lines, encoded and measured, in buffers of its own that a new text of no greater length reuses:
/// drawing a text that has not changed costs no work, and one that has changed (a countdown) no memory.
/// </summary>
internal sealed unsafe class RaylibText : IDisposable
{
    /// <summary>The pixel size glyphs are rasterised at; text is drawn scaled from it.</summary>
    public const int FontLoadSize = 64;

    private readonly WidgetCache<Prepared> prepared = new();
    private readonly Font font;
    private readonly bool fontIsDefault;
    private readonly DrawTally tally;

    /// <param name="tally">Counts each line drawn as a text run.</param>
    /// <param name="atlas">The system font's glyphs (see <see cref="FontAtlas.PrepareSystemFont"/>), or none for raylib's own font.</param>
    public RaylibText(FontAtlas? atlas, DrawTally tally)
    {
        this.tally = tally;
        if (atlas != null)
        {
            font = atlas.Upload();
            FontPath = atlas.Path;
            return;
        }
        // Raylib's own font comes with a straight-alpha atlas: it gets a premultiplied copy of its own.
        font = RL.GetFontDefault();
        fontIsDefault = true;
        font.Texture = PremultipliedAtlas(font.Texture);
    }

    /// <summary>The font file text is drawn with, or none for raylib's built-in font.</summary>
    public string? FontPath { get; }

    /// <summary>Draws a text widget, its lines centred as a block in the rectangle and aligned within it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(in WidgetDraw w, Color color)
    {
        if (Layout(w) is not (Prepared text, float y, float lineGap))
        {
            return;
        }
        for (int i = 0; i < text.Count; i++)
        {
            fixed (byte* line = text.Lines[i])
            {
                RL.DrawTextEx(font, (sbyte*)line, new Vector2(MathF.Round(LineX(w, text.Widths[i])), MathF.Round(y)), text.Size, text.Spacing, color);
            }
            tally.Text();
            y += text.Size + lineGap;
        }
    }

    /// <summary>The screen rectangle the widget's lines take, as <see cref="Draw"/> places them; empty when there is no text.</summary>
    public ScreenRect Bounds(in WidgetDraw w)
    {
        if (Layout(w) is not (Prepared text, float y, float lineGap))
        {
            return default;
        }
        float left = float.MaxValue, right = float.MinValue;
        for (int i = 0; i < text.Count; i++)
        {
            float x = MathF.Round(LineX(w, text.Widths[i]));
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + text.Widths[i]);
        }
        float top = MathF.Round(y);
        return new ScreenRect(left, top, right - left, text.Count * text.Size + (text.Count - 1) * lineGap + 1f);
    }

    /// <summary>The widget's text prepared at its size, the top of its block of lines and the gap between lines.</summary>
    private (Prepared Text, float Top, float LineGap)? Layout(in WidgetDraw w)
    {
        if (string.IsNullOrEmpty(w.Text) || w.FontSize <= 0f)
        {
            return null;
        }
        float size = w.FontSize;
        float spacing = fontIsDefault ? MathF.Max(1f, size / 10f) : 0f;
        Prepared text = Prepare(w.Source, w.Text, size, spacing);
        float lineGap = size * 0.15f;
        float blockHeight = text.Count * size + (text.Count - 1) * lineGap;
        return (text, w.Rect.Y + (w.Rect.Height - blockHeight) * 0.5f, lineGap);
    }

    private static float LineX(in WidgetDraw w, float width) => w.Align switch
    {
        TextAlign.Left => w.Rect.X,
        TextAlign.Right => w.Rect.X + w.Rect.Width - width,
        _ => w.Rect.X + (w.Rect.Width - width) * 0.5f,
    };

    public void Dispose()
    {
        // The atlas is always this class's own copy; the font's other parts only when it loaded one.
        RL.UnloadTexture(font.Texture);
        if (!fontIsDefault)
        {
            RL.UnloadFont(font with { Texture = default });
        }
    }

    private Prepared Prepare(SceneObject source, string text, float size, float spacing)
    {
        Prepared p = prepared.Of(source);
        if (!ReferenceEquals(p.Text, text) && p.Text != text)
        {
            p.Encode(text);
        }
        if (p.Size != size || p.Spacing != spacing)
        {
            p.Size = size;
            p.Spacing = spacing;
            for (int i = 0; i < p.Count; i++)
            {
                fixed (byte* line = p.Lines[i])
                {
                    p.Widths[i] = RL.MeasureTextEx(font, (sbyte*)line, size, spacing).X;
                }
            }
        }
        return p;
    }

    /// <summary>A copy of the atlas with its alpha multiplied in.</summary>
    private static Texture2D PremultipliedAtlas(Texture2D atlas)
    {
        Image image = RL.LoadImageFromTexture(atlas);
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        RL.ImageAlphaPremultiply(ref image);
        Texture2D copy = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(copy, TextureFilter.Bilinear);
        return copy;
    }

    /// <summary>A widget's text as lines of zero-ended UTF-8, and their widths at the size they were last measured at.</summary>
    private sealed class Prepared
    {
        public string? Text { get; private set; }

        public int Count { get; private set; }

        public List<byte[]> Lines { get; } = new();

        public List<float> Widths { get; } = new();

        public float Size { get; set; } = -1f;

        public float Spacing { get; set; }

        public void Encode(string text)
        {
            Text = text;
            Count = 0;
            int start = 0;
            while (true)
            {
                int end = text.IndexOf('\n', start);
                int length = (end < 0 ? text.Length : end) - start;
                int bytes = Encoding.UTF8.GetByteCount(text.AsSpan(start, length)) + 1;
                if (Count == Lines.Count)
                {
                    Lines.Add(new byte[Math.Max(16, bytes)]);
                    Widths.Add(0f);
                }
                else if (Lines[Count].Length < bytes)
                {
                    Lines[Count] = new byte[bytes * 2];
                }
                byte[] line = Lines[Count];
                int written = Encoding.UTF8.GetBytes(text, start, length, line, 0);
                line[written] = 0;
                Count++;
                if (end < 0)
                {
                    break;
                }
                start = end + 1;
            }
            // Measured afresh for the new words.
            Size = -1f;
        }
    }
}
