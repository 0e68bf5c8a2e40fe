using System;

namespace Aqueduct.Platform;

/// <summary>
/// A picture held as RGBA bytes (straight alpha, rows top to bottom). Drawn one world unit across at
/// scale 1; the backend turns it into a texture on first use.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "a sprite needs a positive size");
        }
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"expected {width * height * 4} bytes for {width}x{height}, got {rgba.Length}", nameof(rgba));
        }
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>Height in world units at scale 1 (the width is 1).</summary>
    public float Aspect => (float)Height / Width;

    /// <summary>The backend's texture for this picture, made on first draw.</summary>
    internal object? BackendTexture { get; set; }

    public override string ToString() => Name;
}
