using System;
using System.Collections.Generic;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Aqueduct.Platform;

/// <summary>The textures of the sprites drawn so far, made on first use and unloaded with the window.</summary>
internal sealed unsafe class RaylibTextures : IDisposable
{
    private readonly List<Sprite> textured = new();

    public Texture2D Of(Sprite sprite)
    {
        if (sprite.BackendTexture is TextureHandle handle)
        {
            return handle.Texture;
        }
        // Uploaded premultiplied: filtering and mipmaps then never pull in the (black) colour of
        // transparent pixels, which would darken every soft edge.
        byte[] premultiplied = Premultiply(sprite.Pixels);
        Texture2D texture;
        fixed (byte* data = premultiplied)
        {
            var image = new Image
            {
                Data = data,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = RL.LoadTextureFromImage(image);
        }
        RL.GenTextureMipmaps(ref texture);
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
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            byte[] scale = Table[a];
            result[i] = scale[src[i]];
            result[i + 1] = scale[src[i + 1]];
            result[i + 2] = scale[src[i + 2]];
            result[i + 3] = (byte)a;
        }
        return result;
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
