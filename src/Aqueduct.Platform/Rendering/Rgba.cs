/*
 * Carries colours as unclamped floats, so products and sums outside 0..1 survive until the byte
 * properties limit them through ToByte.
 */
using System;

namespace Aqueduct.Platform;

/// <summary>A colour with float channels in 0..1, straight (not premultiplied) alpha.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1f, 1f, 1f);
    public static readonly Rgba Black = new(0f, 0f, 0f);
    public static readonly Rgba Red = new(1f, 0f, 0f);
    public static readonly Rgba Blue = new(0f, 0f, 1f);
    public static readonly Rgba Grey = new(0.5f, 0.5f, 0.5f);
    public static readonly Rgba Clear = new(0f, 0f, 0f, 0f);

    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public byte R8 => ToByte(R);

    public byte G8 => ToByte(G);

    public byte B8 => ToByte(B);

    public byte A8 => ToByte(A);

    /// <summary>
    /// Tints channel by channel, alpha included: white leaves a colour unchanged, and two alphas of
    /// 0.5 give 0.25.
    /// </summary>
    public Rgba Multiply(Rgba other) => new(R * other.R, G * other.G, B * other.B, A * other.A);

    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Clamping first keeps the cast in range; Round takes halves to the even number, so 0.5 gives
    /// 127.5, then 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
