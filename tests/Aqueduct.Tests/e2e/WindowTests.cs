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
    [InlineData(1600, 900)]
    [InlineData(1024, 768)]
    public void ScreenshotShowsThePlaceholderWhereItBelongs(int width, int height)
    {
        string shot = Path.Combine(Path.GetTempPath(), $"aqueduct-shot-{Guid.NewGuid():N}.png");
        try
        {
            GameRun run = GameProcess.RunInWindow("1920x1080x24", "--frames", "60", "--screenshot", shot, "--window", $"{width}x{height}");
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{run}");

            PngImage png = PngImage.Load(shot);
            Assert.Equal((width, height), (png.Width, png.Height));

            // World to screen as the camera places it: y up, centre of the window at the camera.
            float s = height / (2f * PlaceholderScene.CameraSize);
            Vector2 Screen(Vector3 w) => new(width / 2f + w.X * s, height / 2f - w.Y * s);

            AssertColour(png, new Vector2(8, height - 8), PlaceholderScene.BackgroundColor, "background, bottom-left corner");
            AssertColour(png, Screen(PlaceholderScene.SquarePosition), PlaceholderScene.SquareColor, "square, left");
            AssertColour(png, Screen(PlaceholderScene.SquarePosition with { Y = -PlaceholderScene.SquarePosition.Y }), PlaceholderScene.BackgroundColor, "mirror place of the square");
            // The square's dot, turned with it: counter-clockwise it is found here, clockwise (or with the
            // picture upside down) it would be elsewhere on the square.
            Vector2 Turned(Vector2 v, float degrees)
            {
                float r = degrees * MathF.PI / 180f;
                return new Vector2(v.X * MathF.Cos(r) - v.Y * MathF.Sin(r), v.X * MathF.Sin(r) + v.Y * MathF.Cos(r));
            }
            Vector3 At(Vector2 offset) => PlaceholderScene.SquarePosition + new Vector3(offset, 0f);
            Vector2 marker = PlaceholderScene.MarkerOffset;
            AssertColour(png, Screen(At(Turned(marker, PlaceholderScene.SquareRotation))), PlaceholderScene.MarkerColor, "dot of the square turned counter-clockwise");
            AssertColour(png, Screen(At(Turned(marker, -PlaceholderScene.SquareRotation))), PlaceholderScene.SquareColor, "where the dot would be if turned clockwise");
            AssertColour(png, Screen(At(Turned(marker with { Y = -marker.Y }, PlaceholderScene.SquareRotation))), PlaceholderScene.SquareColor, "where the dot would be upside down");
            AssertColour(png, Screen(PlaceholderScene.CirclePosition), PlaceholderScene.CircleColor, "circle, centre");
            // The ring is hollow: its middle shows the background, its band the ring's colour.
            AssertColour(png, Screen(PlaceholderScene.RingPosition), PlaceholderScene.BackgroundColor, "inside the ring");
            float band = PlaceholderScene.RingBandRadius / PlaceholderScene.SpritePixels * PlaceholderScene.SpriteScale;
            AssertColour(png, Screen(PlaceholderScene.RingPosition + new Vector3(band, 0f, 0f)), PlaceholderScene.RingColor, "ring band, right side");
            AssertColour(png, Screen(PlaceholderScene.RingPosition - new Vector3(0f, band, 0f)), PlaceholderScene.RingColor, "ring band, bottom");

            // The line lies below the sprites; drawn with y down by mistake it would show above them.
            Vector3 lineMid = (PlaceholderScene.LineStart + PlaceholderScene.LineEnd) * 0.5f;
            AssertColour(png, Screen(lineMid), PlaceholderScene.LineColor, "line, below the sprites");
            AssertColour(png, Screen(lineMid with { Y = -lineMid.Y }), PlaceholderScene.BackgroundColor, "mirror place of the line");

            // The button: top centre of a layout that scales with the window width.
            float k = width / 1280f;
            float bw = PlaceholderScene.ButtonSize.X * k, bh = PlaceholderScene.ButtonSize.Y * k;
            float left = (width - bw) / 2f, top = PlaceholderScene.ButtonTopMargin * k;
            AssertColour(png, new Vector2(left + bw * 0.06f, top + bh * 0.5f), PlaceholderScene.ButtonColor, "button, left end");
            AssertColour(png, new Vector2(width / 2f, top - 6 * k), PlaceholderScene.BackgroundColor, "just above the button");

            // Its label: white text inside the button, centred, and nothing white outside its middle.
            int white = 0, whiteLeftHalf = 0, whiteRightHalf = 0;
            for (int y = (int)top; y < (int)(top + bh); y++)
            {
                for (int x = (int)left; x < (int)(left + bw); x++)
                {
                    var (r, g, b, _) = png[x, y];
                    if (r > 200 && g > 200 && b > 200)
                    {
                        white++;
                        if (x < width / 2)
                        {
                            whiteLeftHalf++;
                        }
                        else
                        {
                            whiteRightHalf++;
                        }
                    }
                }
            }
            float glyphArea = bw * bh;
            Assert.True(white > glyphArea * 0.03f, $"the button shows too little text: {white} white pixels of {glyphArea:0}");
            Assert.True(white < glyphArea * 0.4f, $"the button is mostly white ({white} of {glyphArea:0}): not text");
            Assert.True(Math.Abs(whiteLeftHalf - whiteRightHalf) < white * 0.3f, $"the label is not centred: {whiteLeftHalf} white pixels left of the middle, {whiteRightHalf} right");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [WindowFact]
    public void AScreenshotThatCannotBeWrittenFailsTheRun()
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
    public void HeadlessRunEndsCleanlyAfterItsFrames()
    {
        GameRun run = GameProcess.Run("--headless", "--frames", "120");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("error in", run.StdOut);
    }

    [Fact]
    public void WindowRunWithoutADisplaySaysWhatToDo()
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
    public void BadCommandLineExitsWithUsage(string args, string message)
    {
        GameRun run = GameProcess.Run(args.Split(' '));
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(message, run.StdErr);
        Assert.Contains("usage: Aqueduct", run.StdErr);
        Assert.Equal("", run.StdOut);
    }

    private static void AssertColour(PngImage png, Vector2 at, Rgba expected, string what)
    {
        int x = (int)MathF.Round(at.X), y = (int)MathF.Round(at.Y);
        var (r, g, b, _) = png[x, y];
        bool close = Math.Abs(r - expected.R8) <= Tolerance && Math.Abs(g - expected.G8) <= Tolerance && Math.Abs(b - expected.B8) <= Tolerance;
        Assert.True(close, $"{what} at ({x}, {y}): expected ({expected.R8}, {expected.G8}, {expected.B8}), found ({r}, {g}, {b})");
    }
}
