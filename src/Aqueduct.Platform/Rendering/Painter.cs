using System;
using System.Collections.Generic;
using System.Numerics;

namespace Aqueduct.Platform;

/// <summary>
/// Paints pictures on the CPU, without a window: shapes anti-aliased by their coverage of each pixel
/// (taken from the signed distance of the pixel's centre to the shape, over a one-pixel edge) and
/// laid over what is there with the source-over rule. Coordinates are pixels, origin top-left, y
/// down, as the rows of <see cref="Sprite.Pixels"/>; the centre of pixel (i, j) is (i + 0.5, j + 0.5).
/// </summary>
public sealed class Painter
{
    // Premultiplied RGBA floats: source-over is then one multiply-add per channel and repeated
    // layers do not lose precision to byte rounding.
    private readonly float[] pixels;

    public Painter(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"a picture needs a positive size, not {width}x{height}");
        }
        Width = width;
        Height = height;
        pixels = new float[width * height * 4];
    }

    /// <summary>Signed distance from a point to a shape: negative inside, positive outside, in pixels.</summary>
    public delegate float DistanceFunction(float x, float y);

    public int Width { get; }

    public int Height { get; }

    /// <summary>Sets every pixel to the colour (no blending).</summary>
    public void Clear(Rgba color)
    {
        float a = Math.Clamp(color.A, 0f, 1f);
        float r = Math.Clamp(color.R, 0f, 1f) * a;
        float g = Math.Clamp(color.G, 0f, 1f) * a;
        float b = Math.Clamp(color.B, 0f, 1f) * a;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
    }

    public void FillRect(float x, float y, float width, float height, Rgba color) =>
        FillRoundedRect(x, y, width, height, 0f, color);

    /// <summary>A rectangle with corners rounded by the radius (limited to half the shorter side).</summary>
    public void FillRoundedRect(float x, float y, float width, float height, float radius, Rgba color)
    {
        if (width <= 0f || height <= 0f)
        {
            return;
        }
        DistanceFunction box = RoundedBox(x, y, width, height, radius);
        Fill(x, y, x + width, y + height, color, box);
    }

    /// <summary>The outline of a rounded rectangle: a band of the thickness inside its edge.</summary>
    public void StrokeRoundedRect(float x, float y, float width, float height, float radius, float thickness, Rgba color)
    {
        if (width <= 0f || height <= 0f || thickness <= 0f)
        {
            return;
        }
        DistanceFunction outer = RoundedBox(x, y, width, height, radius);
        DistanceFunction inner = RoundedBox(x + thickness, y + thickness, width - 2f * thickness, height - 2f * thickness, radius - thickness);
        Fill(x, y, x + width, y + height, color, (px, py) => MathF.Max(outer(px, py), -inner(px, py)));
    }

    public void FillCircle(float cx, float cy, float radius, Rgba color)
    {
        if (radius <= 0f)
        {
            return;
        }
        Fill(cx - radius, cy - radius, cx + radius, cy + radius, color, (px, py) =>
        {
            float dx = px - cx;
            float dy = py - cy;
            return MathF.Sqrt(dx * dx + dy * dy) - radius;
        });
    }

    /// <summary>The band between two circles about one centre.</summary>
    public void Ring(float cx, float cy, float outerRadius, float innerRadius, Rgba color)
    {
        if (outerRadius <= 0f || innerRadius >= outerRadius)
        {
            return;
        }
        Fill(cx - outerRadius, cy - outerRadius, cx + outerRadius, cy + outerRadius, color, (px, py) =>
        {
            float dx = px - cx;
            float dy = py - cy;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            return MathF.Max(d - outerRadius, innerRadius - d);
        });
    }

    /// <summary>A circle's outline of the given thickness, centred on the radius.</summary>
    public void StrokeCircle(float cx, float cy, float radius, float thickness, Rgba color) =>
        Ring(cx, cy, radius + thickness * 0.5f, radius - thickness * 0.5f, color);

    /// <summary>A straight stroke; round caps extend it by half the thickness at both ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, Rgba color, bool roundCaps = false)
    {
        if (thickness <= 0f)
        {
            return;
        }
        float half = thickness * 0.5f;
        float dx = x1 - x0;
        float dy = y1 - y0;
        float length = MathF.Sqrt(dx * dx + dy * dy);
        float minX = MathF.Min(x0, x1) - half;
        float minY = MathF.Min(y0, y1) - half;
        float maxX = MathF.Max(x0, x1) + half;
        float maxY = MathF.Max(y0, y1) + half;
        if (length < 1e-6f)
        {
            if (roundCaps)
            {
                FillCircle(x0, y0, half, color);
            }
            return;
        }
        float ux = dx / length;
        float uy = dy / length;
        if (roundCaps)
        {
            Fill(minX, minY, maxX, maxY, color, (px, py) =>
            {
                float t = Math.Clamp((px - x0) * ux + (py - y0) * uy, 0f, length);
                float ex = px - (x0 + ux * t);
                float ey = py - (y0 + uy * t);
                return MathF.Sqrt(ex * ex + ey * ey) - half;
            });
        }
        else
        {
            float halfLength = length * 0.5f;
            float mx = (x0 + x1) * 0.5f;
            float my = (y0 + y1) * 0.5f;
            Fill(minX, minY, maxX, maxY, color, (px, py) =>
            {
                float rx = px - mx;
                float ry = py - my;
                float qx = MathF.Abs(rx * ux + ry * uy) - halfLength;
                float qy = MathF.Abs(-rx * uy + ry * ux) - half;
                float ox = MathF.Max(qx, 0f);
                float oy = MathF.Max(qy, 0f);
                return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f);
            });
        }
    }

    /// <summary>A filled polygon (any simple polygon, convex or not), vertices in either turning order.</summary>
    public void FillPolygon(IReadOnlyList<Vector2> points, Rgba color)
    {
        int n = points.Count;
        if (n < 3)
        {
            return;
        }
        var pts = new Vector2[n];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            pts[i] = points[i];
            minX = MathF.Min(minX, pts[i].X);
            minY = MathF.Min(minY, pts[i].Y);
            maxX = MathF.Max(maxX, pts[i].X);
            maxY = MathF.Max(maxY, pts[i].Y);
        }
        Fill(minX, minY, maxX, maxY, color, (px, py) =>
        {
            // Distance to the nearest edge; inside by the even-odd crossing rule.
            float best = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                Vector2 a = pts[j];
                Vector2 b = pts[i];
                float ex = b.X - a.X;
                float ey = b.Y - a.Y;
                float wx = px - a.X;
                float wy = py - a.Y;
                float len2 = ex * ex + ey * ey;
                float t = len2 > 0f ? Math.Clamp((wx * ex + wy * ey) / len2, 0f, 1f) : 0f;
                float qx = wx - ex * t;
                float qy = wy - ey * t;
                best = MathF.Min(best, qx * qx + qy * qy);
                if ((a.Y > py) != (b.Y > py) && px < a.X + (py - a.Y) * ex / ey)
                {
                    inside = !inside;
                }
            }
            float d = MathF.Sqrt(best);
            return inside ? -d : d;
        });
    }

    /// <summary>
    /// Fills any shape given by its signed distance, over the pixels of a bounding box (which must hold
    /// the whole shape; it is widened by the one-pixel edge).
    /// </summary>
    public void Fill(float minX, float minY, float maxX, float maxY, Rgba color, DistanceFunction distance)
    {
        float alpha = Math.Clamp(color.A, 0f, 1f);
        if (alpha <= 0f)
        {
            return;
        }
        float r = Math.Clamp(color.R, 0f, 1f);
        float g = Math.Clamp(color.G, 0f, 1f);
        float b = Math.Clamp(color.B, 0f, 1f);
        int x0 = Math.Max(0, (int)MathF.Floor(minX - 1f));
        int y0 = Math.Max(0, (int)MathF.Floor(minY - 1f));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX + 1f));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY + 1f));
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            int row = y * Width;
            for (int x = x0; x <= x1; x++)
            {
                float coverage = 0.5f - distance(x + 0.5f, py);
                if (coverage <= 0f)
                {
                    continue;
                }
                float a = coverage >= 1f ? alpha : alpha * coverage;
                int i = (row + x) * 4;
                float keep = 1f - a;
                pixels[i] = r * a + pixels[i] * keep;
                pixels[i + 1] = g * a + pixels[i + 1] * keep;
                pixels[i + 2] = b * a + pixels[i + 2] * keep;
                pixels[i + 3] = a + pixels[i + 3] * keep;
            }
        }
    }

    /// <summary>Signed distance to a rectangle with corners rounded by the radius (limited to half the shorter side).</summary>
    private static DistanceFunction RoundedBox(float x, float y, float width, float height, float radius)
    {
        float hx = MathF.Max(width * 0.5f, 0f);
        float hy = MathF.Max(height * 0.5f, 0f);
        float cx = x + width * 0.5f;
        float cy = y + height * 0.5f;
        float r = Math.Clamp(radius, 0f, MathF.Min(hx, hy));
        float ix = hx - r;
        float iy = hy - r;
        return (px, py) =>
        {
            float qx = MathF.Abs(px - cx) - ix;
            float qy = MathF.Abs(py - cy) - iy;
            float ox = MathF.Max(qx, 0f);
            float oy = MathF.Max(qy, 0f);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        };
    }

    /// <summary>The colour of a pixel, straight alpha.</summary>
    public Rgba GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}");
        }
        int i = (y * Width + x) * 4;
        float a = pixels[i + 3];
        return a <= 0f ? Rgba.Clear : new Rgba(pixels[i] / a, pixels[i + 1] / a, pixels[i + 2] / a, a);
    }

    /// <summary>The picture as a sprite (straight-alpha bytes); the painter can go on painting afterwards.</summary>
    public Sprite ToSprite(string name)
    {
        var bytes = new byte[pixels.Length];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            float a = pixels[i + 3];
            if (a <= 0f)
            {
                continue;
            }
            float inv = 1f / a;
            bytes[i] = ToByte(pixels[i] * inv);
            bytes[i + 1] = ToByte(pixels[i + 1] * inv);
            bytes[i + 2] = ToByte(pixels[i + 2] * inv);
            bytes[i + 3] = ToByte(a);
        }
        return new Sprite(name, Width, Height, bytes);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
