/*
 * Drives a whole level through simulated key presses and taps, then reads back which cell the
 * ghost stands in. Started loads a level text and waits until play is ready, and GhostCell turns
 * the ghost's world position into a field cell for the asserts. The small Cross level serves the
 * arrow, Tab and key-help tests, while Tall is there to force the camera to scroll. PressHelp
 * hides the difference between the two ways of opening the key help, so one theory covers both.
 */
using System.Collections.Generic;
using System.Linq;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.Placement;

/// <summary>The keys a desktop player reaches for: arrows move the ghost, Tab walks the open ends, F1 or ? shows the keys.</summary>
public class GhostKeysTests
{
    // The source at (1, 0) opens up into a laid cross at (1, 1): open ends at (1, 2), (0, 1) and (2, 1),
    // in the cursor's order. The destination is at the top right.
    private const string Cross =
        "3\n4\n0\n" +
        "0 0 4\n0 0 0\n0 1 0\n0 9 0\n" +
        "1 0\n2 3\n" +
        "0 0 180\n0 0 0\n0 0 0\n0 0 0\n";

    // Four columns, ten rows: taller than the view.
    private const string Tall =
        "4\n10\n0\n" + "0 0 0 4\n" + "0 0 0 0\n0 0 0 0\n0 0 0 0\n0 0 0 0\n0 0 0 0\n0 0 0 0\n0 0 0 0\n0 0 0 0\n" + "9 0 0 0\n" +
        "0 0\n3 9\n" + "0 0 0 180\n" + "0 0 0 0\n0 0 0 0\n0 0 0 0\n0 0 0 0\n0 0 0 0\n0 0 0 0\n0 0 0 0\n0 0 0 0\n" + "0 0 0 0\n";

    /// <summary>
    /// Waits for the four tray pieces and then runs one more frame, so a test begins with a full
    /// tray and the ghost on the first open end.
    /// </summary>
    private static GameWorld Started(string level)
    {
        var scene = new GameWorld(level, GameWorld.NoWater);
        scene.StepUntil(() => scene.TrayElements.Count == 4);
        scene.Step();
        return scene;
    }

    private static Position2d GhostCell(GameWorld scene) => scene.Field.WorldToArrayPoint(scene.Ghost.Owner.WorldPosition);

    /// <summary>
    /// Key sequences with the cell they end in, all starting from (1, 2). Down, Down, Left goes (1,
    /// 1), (1, 0), (0, 0), so the arrows also cross cells that already hold a pipe.
    /// </summary>
    public static IEnumerable<object[]> Steps() => new[]
    {
        // From the first open end (1, 2), the top middle cell.
        new object[] { new[] { Key.Left }, new Position2d(0, 2) },
        new object[] { new[] { Key.Right }, new Position2d(2, 2) },
        new object[] { new[] { Key.Down }, new Position2d(1, 1) },
        new object[] { new[] { Key.Down, Key.Down, Key.Left }, new Position2d(0, 0) },
        // At the edge the ghost stays inside the field.
        new object[] { new[] { Key.Up, Key.Up }, new Position2d(1, 3) },
        new object[] { new[] { Key.Right, Key.Right, Key.Right }, new Position2d(2, 2) },
        new object[] { new[] { Key.Down, Key.Down, Key.Down, Key.Down }, new Position2d(1, 0) },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_arrow_keys_move_the_ghost_to_the_neighbouring_cell_their_way(Key[] keys, Position2d expected)
    {
        using GameWorld scene = Started(Cross);
        // Pins the start cell, since the expected cells in Steps are worked out from it.
        Assert.Equal(new Position2d(1, 2), GhostCell(scene));
        foreach (Key key in keys)
        {
            scene.PressKey(key);
        }
        Assert.Equal(expected, GhostCell(scene));
        Assert.True(scene.Ghost.IsShown);
    }

    [Fact]
    public void Tab_and_Shift_Tab_walk_the_open_ends_forwards_and_back()
    {
        using GameWorld scene = Started(Cross);
        var seen = new List<Position2d> { GhostCell(scene) };
        scene.PressKey(Key.Tab);
        seen.Add(GhostCell(scene));
        scene.PressKey(Key.Tab);
        seen.Add(GhostCell(scene));
        scene.Backend.HoldKey(Key.LeftShift);
        // With Shift held, three Tabs from (2, 1) give (0, 1), (1, 2) and then (2, 1) again: the
        // third steps back past the first open end and wraps to the last.
        for (int i = 0; i < 3; i++)
        {
            scene.PressKey(Key.Tab);
            seen.Add(GhostCell(scene));
        }
        scene.Backend.ReleaseKey(Key.LeftShift);

        Position2d a = new(1, 2), b = new(0, 1), c = new(2, 1);
        Assert.Equal(new[] { a, b, c, b, a, c }, seen);
    }

    [Fact]
    public void The_camera_follows_a_ghost_that_the_arrows_move_out_of_the_view()
    {
        using GameWorld scene = Started(Tall);
        ScreenRect floor = Scenes.FindObject("BottomPanel")!.GetComponent<WidgetRect>()!.ScreenRect;
        // The field has ten rows, so nine presses reach the top row from any start; presses left
        // over stop at the edge.
        for (int i = 0; i < 9; i++)
        {
            scene.PressKey(Key.Up);
            // The camera gets 120 frames to catch up before the cell's place on screen is judged.
            scene.Step(120);
            ScreenRect cell = scene.CellRectOnScreen(GhostCell(scene));
            // Screen Y grows downwards: the cell must start below the screen's top and end above
            // the bottom panel, with one unit of slack on both sides.
            Assert.True(cell.Y >= -1f && cell.Y + cell.Height <= floor.Y + 1f, $"row {GhostCell(scene).y} is out of view: {cell}");
        }
        Assert.Equal(new Position2d(0, 9), GhostCell(scene));
        for (int i = 0; i < 9; i++)
        {
            scene.PressKey(Key.Down);
            scene.Step(120);
            ScreenRect cell = scene.CellRectOnScreen(GhostCell(scene));
            Assert.True(cell.Y >= -1f && cell.Y + cell.Height <= floor.Y + 1f, $"row {GhostCell(scene).y} is out of view: {cell}");
        }
    }

    public static IEnumerable<object[]> HelpKeys() => new[]
    {
        new object[] { "F1" },
        new object[] { "?" },
    };

    /// <summary>
    /// Presses F1, or Shift with the slash key for a question mark. Shift is released again so that
    /// it does not alter the keys pressed later.
    /// </summary>
    private static void PressHelp(GameWorld scene, string how)
    {
        if (how == "F1")
        {
            scene.PressKey(Key.F1);
            return;
        }
        scene.Backend.HoldKey(Key.RightShift);
        scene.PressKey(Key.Slash);
        scene.Backend.ReleaseKey(Key.RightShift);
    }

    [Theory]
    [MemberData(nameof(HelpKeys))]
    public void F1_or_a_question_mark_shows_the_keys_and_the_piece_keys_wait_till_it_closes(string how)
    {
        using GameWorld scene = Started(Cross);
        SceneObject help = scene.Widget("KeyHelp/Panel");
        // Chooses a piece first, so that the ghost has something to lay if Space gets through.
        scene.Tap(scene.TrayElements[0].Owner);
        Position2d cell = GhostCell(scene);

        PressHelp(scene, how);
        Assert.True(help.ActiveSelf);
        Assert.Contains(KeyHelp.Lines, l => l.Contains("Tab, Shift+Tab"));
        scene.PressKey(Key.Space);
        // The ghost has a free column to its right, so a Right that got past the help would show
        // up as a changed cell.
        scene.PressKey(Key.Right);
        Assert.Equal(FigureType.EMPTY, scene.Field.GetType(cell));
        Assert.Equal(cell, GhostCell(scene));

        // The key that opened the help also closes it.
        PressHelp(scene, how);
        Assert.False(help.ActiveSelf);
    }

    [Fact]
    public void A_click_closes_the_key_help_and_does_not_reach_the_field()
    {
        using GameWorld scene = Started(Cross);
        scene.PressKey(Key.F1);
        Position2d ghostBefore = GhostCell(scene);

        // The tap lands on a cell away from the ghost; if it reached the field, the ghost would
        // move there.
        scene.TapAt(scene.CellCentreOnScreen(new Position2d(0, 0)));

        Assert.False(scene.Widget("KeyHelp/Panel").ActiveSelf);
        Assert.Equal(ghostBefore, GhostCell(scene));
    }
}
