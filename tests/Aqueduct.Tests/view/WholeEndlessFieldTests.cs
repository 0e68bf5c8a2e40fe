using System;
using System.Linq;
using System.Numerics;
using System.Text;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.View;

/// <summary>An endless field that fits the view beside the panels is shown whole from the start.</summary>
[Collection("Scenes")]
public class WholeEndlessFieldTests
{
    /// <summary>An empty field: the source at the bottom left opening up, the destination at the top left opening down.</summary>
    private static string OpenField(int width, int height)
    {
        string Row(int kind) => string.Join(" ", Enumerable.Range(0, width).Select(x => x == 0 ? kind : 0)) + "\n";
        var text = new StringBuilder().Append(width).Append('\n').Append(height).Append("\n0\n");
        for (int y = height - 1; y >= 0; y--)
        {
            text.Append(Row(y == height - 1 ? 4 : y == 0 ? 9 : 0));
        }
        text.Append("0 0\n0 ").Append(height - 1).Append('\n');
        for (int y = height - 1; y >= 0; y--)
        {
            text.Append(Row(y == height - 1 ? 180 : 0));
        }
        return text.ToString();
    }

    [Theory]
    // Field, window -> shown whole (a 10 x 32 field drawn out whole would have cells of 18 pixels).
    [InlineData(5, 5, 1152, 720, true)]
    [InlineData(5, 5, 720, 600, true)]
    [InlineData(10, 14, 1152, 720, true)]
    [InlineData(10, 32, 1152, 720, false)]
    public void An_endless_field_that_fits_the_view_beside_the_panels_is_shown_whole_and_held_there(int columns, int rows, int width, int height, bool whole)
    {
        GameSetup setup = GameSetup.Default() with
        {
            Seed = 3,
            Endless = EndlessLevels.Maker((run, depth) => OpenField(columns, rows)),
            OpenEndless = new OneShot(true),
        };
        using var game = new GameWorld(setup, GameScenes.MenuIndex, width, height);
        Assert.True(System.Threading.SpinWait.SpinUntil(() =>
        {
            game.Step();
            return game.SceneName == GM.GAME_SCENE;
        }, TimeSpan.FromSeconds(30)));
        game.Step(2);
        Assert.Equal((columns, rows), (game.Field.ArrayWidth, game.Field.ArrayHeight));

        AutoCameraMove camera = Scenes.FindObjectOfType<AutoCameraMove>()!;
        ScreenRect free = camera.FreeView();
        ScreenRect bottomLeft = game.CellRectOnScreen(Position2d.zero);
        ScreenRect topRight = game.CellRectOnScreen(new Position2d(columns - 1, rows - 1));
        bool inView = bottomLeft.X >= free.X && bottomLeft.Y + bottomLeft.Height <= free.Y + free.Height + 0.5f
            && topRight.X + topRight.Width <= free.X + free.Width + 0.5f && topRight.Y >= free.Y - 0.5f;
        Assert.Equal(whole, inView);
        Assert.Equal(whole, camera.ShowsWhole);
        Assert.Equal(whole, !Scenes.FindObjectOfType<DestinationMarker>()!.IsShown);
        if (whole)
        {
            Assert.True(bottomLeft.Width >= AutoCameraMove.MIN_WHOLE_CELL_PIXELS - 0.5f);
            // A laid piece's follow leaves the whole field where it stands.
            Vector3 at = OrthoCamera.Main!.Owner.WorldPosition;
            camera.MoveSmoothly(rows);
            game.Step(60);
            Assert.Equal(at, OrthoCamera.Main!.Owner.WorldPosition);
        }
    }
}
