using System;
using System.Numerics;
using Raylib_cs;

namespace Aqueduct.Platform;

/// <summary>
/// Thick lines drawn as triangles with a one-pixel edge that fades to nothing, so that they are
/// smooth without multisampling (which a software GL under Xvfb does not have). Colours are
/// premultiplied: fading to (0, 0, 0, 0) along an edge is then exact.
/// </summary>
internal static class SmoothLines
{
    /// <summary>A line of the given thickness in screen pixels; round caps are half discs beyond the ends.</summary>
    public static void Draw(Vector2 a, Vector2 b, float thickness, Color color, bool roundCaps)
    {
        float half = thickness * 0.5f;
        // Lines thinner than a pixel keep a one-pixel core and fade by their coverage instead.
        float inner = MathF.Max(half - 0.5f, 0f);
        float outer = inner + 1f;
        if (thickness < 1f)
        {
            color = Scale(color, thickness);
        }
        var clear = new Color(0, 0, 0, 0);
        Vector2 d = b - a;
        float length = d.Length();
        if (length < 1e-4f)
        {
            if (roundCaps)
            {
                Cap(a, Vector2.UnitX, inner, outer, color, clear, 360f);
            }
            return;
        }
        Vector2 u = d / length;
        var n = new Vector2(-u.Y, u.X);
        Vector2 ai = a + n * inner, bi = b + n * inner, ao = a + n * outer, bo = b + n * outer;
        Vector2 aj = a - n * inner, bj = b - n * inner, ap = a - n * outer, bp = b - n * outer;

        Rlgl.CheckRenderBatchLimit(18);
        Rlgl.Begin(DrawMode.Triangles);
        Quad(ai, color, bi, color, bj, color, aj, color);
        Quad(ai, color, bi, color, bo, clear, ao, clear);
        Quad(aj, color, bj, color, bp, clear, ap, clear);
        Rlgl.End();
        if (roundCaps)
        {
            Cap(a, -u, inner, outer, color, clear, 180f);
            Cap(b, u, inner, outer, color, clear, 180f);
        }
    }

    /// <summary>A disc sector facing a direction: a solid fan out to the inner radius, then a fading rim.</summary>
    private static void Cap(Vector2 centre, Vector2 facing, float inner, float outer, Color color, Color clear, float sweepDegrees)
    {
        int segments = Math.Clamp((int)(outer * sweepDegrees / 60f), 6, 64);
        Vector2[] turns = Turns(segments, sweepDegrees);
        // The sector's first edge, half the sweep clockwise of the facing; each step turns it on.
        float start = -sweepDegrees * 0.5f * MathF.PI / 180f;
        Vector2 first = Turn(facing, new Vector2(MathF.Cos(start), MathF.Sin(start)));
        Rlgl.CheckRenderBatchLimit(segments * 9);
        Rlgl.Begin(DrawMode.Triangles);
        Vector2 prev = first;
        for (int i = 1; i <= segments; i++)
        {
            Vector2 dir = Turn(first, turns[i]);
            Vector2 pi = centre + prev * inner, ci = centre + dir * inner;
            if (inner > 0f)
            {
                Triangle(centre, color, pi, color, ci, color);
            }
            Quad(pi, color, ci, color, centre + dir * outer, clear, centre + prev * outer, clear);
            prev = dir;
        }
        Rlgl.End();
    }

    // The turns of a sector's steps as unit vectors, by step count, for half and whole discs:
    // worked out once, so that a cap costs two products per step instead of a sine and a cosine.
    private static readonly Vector2[]?[] HalfTurns = new Vector2[]?[65];
    private static readonly Vector2[]?[] WholeTurns = new Vector2[]?[65];

    private static Vector2[] Turns(int segments, float sweepDegrees)
    {
        Vector2[]?[] cache = sweepDegrees >= 360f ? WholeTurns : HalfTurns;
        Vector2[]? turns = cache[segments];
        if (turns == null)
        {
            turns = new Vector2[segments + 1];
            float step = sweepDegrees * MathF.PI / 180f / segments;
            for (int i = 0; i <= segments; i++)
            {
                turns[i] = new Vector2(MathF.Cos(step * i), MathF.Sin(step * i));
            }
            cache[segments] = turns;
        }
        return turns;
    }

    /// <summary>v turned by the angle whose cosine and sine are t's coordinates.</summary>
    private static Vector2 Turn(Vector2 v, Vector2 t) => new(v.X * t.X - v.Y * t.Y, v.X * t.Y + v.Y * t.X);

    private static void Quad(Vector2 p0, Color c0, Vector2 p1, Color c1, Vector2 p2, Color c2, Vector2 p3, Color c3)
    {
        Triangle(p0, c0, p1, c1, p2, c2);
        Triangle(p0, c0, p2, c2, p3, c3);
    }

    /// <summary>One triangle, its corners put in the turning order raylib does not cull.</summary>
    private static void Triangle(Vector2 p0, Color c0, Vector2 p1, Color c1, Vector2 p2, Color c2)
    {
        float cross = (p1.X - p0.X) * (p2.Y - p0.Y) - (p1.Y - p0.Y) * (p2.X - p0.X);
        if (cross > 0f)
        {
            (p1, p2) = (p2, p1);
            (c1, c2) = (c2, c1);
        }
        Vertex(p0, c0);
        Vertex(p1, c1);
        Vertex(p2, c2);
    }

    private static void Vertex(Vector2 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static Color Scale(Color c, float k) =>
        new((byte)(c.R * k + 0.5f), (byte)(c.G * k + 0.5f), (byte)(c.B * k + 0.5f), (byte)(c.A * k + 0.5f));
}
