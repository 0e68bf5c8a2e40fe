using System.Linq;
using Aqueduct.Platform;

/// <summary>
/// The game's icon: a water-filled pipe elbow on a field tile, in the field's own colours. It is
/// painted at each size it is shown at, so that small icons stay sharp.
/// </summary>
internal static class AppIcon
{
    /// <summary>The sizes given to the window (title bar, task bar, window switcher).</summary>
    public static readonly int[] WindowSizes = { 16, 32, 48, 64, 128 };

    private static readonly System.Lazy<Sprite[]> windowPictures = new(() => Pictures(WindowSizes));

    private static readonly Rgba Rim = new(0.2f, 0.24f, 0.3f);
    private static readonly Rgba Tile = new(0.15f, 0.18f, 0.23f);
    private static readonly Rgba PipeWall = new(0.86f, 0.88f, 0.9f);

    /// <summary>The window's pictures, painted once (on a worker, ahead of the window).</summary>
    public static Sprite[] WindowPictures => windowPictures.Value;

    public static Sprite[] Pictures(params int[] sizes) => sizes.Select(Paint).ToArray();

    public static Sprite Paint(int size)
    {
        var p = new Painter(size, size);
        float s = size;
        p.FillRoundedRect(0.02f * s, 0.02f * s, 0.96f * s, 0.96f * s, 0.2f * s, Rim);
        p.FillRoundedRect(0.07f * s, 0.07f * s, 0.86f * s, 0.86f * s, 0.16f * s, Tile);
        // The pipe comes in from the left side and turns down to the bottom side.
        Elbow(p, s, 0.34f, PipeWall);
        Elbow(p, s, 0.16f, GameTemplates.WaterColour);
        return p.ToSprite($"icon-{size}");
    }

    private static void Elbow(Painter p, float s, float width, Rgba colour)
    {
        float bendX = 0.6f * s;
        float bendY = 0.4f * s;
        p.Line(0.07f * s, bendY, bendX, bendY, width * s, colour);
        p.Line(bendX, bendY, bendX, 0.93f * s, width * s, colour);
        p.FillCircle(bendX, bendY, width * s * 0.5f, colour);
    }
}
