/*
 * Tests the cursor that the next and previous buttons move around the ring of cells in front of
 * open pipe ends. The tests build a PlacementScene and step it once, which places the ghost,
 * before pressing anything. Walk then presses a row of buttons and collects the ghost's cells. The
 * levels differ in their open ends: three, two ends sharing a cell, a single one, or none.
 */
using System.Collections.Generic;
using System.Linq;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.Placement;

/// <summary>The next and previous buttons step the ghost through the cells in front of open pipe ends.</summary>
public class OpenEndCursorTests
{
    /// <summary>
    /// A, B and C are the open ends of the Cross level in cursor order: up, left, right of the
    /// cross. The ghost starts on A.
    /// </summary>
    private static readonly Position2d A = new(2, 2);
    private static readonly Position2d B = new(1, 1);
    private static readonly Position2d C = new(3, 1);

    /// <summary>Presses the buttons in turn ('n' next, 'p' previous) and gives the ghost's cell after each.</summary>
    private static List<Position2d> Walk(PlacementScene scene, string presses)
    {
        // The starting cell is not in the list, so n presses give n cells.
        var cells = new List<Position2d>();
        foreach (char p in presses)
        {
            scene.Press(p == 'n' ? scene.Next : scene.Prev);
            cells.Add(scene.GhostCell);
        }
        return cells;
    }

    [Fact]
    public void At_the_first_frame_the_ghost_stands_shown_on_the_first_open_end()
    {
        // The scene has not run a frame yet, so the ghost is still hidden here.
        using var scene = new PlacementScene(PlacementLevels.Cross());
        Assert.False(scene.GhostView.Visible);
        scene.Step();
        Assert.True(scene.GhostView.Visible);
        Assert.Equal(A, scene.GhostCell);
        Assert.Equal(scene.Field.ArrayToWorldPoint(A), scene.Ghost.WorldPosition);
    }

    /// <summary>
    /// From A, "npp" goes forward to B, back to A, and back once more past the start to C. "nnnnp"
    /// makes a full round to A, goes on to B and returns to A.
    /// </summary>
    [Theory]
    [InlineData("nnn", "BCA")]
    [InlineData("pp", "CB")]
    [InlineData("npp", "BAC")]
    [InlineData("nnnnp", "BCABA")]
    public void Next_and_previous_step_through_the_open_ends_and_wrap(string presses, string expected)
    {
        using var scene = new PlacementScene(PlacementLevels.Cross());
        scene.Step();
        var names = new Dictionary<Position2d, char> { [A] = 'A', [B] = 'B', [C] = 'C' };
        // A cell that is none of the three becomes '?', so a wrong stop shows in the compared text
        // instead of throwing.
        string walked = new string(Walk(scene, presses).Select(c => names.TryGetValue(c, out char n) ? n : '?').ToArray());
        Assert.Equal(expected, walked);
        // The next button plays its sound, the previous one none.
        Assert.Equal(presses.Count(p => p == 'n'), scene.OneShots(GameSounds.Shared.Next).Count());
        // The start-of-game sound may be among those recorded; anything else would come from the
        // buttons.
        Assert.All(scene.Sounds(), s => Assert.Contains(s, new[] { GameSounds.Shared.Next.Name, GameSounds.Shared.StartGame.Name }));
    }

    [Fact]
    public void A_cell_in_front_of_two_open_ends_is_listed_once_at_its_first_place()
    {
        using var scene = new PlacementScene(PlacementLevels.TwoEndsOnOneCell);
        scene.Step();
        var cells = new List<Position2d> { scene.GhostCell };
        cells.AddRange(Walk(scene, "nn"));
        // An elbow fills B in this level, which leaves A and C: two presses lead back to the
        // start.
        Assert.Equal(new[] { A, C, A }, cells);
    }

    [Fact]
    public void A_tap_elsewhere_moves_the_ghost_but_the_cursor_goes_on_from_its_own_place()
    {
        using var scene = new PlacementScene(PlacementLevels.Cross());
        scene.Step();
        Walk(scene, "n");
        scene.TapCell(new Position2d(0, 0));
        Assert.Equal(new Position2d(0, 0), scene.GhostCell);
        // The cursor was at B before the tap, so the next stop is C. Starting over from the tapped
        // cell or from the top of the list would not give that.
        Assert.Equal(new[] { C }, Walk(scene, "n"));
    }

    [Fact]
    public void After_the_cursor_has_moved_the_ghost_one_tap_lays_there()
    {
        using var scene = new PlacementScene(PlacementLevels.Cross());
        scene.Step();
        scene.Choose(FigureType.SINGLE_0001);
        Walk(scene, "n");
        Assert.Equal(B, scene.GhostCell);
        // An end piece turned a quarter clockwise opens right, onto the cross's left side.
        scene.Press(scene.Rotate);
        // One tap is enough because the ghost already stands on B; a tap on another cell would
        // just move it there.
        scene.TapCell(B);
        Assert.Equal(FigureType.SINGLE_0001, scene.Field.GetType(B));
        Assert.Single(scene.OneShots(GameSounds.Shared.Accept));
    }

    [Fact]
    public void Laying_a_piece_moves_the_ghost_to_the_first_open_end_of_the_new_network()
    {
        using var scene = new PlacementScene(PlacementLevels.Gap());
        scene.Step();
        scene.Choose(FigureType.SINGLE_1111);
        // The root's open end is the only one in this level, so next wraps round to the same cell.
        scene.Press(scene.Next);
        Assert.Equal(new Position2d(2, 1), scene.GhostCell);
        scene.TapCell(new Position2d(2, 1));
        Assert.Equal(FigureType.SINGLE_1111, scene.Field.GetType(new Position2d(2, 1)));
        // The cross's up side meets the final piece; its left and right are open, left first.
        Assert.Equal(B, scene.GhostCell);
        // The new ring holds B and C, and the ghost's move to B also set the cursor there: next
        // gives C, then B again.
        Assert.Equal(new[] { C, B }, Walk(scene, "nn"));
    }

    [Fact]
    public void With_no_open_end_the_buttons_leave_the_ghost_alone_and_next_still_sounds()
    {
        using var scene = new PlacementScene(PlacementLevels.Complete);
        scene.Step();
        var start = scene.Ghost.WorldPosition;
        // An empty ring must not make either button throw; the runtime would catch that and list
        // it in Errors, which is checked last.
        Walk(scene, "np");
        Assert.Equal(start, scene.Ghost.WorldPosition);
        Assert.False(scene.GhostView.Visible);
        Assert.Single(scene.OneShots(GameSounds.Shared.Next));
        Assert.Empty(scene.Errors);
    }
}
