using System;
using System.IO;
using System.Numerics;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.E2E;

/// <summary>The built game in a real window: what a player sees on screen.</summary>
[LongRunning]
public class WindowTests
{
    private const int Tolerance = 6;

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1600, 1000)]
    public void The_first_level_shows_its_pieces_tiles_and_running_water(int width, int height)
    {
        string shot = Path.Combine(Path.GetTempPath(), $"aqueduct-shot-{Guid.NewGuid():N}.png");
        try
        {
            // The water starts after 30 s and draws a section in 4 s; at frame 400 (40 s) it has run
            // through the source into the first pipe.
            // Frames count a fixed 1/10 s (the longest frame the clock takes), so a slow machine sees the same moment of the game, and
            // nothing waits for the clock between them.
            GameRun run = GameProcess.RunInWindow("1920x1080x24", "--level", "1", "--frames", "400", "--frame-time", "0.1", "--fps", "0", "--screenshot", shot, "--window", $"{width}x{height}", "--stats");
            Assert.True(run.ExitCode == 0, run.ToString());
            // The window counts what it drew: pictures and text (the water runs only late), sent in at least one batch a frame.
            Assert.Matches(@"(?m) sprites_per_frame=[1-9]\d* lines_per_frame=\d+ texts_per_frame=[1-9]\d* flushes_per_frame=[1-9]\d* ", run.StdOut);
            PngImage png = PngImage.Load(shot);
            Assert.Equal((width, height), (png.Width, png.Height));

            TextResources.AddAssembly(typeof(GM).Assembly);
            var view = new LevelView(width, height, TextResources.Load("levels/level01.txt")!.Text!);
            Vector2 Cell(int x, int y, float dx = 0f, float dy = 0f) => view.CellPoint(x, y, dx, dy);

            // Water from the source's centre towards its right side, and on into the pre-laid pipe.
            AssertColour(png, view.ConnectionMidpoint(1, 1, 2, 1), Water, "water inside the source");
            AssertColour(png, view.ConnectionMidpoint(2, 1, 3, 1), Water, "water at the mouth of the source");
            // Pieces joined to the source are tinted blue, the unjoined final piece grey.
            AssertColour(png, Cell(0, 0, -0.3f, -0.3f), JoinedBody, "the source's plate");
            AssertColour(png, Cell(1, 0, -0.3f, -0.3f), JoinedBody, "the pre-laid pipe's plate");
            AssertColour(png, Cell(5, 3, -0.3f, -0.3f), UnjoinedBody, "the final piece's plate");
            // The stone keeps its own colours; empty cells show their tile.
            AssertColour(png, Cell(3, 1, 0.25f, 0.25f), Stone, "the stone");
            AssertColour(png, Cell(2, 2), Tile, "an empty cell's tile");
            AssertColour(png, Cell(4, 0), Tile, "the cell the water will overflow into");
            // The right-hand panel with its title.
            float panelLeft = width * (1f - GameScene.PanelWidth / 1280f);
            AssertColour(png, new Vector2((panelLeft + width) / 2f, height - 20), Panel, "the right panel");
            Assert.True(CountBright(png, (int)panelLeft, 0, width, (int)(80 * width / 1280f)) > 200, "no title text in the panel");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    private static readonly Rgba Water = GameTemplates.WaterColour;
    internal static readonly Rgba JoinedBody = new Rgba(0.86f, 0.88f, 0.9f).Multiply(new Rgba(0.5f, 0.8f, 1f));
    internal static readonly Rgba UnjoinedBody = new Rgba(0.86f, 0.88f, 0.9f).Multiply(new Rgba(0.66f, 0.66f, 0.7f));
    internal static readonly Rgba Stone = new(0.56f, 0.51f, 0.45f);
    internal static readonly Rgba Tile = new(0.15f, 0.18f, 0.23f);
    private static readonly Rgba Panel = new(0.09f * 0.94f + 0.07f * 0.06f, 0.11f * 0.94f + 0.08f * 0.06f, 0.15f * 0.94f + 0.11f * 0.06f);

    internal static int CountBright(PngImage png, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b, _) = png[x, y];
                n += r > 200 && g > 200 && b > 200 ? 1 : 0;
            }
        }
        return n;
    }

    /// <summary>
    /// Where a level's cells fall on screen, worked out independently of the game's camera code: the
    /// field fills the view beside the panel less 0.2 units, centred in that part, its bottom row on
    /// the top edge of the bottom panel.
    /// </summary>
    internal sealed class LevelView
    {
        private readonly FieldData field;
        private readonly float pixelsPerUnit;
        private readonly Vector2 camera;
        private readonly Vector2 screen;

        public LevelView(int width, int height, string levelText)
        {
            float halfHeight = GameScene.CameraHalfHeight;
            float halfWidth = halfHeight * width / height;
            float panelShare = GameScene.PanelWidth / 1280f;
            field = LevelText.Parse(levelText, 2f * halfWidth * (1f - panelShare) - 0.2f);
            float rowZero = field.WorldField[0, 0].Y;
            // The bottom panel covers its share of the view's height (the layout is 1280 wide), plus 0.1.
            float layoutHeight = 1280f * height / width;
            float bottomPanel = halfHeight * (GameScene.BottomPanelHeight / layoutHeight) * 2f + 0.1f;
            camera = new Vector2(halfWidth * panelShare, rowZero - field.HalfCellSize + halfHeight - bottomPanel);
            pixelsPerUnit = height / (2f * halfHeight);
            screen = new Vector2(width, height);
        }

        /// <summary>A cell's centre, moved by a share of the cell (y up).</summary>
        public Vector2 CellPoint(int x, int y, float dx, float dy)
        {
            Vector3 c = field.WorldField[x, y];
            return ToScreen(new Vector2(c.X + dx * field.CellSize, c.Y + dy * field.CellSize));
        }

        public Vector2 ConnectionMidpoint(int ax, int ay, int bx, int by) =>
            ToScreen((field.ConnectionToWorldPoint(new Assets.Scripts.Utils.Position2d(ax, ay))
                + field.ConnectionToWorldPoint(new Assets.Scripts.Utils.Position2d(bx, by))) * 0.5f);

        private Vector2 ToScreen(Vector2 world) => new(
            screen.X / 2f + (world.X - camera.X) * pixelsPerUnit,
            screen.Y / 2f - (world.Y - camera.Y) * pixelsPerUnit);
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        string blocked = Path.Combine(Path.GetTempPath(), $"aqueduct-file-{Guid.NewGuid():N}");
        File.WriteAllText(blocked, "a file, so nothing can be made below it");
        try
        {
            GameRun run = GameProcess.RunInWindow("1280x800x24", "--frames", "2", "--screenshot", Path.Combine(blocked, "shot.png"));
            Assert.True(run.ExitCode == 1, run.ToString());
            Assert.Contains("could not write the screenshot", run.StdErr);
        }
        finally
        {
            File.Delete(blocked);
        }
    }

    internal static void AssertColour(PngImage png, Vector2 at, Rgba expected, string what)
    {
        int x = (int)MathF.Round(at.X), y = (int)MathF.Round(at.Y);
        var (r, g, b, _) = png[x, y];
        bool close = Math.Abs(r - expected.R8) <= Tolerance && Math.Abs(g - expected.G8) <= Tolerance && Math.Abs(b - expected.B8) <= Tolerance;
        Assert.True(close, $"{what} at ({x}, {y}): expected ({expected.R8}, {expected.G8}, {expected.B8}), found ({r}, {g}, {b})");
    }
}
