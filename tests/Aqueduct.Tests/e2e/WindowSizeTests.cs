using System;
using System.IO;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.E2E;

/// <summary>The real window resized by the player and switched to the whole screen with F11, driven from outside.</summary>
[LongRunning]
public class WindowSizeTests
{
    /// <summary>Level 1 in the default window; the steps change its size; the picture at the end must show the field as a start at the new size would.</summary>
    private static void AssertFieldFits(string steps, int width, int height)
    {
        string shot = Path.Combine(Path.GetTempPath(), $"aqueduct-size-{Guid.NewGuid():N}.png");
        try
        {
            GameRun run = GameProcess.RunDriven("1280x800x24", "frame 30\n" + steps, "--level", "1", "--frames", "300", "--screenshot", shot);
            Assert.True(run.ExitCode == 0, run.ToString());
            PngImage png = PngImage.Load(shot);
            Assert.Equal((width, height), (png.Width, png.Height));
            TextResources.AddAssembly(typeof(GM).Assembly);
            var view = new WindowTests.LevelView(width, height, TextResources.Load("levels/level01.txt")!.Text!);
            // Both ends of the field, where a start at this size puts them: the destination in the top
            // right corner, the stone, and the empty bottom-right cell.
            WindowTests.AssertColour(png, view.CellPoint(5, 3, -0.3f, -0.3f), WindowTests.UnjoinedBody, "the destination's plate");
            WindowTests.AssertColour(png, view.CellPoint(3, 1, 0.25f, 0.25f), WindowTests.Stone, "the stone");
            WindowTests.AssertColour(png, view.CellPoint(5, 0, 0f, 0f), WindowTests.Tile, "the bottom-right cell's tile");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [DrivenWindowFact]
    public void A_resized_window_shows_the_field_as_a_start_at_that_size() =>
        AssertFieldFits("xdotool windowsize \"$wid\" 960 720", 960, 720);

    [DrivenWindowFact]
    public void F11_fills_the_screen_and_the_field_fills_it_as_a_start_would() =>
        AssertFieldFits("press F11", 1280, 800);
}
