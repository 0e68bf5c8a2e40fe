using System;
using System.Collections.Generic;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Aqueduct.Platform;

/// <summary>
/// The textures of the sprites drawn so far, made on first use and unloaded with the window. Their
/// pixels are prepared for upload in one buffer kept for the next, so that a picture first drawn
/// in the middle of a game allocates no memory once a picture as large has been drawn.
/// </summary>
internal sealed unsafe class RaylibTextures : IDisposable
{
    private readonly List<Sprite> textured = new();
    private byte[] upload = Array.Empty<byte>();

    public Texture2D Of(Sprite sprite)
    {
        if (sprite.BackendTexture is TextureHandle handle)
        {
            return handle.Texture;
        }
        // Uploaded premultiplied: filtering and mipmaps then never pull in the (black) colour of
        // transparent pixels, which would darken every soft edge. The smaller levels are made here
        // too: the software GL takes far longer to make them itself, and would do so in the first frame.
        int count = MipChainInto(ref upload, sprite.Pixels, sprite.Width, sprite.Height, premultiply: true);
        Texture2D texture;
        fixed (byte* data = upload)
        {
            var image = new Image
            {
                Data = data,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = count,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        // Clamped, so that the edge pixels of a tile do not blend with the opposite edge.
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        sprite.BackendTexture = new TextureHandle(texture);
        textured.Add(sprite);
        return texture;
    }

    /// <summary>Straight alpha to premultiplied, by table: x·a / 255 rounded, without a division per channel.</summary>
    internal static byte[] Premultiply(byte[] src)
    {
        var result = new byte[src.Length];
        PremultiplyInto(src, result);
        return result;
    }

    private static void PremultiplyInto(byte[] src, byte[] result)
    {
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            byte[] scale = Table[a];
            result[i] = scale[src[i]];
            result[i + 1] = scale[src[i + 1]];
            result[i + 2] = scale[src[i + 2]];
            result[i + 3] = (byte)a;
        }
    }

    /// <summary>
    /// The picture followed by each smaller level down to 1 x 1, each half the size of the one before
    /// (rounded down, at least 1) and each pixel the mean of the up to four it covers.
    /// </summary>
    internal static (byte[] Levels, int Count) MipChain(byte[] top, int width, int height)
    {
        byte[] levels = Array.Empty<byte>();
        int count = MipChainInto(ref levels, top, width, height, premultiply: false);
        return (levels, count);
    }

    /// <summary>
    /// The chain of <see cref="MipChain"/> written at the start of the buffer, which is replaced by an
    /// exactly large one when it is too small (premultiplied first when asked); returns the level count.
    /// </summary>
    private static int MipChainInto(ref byte[] levels, byte[] top, int width, int height, bool premultiply)
    {
        int count = 1, total = top.Length;
        for (int w = width, h = height; w > 1 || h > 1; count++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * 4;
        }
        if (levels.Length < total)
        {
            levels = new byte[total];
        }
        if (premultiply)
        {
            PremultiplyInto(top, levels);
        }
        else
        {
            System.Buffer.BlockCopy(top, 0, levels, 0, top.Length);
        }
        int from = 0, to = top.Length;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    int a = from + (y0 * w + x0) * 4, b = from + (y0 * w + x1) * 4;
                    int c = from + (y1 * w + x0) * 4, d = from + (y1 * w + x1) * 4;
                    int o = to + (y * nw + x) * 4;
                    for (int k = 0; k < 4; k++)
                    {
                        levels[o + k] = (byte)((levels[a + k] + levels[b + k] + levels[c + k] + levels[d + k] + 2) / 4);
                    }
                }
            }
            from = to;
            to += nw * nh * 4;
            (w, h) = (nw, nh);
        }
        return count;
    }

    private static readonly byte[][] Table = BuildTable();

    private static byte[][] BuildTable()
    {
        var table = new byte[256][];
        for (int a = 0; a < 256; a++)
        {
            table[a] = new byte[256];
            for (int x = 0; x < 256; x++)
            {
                table[a][x] = (byte)((x * a + 127) / 255);
            }
        }
        return table;
    }

    public void Dispose()
    {
        foreach (Sprite sprite in textured)
        {
            if (sprite.BackendTexture is TextureHandle handle)
            {
                RL.UnloadTexture(handle.Texture);
                sprite.BackendTexture = null;
            }
        }
        textured.Clear();
    }

    private sealed class TextureHandle
    {
        public TextureHandle(Texture2D texture) => Texture = texture;

        public Texture2D Texture { get; }
    }
}
