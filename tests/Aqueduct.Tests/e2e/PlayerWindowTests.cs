using System;
using System.IO;
using System.Numerics;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.E2E;

/// <summary>The real window driven from outside as a player's mouse and keyboard would drive it.</summary>
[LongRunning]
public class PlayerWindowTests
{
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
            var view = new WindowTests.LevelView(1280, 720, TextResources.Load("levels/level01.txt")!.Text!);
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
            WindowTests.AssertColour(png, view.CellPoint(2, 0, -0.3f, -0.3f), WindowTests.JoinedBody, "the laid piece's plate");
            WindowTests.AssertColour(png, view.CellPoint(4, 0, -0.3f, -0.3f), WindowTests.Tile, "a cell further on, still empty");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    private static string Click(Vector2 p) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"click {(int)p.X} {(int)p.Y}");
}
