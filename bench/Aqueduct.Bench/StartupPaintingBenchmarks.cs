using System.Collections.Generic;
using Aqueduct.Platform;
using BenchmarkDotNet.Attributes;

namespace Aqueduct.Bench;

/// <summary>
/// What start-up makes before the first frame can be drawn: the game's pictures, the screens'
/// pictures and the sounds (each painted or synthesised afresh), and the textures' pixels as the
/// window uploads them (premultiplied, with every mip level).
/// </summary>
[MemoryDiagnoser]
public class StartupPaintingBenchmarks
{
    private readonly List<Sprite> sprites = new();

    [GlobalSetup]
    public void Setup()
    {
        GameArt art = GameArt.Shared;
        foreach (Sprite? piece in art.Pieces)
        {
            if (piece != null)
            {
                sprites.Add(piece);
            }
        }
        sprites.Add(art.Tile);
        sprites.Add(art.Panel);
        sprites.Add(ScreenArt.Shared.Button);
    }

    [Benchmark]
    public GameArt PaintGameArt() => GameArt.Create();

    [Benchmark]
    public ScreenArt PaintScreenArt() => ScreenArt.Create();

    [Benchmark]
    public GameSounds SynthesiseSounds() => GameSounds.Create();

    /// <summary>The pieces, the tile, the panel and the button turned into texture levels.</summary>
    [Benchmark]
    public int TexturePixels()
    {
        int bytes = 0;
        foreach (Sprite sprite in sprites)
        {
            bytes += RaylibTextures.MipChain(RaylibTextures.Premultiply(sprite.Pixels), sprite.Width, sprite.Height).Levels.Length;
        }
        return bytes;
    }
}
