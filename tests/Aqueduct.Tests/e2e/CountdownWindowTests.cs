/*
 * Runs the built game in a window for a fixed number of fixed-length frames, saves a screenshot
 * and checks pixels where the countdown panel should be. Positions are worked out from the window
 * size, so both sizes share the same assertions.
 */
using System;
using System.IO;
using System.Numerics;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.E2E;

/// <summary>The countdown to the water in a real window: its seconds and its draining bar.</summary>
[LongRunning]
public class CountdownWindowTests
{
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1600, 1000)]
    public void The_right_panel_counts_down_to_the_water_with_a_draining_bar(int width, int height)
    {
        // The unique name keeps the two sizes' shots apart.
        string shot = Path.Combine(Path.GetTempPath(), $"aqueduct-countdown-{Guid.NewGuid():N}.png");
        try
        {
            // Frame 90 of 1/10 s of the first level: 9 s in, 21 of its 30 s of countdown left, the bar drained to 0.7.
            GameRun run = GameProcess.RunInWindow("1920x1080x24", "--level", "1", "--frames", "90", "--frame-time", "0.1", "--fps", "0", "--screenshot", shot, "--window", $"{width}x{height}");
            Assert.True(run.ExitCode == 0, run.ToString());
            PngImage png = PngImage.Load(shot);
            // Scale follows the width alone: 1280 gives 1 and 1600 gives 1.25, which puts barY at
            // 600 and 850.
            float scale = width / 1280f;
            float barLeft = width - (GameScene.PanelWidth - 20f) * scale;
            float barWidth = (GameScene.PanelWidth - 40f) * scale;
            float barY = height - 120f * scale;
            // Maps a share of the bar, 0 at its left end and 1 at its right, to a pixel on its
            // middle line.
            Vector2 Bar(float share) => new(barLeft + barWidth * share, barY);

            WindowTests.AssertColour(png, Bar(0.05f), GameScene.CountdownColour, "the full part of the bar, at its left");
            WindowTests.AssertColour(png, Bar(0.65f), GameScene.CountdownColour, "the full part of the bar, short of 0.7");
            WindowTests.AssertColour(png, Bar(0.75f), GameScene.FlowBarColour, "the drained part of the bar, past 0.7");
            WindowTests.AssertColour(png, Bar(0.97f), GameScene.FlowBarColour, "the drained part of the bar, at its right");
            // The seconds written above the bar.
            int top = (int)(height - 178f * scale), bottom = (int)(height - 134f * scale);
            Assert.True(WindowTests.CountBright(png, (int)barLeft, top, (int)(barLeft + barWidth), bottom) > 150, "no countdown text above the bar");
            // No bright pixel may lie within four pixels of the bar's middle line.
            Assert.True(WindowTests.CountBright(png, (int)barLeft, (int)barY - 4, (int)(barLeft + barWidth), (int)barY + 4) == 0, "text or light inside the bar");
        }
        finally
        {
            // Runs after a failed assertion too, and does nothing if the game never wrote the
            // shot.
            File.Delete(shot);
        }
    }
}
