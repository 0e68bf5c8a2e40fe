/*
 * Drives a headless placement scene with taps and widget clicks, and checks when a tap moves the
 * ghost and when it becomes a click on a cell. Most tests start from QuietScene, whose ghost is
 * hidden, so a visible ghost or a changed position can only come from the tap under test. Where
 * clicks matter, recording starts before the taps concerned, and the list then holds the clicked
 * cells in order. The cases cover the field itself, points just across and just inside its edges,
 * and a widget lying over a cell.
 */
using System.Collections.Generic;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.Placement;

/// <summary>Taps on the field: the first moves the ghost, a tap on the ghost's cell clicks it.</summary>
public class ClickIndicationTests
{
    // The complete level has no open end, so the cursor leaves the ghost hidden where the scene put it.
    private static PlacementScene QuietScene()
    {
        var scene = new PlacementScene(PlacementLevels.Complete);
        scene.Step();
        return scene;
    }

    [Fact]
    public void The_first_tap_moves_and_shows_the_ghost_the_second_clicks()
    {
        using PlacementScene scene = QuietScene();
        scene.Choose(FigureType.SINGLE_1111);
        var clicks = scene.RecordClicks();
        var cell = new Position2d(1, 0);
        Assert.False(scene.GhostView.Visible);

        scene.TapCell(cell);
        Assert.Empty(clicks);
        Assert.True(scene.GhostView.Visible);
        Assert.True(scene.GhostDrawn());
        Assert.Equal(scene.Field.ArrayToWorldPoint(cell), scene.Ghost.WorldPosition);
        // The one-argument Vector3 sets x, y and z alike, so the ghost's depth scale must match
        // the cell size too.
        Assert.Equal(new Vector3(scene.Field.CellSize), scene.Ghost.LocalScale);

        scene.TapCell(cell);
        // Two taps on the cell must leave exactly one entry, which shows that the first tap did
        // not click as well.
        Assert.Equal(new[] { cell }, clicks);

        // Another cell: the ghost moves again instead of clicking.
        var other = new Position2d(3, 0);
        scene.TapCell(other);
        Assert.Equal(new[] { cell }, clicks);
        Assert.Equal(other, scene.GhostCell);
    }

    [Fact]
    public void With_no_piece_chosen_a_tap_on_the_ghosts_cell_only_moves_it()
    {
        using PlacementScene scene = QuietScene();
        // Choose is left out here, and that is the only difference from a pair of taps that would
        // click.
        var clicks = scene.RecordClicks();
        var cell = new Position2d(1, 0);
        scene.TapCell(cell);
        scene.TapCell(cell);
        Assert.Empty(clicks);
        Assert.Equal(cell, scene.GhostCell);
        Assert.True(scene.GhostView.Visible);
    }

    public static IEnumerable<object[]> Outside() => new[]
    {
        new object[] { "x = -1" },
        new object[] { "x = width" },
        new object[] { "y = -1" },
        new object[] { "y = height" },
    };

    [Theory]
    [MemberData(nameof(Outside))]
    public void A_tap_just_outside_the_field_does_nothing(string side)
    {
        using PlacementScene scene = QuietScene();
        scene.Choose(FigureType.SINGLE_1111);
        Field field = scene.Field;
        // A point 0.05 world units across the edge, level with cell (1, 1).
        Vector3 first = field.ArrayToWorldPoint(new Position2d(0, 0));
        Vector3 last = field.ArrayToWorldPoint(new Position2d(field.ArrayWidth - 1, field.ArrayHeight - 1));
        Vector3 middle = field.ArrayToWorldPoint(new Position2d(1, 1));
        // Half a cell leads from a cell's centre to its edge, and 0.05 more leads past it. With a
        // cell size of 1 the point lies 0.55 from the centre of the edge cell.
        float across = field.HalfCellSize + 0.05f;
        (Vector3 point, Position2d expected) = side switch
        {
            "x = -1" => (new Vector3(first.X - across, middle.Y, 0f), new Position2d(-1, 1)),
            "x = width" => (new Vector3(last.X + across, middle.Y, 0f), new Position2d(field.ArrayWidth, 1)),
            "y = -1" => (new Vector3(middle.X, first.Y - across, 0f), new Position2d(1, -1)),
            _ => (new Vector3(middle.X, last.Y + across, 0f), new Position2d(1, field.ArrayHeight)),
        };
        // Proves that the point maps outside the field before it is tapped. Left of x = 0 the
        // index must come out as -1; cutting the small negative fraction towards zero would give
        // cell 0 and make the point look valid.
        Assert.Equal(expected, field.WorldToArrayPoint(point));
        Vector3 ghostAt = scene.Ghost.WorldPosition;
        var clicks = scene.RecordClicks();

        scene.TapWorld(point);
        // The second tap matters because a first tap that wrongly moved the ghost there would turn
        // this one into a click.
        scene.TapWorld(point);

        Assert.False(scene.GhostView.Visible, side);
        Assert.Equal(ghostAt, scene.Ghost.WorldPosition);
        Assert.Empty(clicks);
        Assert.Empty(scene.Errors);
    }

    [Theory]
    [InlineData(0, 0, -1)]
    [InlineData(4, 2, 1)]
    public void A_tap_just_inside_a_corner_is_handled(int x, int y, int inwards)
    {
        using PlacementScene scene = QuietScene();
        var cell = new Position2d(x, y);
        Vector3 centre = scene.Field.ArrayToWorldPoint(cell);
        // Stops 0.05 short of the edge on both axes. The sign leads towards the field's outer
        // corner: -1 goes down and left from (0, 0), and 1 goes up and right from (4, 2).
        float d = scene.Field.HalfCellSize - 0.05f;
        scene.TapWorld(centre + new Vector3(d * inwards, d * inwards, 0f));
        Assert.True(scene.GhostView.Visible);
        Assert.Equal(cell, scene.GhostCell);
    }

    [Fact]
    public void A_tap_on_a_widget_never_reaches_the_field()
    {
        using PlacementScene scene = QuietScene();
        scene.Choose(FigureType.SINGLE_1111);
        Vector2 onCover = scene.Cover.ScreenRect.Center;
        Position2d under = scene.Field.WorldToArrayPoint(scene.Camera.ScreenToWorld(onCover));
        // Pins the widget over a real cell of the field. If the layout moved it off the field, the
        // checks below would pass without testing anything.
        Assert.Equal(new Position2d(0, 1), under);
        var clicks = scene.RecordClicks();

        // A tap on the same cell beside the widget puts the ghost there; one on the widget would click it.
        scene.TapCell(under);
        Assert.Equal(under, scene.GhostCell);
        scene.Backend.Click(onCover);
        scene.Step();
        Assert.Empty(clicks);

        // Nor does a first tap on the widget move the ghost.
        scene.TapCell(new Position2d(3, 0));
        scene.Backend.Click(onCover);
        scene.Step();
        // Had the tap gone through to the field, the ghost would now be on (0, 1), the cell under
        // the widget.
        Assert.Equal(new Position2d(3, 0), scene.GhostCell);
        Assert.Empty(clicks);
    }
}
