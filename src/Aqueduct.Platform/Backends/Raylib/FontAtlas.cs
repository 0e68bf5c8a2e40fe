using System;
using System.IO;
using System.Threading.Tasks;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Aqueduct.Platform;

/// <summary>
/// A font's glyphs rasterised into one premultiplied atlas picture, all in memory: the work needs no
/// window, so it runs on a worker while the window opens, and only the upload waits for the window.
/// </summary>
internal sealed unsafe class FontAtlas
{
    /// <summary>Room around each glyph in the atlas, so that filtering never reaches a neighbour.</summary>
    private const int GlyphPadding = 4;

    /// <summary>Larger font files are not taken: a UI font is well under this.</summary>
    private const int MaxFileBytes = 64 << 20;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;

    private FontAtlas(string path, int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        Path = path;
        Size = size;
        Count = count;
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
    }

    /// <summary>The font file the glyphs came from.</summary>
    public string Path { get; }

    public int Size { get; }

    public int Count { get; }

    /// <summary>The atlas picture in memory (premultiplied) until it is uploaded.</summary>
    internal Image Picture => atlas;

    /// <summary>Finds the system font and rasterises it on a worker thread.</summary>
    public static Task<FontAtlas?> PrepareSystemFont(int size) =>
        Task.Run(() => SystemFont.Find() is string path ? Rasterise(path, size, SystemFont.Codepoints()) : null);

    /// <summary>The glyphs of the given characters at the given pixel size, or none when the file gives no usable font.</summary>
    public static FontAtlas? Rasterise(string path, int size, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* points = codepoints)
        {
            glyphs = RL.LoadFontData(file, data.Length, size, points, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return null;
        }
        Rectangle* recs;
        Image atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        if (atlas.Data == null)
        {
            RL.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        Premultiply(ref atlas);
        return new FontAtlas(path, size, codepoints.Length, glyphs, recs, atlas);
    }

    /// <summary>
    /// Premultiplies the atlas, so that text draws with the same blend as every other picture. The
    /// rasteriser's white glyphs come as grey and alpha, two bytes a pixel: the grey becomes the alpha,
    /// which the GL reads as the colour (a, a, a, a), at half the memory of four channels.
    /// </summary>
    private static void Premultiply(ref Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            RL.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
            RL.ImageAlphaPremultiply(ref atlas);
            return;
        }
        byte* p = (byte*)atlas.Data;
        int pixels = atlas.Width * atlas.Height;
        for (int i = 0; i < pixels; i++)
        {
            p[2 * i] = (byte)((p[2 * i] * p[2 * i + 1] + 127) / 255);
        }
    }

    /// <summary>
    /// The font, its atlas uploaded (on the window's thread); it then owns the glyph data, which
    /// <see cref="RL.UnloadFont"/> frees with it.
    /// </summary>
    public Font Upload()
    {
        if (glyphs == null)
        {
            throw new InvalidOperationException("the atlas was uploaded already");
        }
        Texture2D texture = RL.LoadTextureFromImage(atlas);
        RL.UnloadImage(atlas);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        glyphs = null;
        recs = null;
        atlas = default;
        return font;
    }
}
