using System;
using System.IO;
using System.Numerics;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.E2E;

/// <summary>The ghost's legality frame in a real window, photographed.</summary>
[LongRunning]
public class LegalityWindowTests
{
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ghost_wears_a_green_frame_where_it_fits_and_a_red_frame_with_a_cross_where_it_does_not(bool turned)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"aqueduct-legality-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        string shot = Path.Combine(dir, "shot.png"), script = Path.Combine(dir, "script.txt");
        // The tray's first piece is a straight one, upright; the cursor has put the ghost beside the
        // pre-laid pipe in the bottom row, where upright it would point at the edge.
        var trayPiece = new Vector2(GameScene.TrayOffset + GameScene.TrayElementSize * 0.5f, 720f - GameScene.BottomPanelHeight * 0.5f);
        File.WriteAllText(script, FormattableString.Invariant($"at 2.5 click {trayPiece.X} {trayPiece.Y}\n") + (turned ? "at 2.6 key R\n" : ""));
        try
        {
            GameRun run = GameProcess.RunInWindow("1280x800x24", "--level", "1", "--frames", "180", "--frame-time", "0.0166667", "--fps", "0",
                "--script", script, "--screenshot", shot, "--window", "1280x720");
            Assert.True(run.ExitCode == 0, run.ToString());
            PngImage png = PngImage.Load(shot);
            TextResources.AddAssembly(typeof(GM).Assembly);
            var view = new WindowTests.LevelView(1280, 720, TextResources.Load("levels/level01.txt")!.Text!);

            // The frame's band runs just inside the cell's edge, on all four sides.
            foreach ((float dx, float dy) in new[] { (-0.46f, 0f), (0.46f, 0f), (0f, 0.46f), (0f, -0.46f) })
            {
                var (r, g, b, _) = png[(int)view.CellPoint(2, 0, dx, dy).X, (int)view.CellPoint(2, 0, dx, dy).Y];
                bool red = r > 200 && g < 100 && b < 100;
                bool green = g > 200 && r < 170 && b < 190;
                Assert.True(turned ? green : red, $"frame at ({dx}, {dy}) is ({r}, {g}, {b}), wanted {(turned ? "green" : "red")}");
            }
            // The cross runs through the cell's centre and along its diagonals only when the piece does not fit.
            foreach ((float dx, float dy) in new[] { (0f, 0f), (0.2f, 0.2f), (-0.2f, 0.2f) })
            {
                var (r, g, b, _) = png[(int)view.CellPoint(2, 0, dx, dy).X, (int)view.CellPoint(2, 0, dx, dy).Y];
                Assert.Equal(!turned, r > 200 && g < 100 && b < 100);
            }
            // The next cell along, where no ghost stands, keeps its tile.
            WindowTests.AssertColour(png, view.CellPoint(3, 0, 0f, 0f), WindowTests.Tile, "the cell beyond the ghost");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
