using System;
using System.IO;
using System.Numerics;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.E2E;

/// <summary>The built game in a real window: what a player sees on screen, and how the command line ends a run.</summary>
[Collection("Window")]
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

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1600, 1000)]
    public void The_right_panel_counts_down_to_the_water_with_a_draining_bar(int width, int height)
    {
        string shot = Path.Combine(Path.GetTempPath(), $"aqueduct-countdown-{Guid.NewGuid():N}.png");
        try
        {
            // Frame 540 of the first level: about 21 of its 30 s of countdown left, the bar drained to 0.7.
            GameRun run = GameProcess.RunInWindow("1920x1080x24", "--level", "1", "--frames", "540", "--frame-time", "0.0166667", "--fps", "0", "--screenshot", shot, "--window", $"{width}x{height}");
            Assert.True(run.ExitCode == 0, run.ToString());
            PngImage png = PngImage.Load(shot);
            float scale = width / 1280f;
            float barLeft = width - (GameScene.PanelWidth - 20f) * scale;
            float barWidth = (GameScene.PanelWidth - 40f) * scale;
            float barY = height - 120f * scale;
            Vector2 Bar(float share) => new(barLeft + barWidth * share, barY);

            AssertColour(png, Bar(0.05f), GameScene.CountdownColour, "the full part of the bar, at its left");
            AssertColour(png, Bar(0.65f), GameScene.CountdownColour, "the full part of the bar, short of 0.7");
            AssertColour(png, Bar(0.75f), GameScene.FlowBarColour, "the drained part of the bar, past 0.7");
            AssertColour(png, Bar(0.97f), GameScene.FlowBarColour, "the drained part of the bar, at its right");
            // The seconds written above the bar.
            int top = (int)(height - 178f * scale), bottom = (int)(height - 134f * scale);
            Assert.True(CountBright(png, (int)barLeft, top, (int)(barLeft + barWidth), bottom) > 150, "no countdown text above the bar");
            Assert.True(CountBright(png, (int)barLeft, (int)barY - 4, (int)(barLeft + barWidth), (int)barY + 4) == 0, "text or light inside the bar");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [DrivenWindowFact]
    public void A_player_starts_the_game_and_lays_a_piece_with_the_mouse_and_keyboard()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"aqueduct-driven-{Guid.NewGuid():N}.png");
        try
        {
            // Window pixels of what is tapped: the menu's New game button, the tray's first piece
            // (a straight in the first level), and the cell beside the source.
            var newGame = new Vector2(640f, 360f + 18f);
            float trayX = GameScene.TrayOffset + GameScene.TrayElementSize * 0.5f;
            var firstTrayPiece = new Vector2(trayX, 720f - GameScene.BottomPanelHeight * 0.5f);
            TextResources.AddAssembly(typeof(GM).Assembly);
            var view = new LevelView(1280, 720, TextResources.Load("levels/level01.txt")!.Text!);
            Vector2 cell = view.CellPoint(2, 0, 0f, 0f);
            string steps = string.Join("\n",
                // The menu drawn a while; then the level loaded and its tray filled.
                "frame 30",
                Click(newGame),
                "frames 150",
                Click(firstTrayPiece),
                "press r",
                Click(cell));

            GameRun run = GameProcess.RunDriven("1280x800x24", steps,
                "--frames", "400", "--frame-time", "0.0166667", "--screenshot", shot, "--window", "1280x720");
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.DoesNotContain("error in", run.StdOut);
            PngImage png = PngImage.Load(shot);
            // The straight was turned by the key and laid on the tapped cell: joined to the source, it is blue.
            AssertColour(png, view.CellPoint(2, 0, -0.3f, -0.3f), JoinedBody, "the laid piece's plate");
            AssertColour(png, view.CellPoint(4, 0, -0.3f, -0.3f), Tile, "a cell further on, still empty");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    private static string Click(Vector2 p) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"click {(int)p.X} {(int)p.Y}");

    private static readonly Rgba Water = GameTemplates.WaterColour;
    private static readonly Rgba JoinedBody = new Rgba(0.86f, 0.88f, 0.9f).Multiply(new Rgba(0.5f, 0.8f, 1f));
    internal static readonly Rgba UnjoinedBody = new Rgba(0.86f, 0.88f, 0.9f).Multiply(new Rgba(0.66f, 0.66f, 0.7f));
    internal static readonly Rgba Stone = new(0.56f, 0.51f, 0.45f);
    internal static readonly Rgba Tile = new(0.15f, 0.18f, 0.23f);
    private static readonly Rgba Panel = new(0.09f * 0.94f + 0.07f * 0.06f, 0.11f * 0.94f + 0.08f * 0.06f, 0.15f * 0.94f + 0.11f * 0.06f);

    private static int CountBright(PngImage png, int x0, int y0, int x1, int y1)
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

    [Fact]
    public void Headless_run_ends_cleanly_after_its_frames_and_reports_them()
    {
        string frameFile = Path.Combine(Path.GetTempPath(), $"aqueduct-frames-{Guid.NewGuid():N}.txt");
        try
        {
            GameRun run = GameProcess.Run("--headless", "--frames", "120", "--stats", "--frame-file", frameFile);
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.DoesNotContain("error in", run.StdOut);
            Assert.Matches(@"(?m)^stats: frames=120 first_frame_ms=\d+\.\d{3} median_frame_us=\d+\.\d p95_frame_us=\d+\.\d alloc_bytes_per_frame=\d+\.\d " +
                @"sprites_per_frame=\d+ lines_per_frame=\d+ texts_per_frame=\d+ flushes_per_frame=0 peak_rss_mb=\d+\.\d$", run.StdOut);
            Assert.Equal("120", File.ReadAllText(frameFile));
            // A frame file that cannot be written (its folder is missing) is refused before the run.
            GameRun refused = GameProcess.Run("--headless", "--frames", "3", "--frame-file", Path.Combine(frameFile + ".missing", "count"));
            Assert.True(refused.ExitCode == 1, refused.ToString());
            Assert.Contains("cannot write the frame file", refused.StdErr);
        }
        finally
        {
            File.Delete(frameFile);
        }
    }

    [Fact]
    public void Window_run_without_a_display_says_what_to_do()
    {
        // Run with DISPLAY removed: the game must refuse with advice instead of crashing in the window library.
        GameRun run = GameProcess.RunWithoutDisplay("--frames", "1");
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("no display: run under xvfb-run -a", run.StdErr);
    }

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--headless --screenshot x.png --frames 3", "--screenshot needs the window")]
    public void Bad_command_line_exits_with_usage(string args, string message)
    {
        GameRun run = GameProcess.Run(args.Split(' '));
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(message, run.StdErr);
        Assert.Contains("usage: Aqueduct", run.StdErr);
        Assert.Equal("", run.StdOut);
    }

    [Fact]
    public void A_level_file_is_played_to_its_verdict()
    {
        string level = Path.Combine(Path.GetTempPath(), $"aqueduct-level-{Guid.NewGuid():N}.txt");
        // The source at (0, 0) opens up, a straight pipe above it, the final end piece opening down.
        File.WriteAllText(level, "1\n3\n0\n4\n5\n9\n0 0\n0 2\n180\n0\n0\n");
        try
        {
            GameRun won = GameProcess.Run("--headless", "--level-file", level, "--flow-delay", "1", "--frames", "720");
            Assert.True(won.ExitCode == 0, won.ToString());
            Assert.Contains("Victory!", won.StdOut);
            GameRun early = GameProcess.Run("--headless", "--level-file", level, "--flow-delay", "1", "--frames", "600");
            Assert.DoesNotContain("Victory!", early.StdOut);
        }
        finally
        {
            File.Delete(level);
        }
    }

    [Fact]
    public void Key_F_during_a_long_countdown_wins_a_straight_level_within_thirteen_seconds()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"aqueduct-ff-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        string level = Path.Combine(dir, "straight.txt"), script = Path.Combine(dir, "f.txt");
        File.WriteAllText(level, "1\n3\n0\n4\n5\n9\n0 0\n0 2\n180\n0\n0\n");
        File.WriteAllText(script, "at 1 key F\n");
        try
        {
            // 780 frames of 1/60 s are 13 s of game time; the countdown alone would last 30.
            GameRun fast = GameProcess.Run("--headless", "--level-file", level, "--flow-delay", "30", "--script", script, "--frames", "780");
            Assert.True(fast.ExitCode == 0, fast.ToString());
            Assert.Contains("Victory!", fast.StdOut);
            GameRun waiting = GameProcess.Run("--headless", "--level-file", level, "--flow-delay", "30", "--frames", "780");
            Assert.DoesNotContain("Victory!", waiting.StdOut);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_bad_level_file_fails_with_the_loaders_error_before_anything_runs()
    {
        string level = Path.Combine(Path.GetTempPath(), $"aqueduct-level-{Guid.NewGuid():N}.txt");
        File.WriteAllText(level, "3\n2\n1\n0  0 4\n9 0 0\n0 0\n2 1\n0 0 90\n0 0 0\n");
        try
        {
            GameRun run = GameProcess.Run("--headless", "--level-file", level, "--frames", "10");
            Assert.True(run.ExitCode == 1, run.ToString());
            Assert.Contains($"{level}: error FormatException", run.StdErr);
            GameRun missing = GameProcess.Run("--headless", "--level-file", level + ".none", "--frames", "10");
            Assert.True(missing.ExitCode == 1, missing.ToString());
            Assert.Contains("cannot read the level file", missing.StdErr);
        }
        finally
        {
            File.Delete(level);
        }
    }

    [Fact]
    public void The_check_command_answers_one_line_per_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"aqueduct-check-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        string good = Path.Combine(dir, "good.txt"), crlf = Path.Combine(dir, "crlf.txt"), bad = Path.Combine(dir, "bad.txt");
        const string Example = "3\n2\n1\n0 0 4\n9 0 0\n0 0\n2 1\n0 0 90\n0 0 0\n";
        File.WriteAllText(good, Example);
        File.WriteAllText(crlf, Example.Replace("\n", "\r\n"));
        File.WriteAllText(bad, Example.Replace("0 0 4", "0  0 4"));
        try
        {
            GameRun ok = GameProcess.Run("check", good, crlf);
            Assert.True(ok.ExitCode == 0, ok.ToString());
            Assert.Equal(
                new[] { $"{good}: ok 3x2, root (0, 0), final (2, 1), deletions 1, switches 0", $"{crlf}: ok 3x2, root (0, 0), final (2, 1), deletions 1, switches 0" },
                ok.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            GameRun failed = GameProcess.Run("check", good, bad);
            Assert.True(failed.ExitCode == 1, failed.ToString());
            Assert.Contains($"{bad}: error FormatException:", failed.StdOut);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_level_beyond_the_last_is_a_usage_error()
    {
        GameRun run = GameProcess.Run("--headless", "--level", "99", "--frames", "1");
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("--level 99: there are", run.StdErr);
    }

    internal static void AssertColour(PngImage png, Vector2 at, Rgba expected, string what)
    {
        int x = (int)MathF.Round(at.X), y = (int)MathF.Round(at.Y);
        var (r, g, b, _) = png[x, y];
        bool close = Math.Abs(r - expected.R8) <= Tolerance && Math.Abs(g - expected.G8) <= Tolerance && Math.Abs(b - expected.B8) <= Tolerance;
        Assert.True(close, $"{what} at ({x}, {y}): expected ({expected.R8}, {expected.G8}, {expected.B8}), found ({r}, {g}, {b})");
    }
}
