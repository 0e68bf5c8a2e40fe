using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.Screens;

/// <summary>The game-over panel's line on why the level ended, and the spill cell it marks and keeps in sight.</summary>
public class GameOverReasonTests
{
    // A 6 x 4 field: the root at (2, 1) opens right into the empty cell (3, 1), in the middle of the view.
    private const string SpillMidField =
        "6\n4\n0\n" +
        "0 0 0 0 0 4\n0 0 0 0 0 0\n0 0 9 0 0 0\n0 0 0 0 0 0\n" +
        "2 1\n5 3\n" +
        "0 0 0 0 0 180\n0 0 0 0 0 0\n0 0 -90 0 0 0\n0 0 0 0 0 0\n";

    // A 6 x 12 field: the root at (0, 9) opens right into (1, 9), far above the rows shown at the start.
    private const string SpillHighUp =
        "6\n12\n0\n" +
        "0 0 0 0 0 4\n0 0 0 0 0 0\n9 0 0 0 0 0\n0 0 0 0 0 0\n0 0 0 0 0 0\n0 0 0 0 0 0\n" +
        "0 0 0 0 0 0\n0 0 0 0 0 0\n0 0 0 0 0 0\n0 0 0 0 0 0\n0 0 0 0 0 0\n0 0 0 0 0 0\n" +
        "0 9\n5 11\n" +
        "0 0 0 0 0 180\n0 0 0 0 0 0\n-90 0 0 0 0 0\n0 0 0 0 0 0\n0 0 0 0 0 0\n0 0 0 0 0 0\n" +
        "0 0 0 0 0 0\n0 0 0 0 0 0\n0 0 0 0 0 0\n0 0 0 0 0 0\n0 0 0 0 0 0\n0 0 0 0 0 0\n";

    // The root opens up into the closed side of a stone.
    private const string RootAgainstStone = "1\n3\n0\n4\n6\n9\n0 0\n0 2\n180\n0\n0\n";

    private static SceneObject Panel => Scenes.FindObject("GameOver")!.FindChild("Panel")!;

    private static string Reason() => Panel.FindChild("Reason")!.GetComponent<TextLabel>()!.Text;

    private static ScreenRect RectOf(string child) => Panel.FindChild(child)!.GetComponent<WidgetRect>()!.ScreenRect;

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static void AssertClose(ScreenRect expected, ScreenRect actual)
    {
        Assert.Equal(expected.X, actual.X, 0);
        Assert.Equal(expected.Y, actual.Y, 0);
        Assert.Equal(expected.Width, actual.Width, 0);
        Assert.Equal(expected.Height, actual.Height, 0);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void A_spill_is_named_marked_and_left_in_sight_beside_the_dialog(int width, int height)
    {
        using var scene = new GameWorld(SpillMidField, startDelay: 0.5f, width: width, height: height);
        scene.Step();
        var cell = new Position2d(3, 1);
        ScreenRect home = RectOf("Box");
        bool homeCovers = Overlap(home, scene.CellRectOnScreen(cell));
        // The dialog opens once the spill has splashed.
        scene.StepUntil(() => Panel.ActiveSelf);

        Assert.Equal(UIPanelGameOver.TITLE_LOOSE, Panel.FindChild("Title")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(GameOverReason.SPILL_TEXT, Reason());
        Assert.Equal(cell, Scenes.FindObject("GameOver")!.GetComponent<GameOverReason>()!.SpillCell);
        ScreenRect spill = scene.CellRectOnScreen(cell);
        AssertClose(spill, RectOf("SpillMarker"));
        Assert.True(Panel.FindChild("SpillMarker")!.ActiveInHierarchy);
        foreach (string part in new[] { "Box", "Title", "Reason", "Ok" })
        {
            Assert.False(Overlap(RectOf(part), spill), $"{part} covers the spill cell at {width}x{height}");
        }
        // The dialog still lies wholly on the screen.
        ScreenRect box = RectOf("Box");
        Assert.True(box.X >= 0f && box.Y >= 0f && box.X + box.Width <= width && box.Y + box.Height <= height, $"the dialog is off the screen: {box}");
        if (!homeCovers)
        {
            // Laid out for the loss, the box is shorter than as built, round the same middle.
            Assert.Equal(home.Center.X, box.Center.X, 1);
            Assert.Equal(home.Center.Y, box.Center.Y, 1);
        }
    }

    [Fact]
    public void At_the_usual_size_the_dialog_had_to_move_for_the_spill_cell()
    {
        // The test above is only worth something if the dialog's home place covers the cell.
        using var scene = new GameWorld(SpillMidField, startDelay: 60f);
        scene.Step();
        Assert.True(Overlap(RectOf("Box"), scene.CellRectOnScreen(new Position2d(3, 1))));
    }

    [Fact]
    public void A_spill_out_of_view_is_brought_into_view_and_kept_clear_of_the_dialog()
    {
        using var scene = new GameWorld(SpillHighUp, startDelay: 0.5f);
        scene.Step();
        var cell = new Position2d(1, 9);
        Assert.True(scene.CellRectOnScreen(cell).Y + scene.CellRectOnScreen(cell).Height < 0f, "the spill cell starts out of view");
        scene.StepUntil(() => GM.Instance.IsGameOver);
        float bottomPanelTop = Scenes.FindObject("UI")!.FindChild("BottomPanel")!.GetComponent<WidgetRect>()!.ScreenRect.Y;
        scene.StepUntil(() =>
        {
            ScreenRect r = scene.CellRectOnScreen(cell);
            return r.Y >= -0.5f && r.Y + r.Height <= bottomPanelTop + 0.5f;
        }, limit: 1200);
        scene.Step(60);
        ScreenRect spill = scene.CellRectOnScreen(cell);
        AssertClose(spill, RectOf("SpillMarker"));
        Assert.False(Overlap(RectOf("Box"), spill));
    }

    [Fact]
    public void A_dead_end_says_the_water_had_nowhere_to_go_and_marks_nothing()
    {
        using var scene = new GameWorld(RootAgainstStone, startDelay: 0.5f);
        scene.StepUntil(() => GM.Instance.IsGameOver);
        scene.Step();
        Assert.Equal(GameOverReason.NOWHERE_TEXT, Reason());
        Assert.False(Panel.FindChild("SpillMarker")!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(6, 9, 83.4f, "6 pieces laid, water path 9 cells, time 1:23")]
    [InlineData(1, 1, 9.6f, "1 piece laid, water path 1 cell, time 0:10")]
    [InlineData(0, 3, 0f, "0 pieces laid, water path 3 cells, time 0:00")]
    public void The_victory_line_counts_pieces_cells_and_time(int pieces, int cells, float seconds, string text)
    {
        Assert.Equal(text, GameOverReason.VictoryText(pieces, cells, seconds));
    }

    [Fact]
    public void The_victory_line_tells_the_level_as_played()
    {
        // Root at (0, 0) opening up, a straight pipe, the final end piece: three cells, nothing laid.
        using var scene = new GameWorld("1\n3\n0\n4\n5\n9\n0 0\n0 2\n180\n0\n0\n", startDelay: 3f);
        scene.StepUntil(() => GM.Instance.IsGameOver);
        scene.Step();
        // Three seconds of countdown and five sections of two seconds.
        Assert.Equal(GameOverReason.VictoryText(0, 3, 13f), Reason());
    }
}
