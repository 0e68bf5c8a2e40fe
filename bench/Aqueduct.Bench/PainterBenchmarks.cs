using System.Numerics;
using Aqueduct.Platform;
using BenchmarkDotNet.Attributes;

namespace Aqueduct.Bench;

/// <summary>
/// Painting the pictures at start-up: thirty 128 x 128 sprites of rounded boxes, rings, circles,
/// lines and polygons, about what the game paints before its first frame. The target is well under
/// a second for the thirty.
/// </summary>
[MemoryDiagnoser]
public class PainterBenchmarks
{
    private static readonly Rgba Red = new(1f, 0f, 0f);
    private static readonly Rgba Blue = new(0f, 0f, 1f);
    private static readonly Vector2[] Triangle = { new(10f, 10f), new(118f, 30f), new(60f, 118f) };

    [Benchmark]
    public Sprite ThirtySprites_128x128()
    {
        Sprite last = null!;
        for (int i = 0; i < 30; i++)
        {
            var p = new Painter(128, 128);
            p.FillRoundedRect(4f, 4f, 120f, 120f, 16f, Blue);
            p.Ring(64f, 64f, 60f, 40f, Red);
            p.FillCircle(64f, 64f, 30f, Red.WithAlpha(0.5f));
            p.Line(0f, 64f, 128f, 64f, 24f, Blue, true);
            p.Line(64f, 0f, 64f, 128f, 24f, Blue, false);
            p.FillPolygon(Triangle, Red.WithAlpha(0.3f));
            last = p.ToSprite("s" + i);
        }
        return last;
    }
}
