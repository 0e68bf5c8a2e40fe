/*
 * Checks what part of the field the camera shows, and where, by projecting the field's corners to
 * pixels and comparing them with the view left free by the panels. Each test starts a GameWorld,
 * steps it so that the camera and the layout have run, then drives keys, wheel or window size
 * through the headless backend and steps again before reading. Camera, camera mover and marker are
 * looked up from the running scene, so they belong to the world started last. The destination
 * marker is expected to show only while the destination is out of view.
 */
using System;
using System.Linq;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.View;

/// <summary>Seeing the field on the shipped level scene: the destination marker, the overview, and resizing.</summary>
public class FieldViewTests
{
    /// <summary>Five columns, twelve rows: the source at the bottom, the destination at the top.</summary>
    private const string TallLevel = """
        5
        12
        1
        0 0 4 0 0
        0 0 0 0 0
        0 0 0 0 0
        0 0 0 0 0
        0 0 0 0 0
        0 0 0 0 0
        0 0 0 0 0
        0 0 0 0 0
        0 0 0 0 0
        0 0 0 0 0
        0 0 0 0 0
        0 0 9 0 0
        2 0
        2 11
        0 0 180 0 0
        0 0 0 0 0
        0 0 0 0 0
        0 0 0 0 0
        0 0 0 0 0
        0 0 0 0 0
        0 0 0 0 0
        0 0 0 0 0
        0 0 0 0 0
        0 0 0 0 0
        0 0 0 0 0
        0 0 0 0 0
        """;

    /// <summary>
    /// Searched for at each access rather than kept, so it finds the object of the scene now
    /// running; a world must have been started first.
    /// </summary>
    private static AutoCameraMove CameraMove => Scenes.FindObjectOfType<AutoCameraMove>()!;

    private static DestinationMarker Marker => Scenes.FindObjectOfType<DestinationMarker>()!;

    /// <summary>The field's outer corners on screen: bottom-left and top-right, in pixels (y down).</summary>
    private static (Vector2 BottomLeft, Vector2 TopRight) FieldOnScreen(GameWorld scene)
    {
        Field f = scene.Field;
        OrthoCamera camera = OrthoCamera.Main!;
        // The two points are centres of the first and last cells, so half a cell is taken off one
        // and added to the other to reach the outer corners. World Y grows upwards and screen Y
        // downwards, so the bottom left corner has the larger pixel Y.
        Vector3 first = f.ArrayToWorldPoint(Position2d.zero);
        Vector3 last = f.ArrayToWorldPoint(new Position2d(f.ArrayWidth - 1, f.ArrayHeight - 1));
        var h = new Vector3(f.HalfCellSize, f.HalfCellSize, 0f);
        return (camera.WorldToScreen(first - h), camera.WorldToScreen(last + h));
    }

    /// <summary>
    /// Half a pixel of slack on each side keeps rounding in the projection from failing a corner
    /// that lies on the edge.
    /// </summary>
    private static bool Inside(ScreenRect r, Vector2 p) => p.X >= r.X - 0.5f && p.X <= r.X + r.Width + 0.5f && p.Y >= r.Y - 0.5f && p.Y <= r.Y + r.Height + 0.5f;

    [Fact]
    public void An_arrow_at_the_views_edge_points_to_a_destination_out_of_view_and_Z_or_the_wheel_shows_the_whole_field()
    {
        using var scene = new GameWorld(TallLevel, 60f);
        scene.Step(2);
        OrthoCamera camera = OrthoCamera.Main!;
        (Vector3 position, float size) described = (camera.Owner.WorldPosition, camera.Size);
        ScreenRect free = CameraMove.FreeView();
        // The arrow checks below mean something only if the destination, in the top row, starts
        // outside the free view.
        Assert.False(free.Contains(scene.CellCentreOnScreen(new Position2d(2, 11))));

        Assert.True(Marker.IsShown);
        ScreenRect arrow = Marker.arrow!.ScreenRect;
        Assert.True(arrow.Y >= free.Y && arrow.Y < free.Y + 20f, $"the arrow at {arrow} is not at the top of the free view {free}");
        Vector2 towards = Vector2.Normalize(scene.CellCentreOnScreen(new Position2d(2, 11)) - arrow.Center);
        float turn = Marker.arrow.Owner.LocalRotation * MathF.PI / 180f;
        // The rotation runs counter-clockwise while screen Y runs down, so the sine is negated: a
        // turn of 90 degrees gives (0, -1), up the screen. A dot product above 0.99 allows about 8
        // degrees between the two directions.
        Assert.True(Vector2.Dot(towards, new Vector2(MathF.Cos(turn), -MathF.Sin(turn))) > 0.99f, $"the arrow turned {Marker.arrow.Owner.LocalRotation} does not point along {towards}");

        // Both ways of asking for the overview go through the same checks: Z lasts as long as it
        // is held, while the wheel goes out by -4 and comes back by 4.
        foreach (Action<bool> overview in new Action<bool>[]
        {
            on => { if (on) scene.Backend.HoldKey(Key.Z); else scene.Backend.ReleaseKey(Key.Z); },
            on => scene.Backend.Scroll(on ? -4f : 4f),
        })
        {
            overview(true);
            // The view takes some frames to travel, so it is read after thirty.
            scene.Step(30);
            (Vector2 bottomLeft, Vector2 topRight) = FieldOnScreen(scene);
            Assert.True(Inside(free, bottomLeft) && Inside(free, topRight), $"the field {bottomLeft}..{topRight} is not all in the free view {free}");
            Assert.False(Marker.IsShown);

            overview(false);
            scene.Step(30);
            // Position and size must return exactly, not nearly. The second round also relies on
            // this, as it starts from the state the first one leaves.
            Assert.Equal(described, (camera.Owner.WorldPosition, camera.Size));
            Assert.True(Marker.IsShown);
        }
    }

    [Fact]
    public void Behind_the_pause_panel_neither_Z_nor_the_wheel_moves_the_view()
    {
        using var scene = new GameWorld(TallLevel, 60f);
        scene.Step(2);
        scene.PressKey(Key.Escape);
        OrthoCamera camera = OrthoCamera.Main!;
        (Vector3, float) before = (camera.Owner.WorldPosition, camera.Size);

        scene.Backend.HoldKey(Key.Z);
        scene.Backend.Scroll(-4f);
        // The same thirty frames are enough for the overview to open when the game is not paused,
        // so a view that had started to move would show here.
        scene.Step(30);

        Assert.Equal(before, (camera.Owner.WorldPosition, camera.Size));
    }

    [Fact]
    public void A_destination_in_view_has_no_arrow_and_the_wheel_never_draws_the_view_closer()
    {
        using var scene = new GameWorld(Placement.KeyboardTests.Level, 60f, width: 1152, height: 720);
        scene.Step(2);
        OrthoCamera camera = OrthoCamera.Main!;
        float size = camera.Size;
        Assert.False(Marker.IsShown);

        scene.Backend.Scroll(-4f);
        scene.Step(30);
        // A larger size shows more of the world. Equality is allowed, since a view that already
        // holds the destination may have no need to widen.
        Assert.True(camera.Size >= size);
        Assert.False(Marker.IsShown);
    }

    [Fact]
    public void At_the_default_window_size_the_first_level_is_seen_whole()
    {
        // Uses the default setup and window size in place of a level text, so a change to either,
        // or to the first level, can fail this test.
        using var scene = new GameWorld(GameSetup.Default(), GameScenes.GameIndex, GameOptions.DefaultWidth, GameOptions.DefaultHeight);
        scene.Step(2);
        (Vector2 bottomLeft, Vector2 topRight) = FieldOnScreen(scene);
        ScreenRect free = CameraMove.FreeView();
        Assert.True(Inside(free, bottomLeft) && Inside(free, topRight), $"the field {bottomLeft}..{topRight} is not all in the free view {free}");
        Assert.False(Marker.IsShown);
    }

    public static TheoryData<int, int> Sizes => new()
    {
        { 800, 600 },
        { 1280, 720 },
        { 1920, 1080 },
        { 720, 1280 },
        { 1152, 720 },
        // Wider than the layout's shape, down to the smallest window.
        { 720, 600 },
        { 1920, 600 },
        { 1600, 620 },
        { 2560, 720 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void After_a_resize_the_field_lies_as_at_a_start_at_that_size_and_nothing_is_cut_off_or_crowded(int width, int height)
    {
        (Vector2, Vector2) fresh;
        // The reference world is disposed before the second one starts, because the camera and the
        // scene objects are reached through static lookups.
        using (var start = new GameWorld(TallLevel, 60f, width: width, height: height))
        {
            start.Step(2);
            fresh = FieldOnScreen(start);
        }
        // The starting size is none of those in Sizes, so each row makes a real change of size.
        using var scene = new GameWorld(TallLevel, 60f, width: 1024, height: 768);
        scene.Step(2);
        scene.Backend.Resize(width, height);
        scene.Step(2);

        (Vector2 bottomLeft, Vector2 topRight) = FieldOnScreen(scene);
        Assert.Equal(fresh.Item1.X, bottomLeft.X, 0.5f);
        Assert.Equal(fresh.Item1.Y, bottomLeft.Y, 0.5f);
        Assert.Equal(fresh.Item2.X, topRight.X, 0.5f);
        Assert.Equal(fresh.Item2.Y, topRight.Y, 0.5f);
        // The bottom row rests on the bottom panel (a tenth of a unit of the designed view above it);
        // the whole width lies beside the right panel, centred, less a fifth of a unit.
        ScreenRect free = CameraMove.FreeView();
        // The designed view is twice CameraHalfHeight units high and fills the window's height,
        // which gives the pixels in one unit.
        float designedPixelsPerUnit = height / (2f * GameScene.CameraHalfHeight);
        Assert.Equal(free.Y + free.Height - 0.1f * designedPixelsPerUnit, bottomLeft.Y, 0.5f);
        // Equal gaps at left and right mean the field is centred. The right gap is measured from
        // free.Width, which takes the free view to begin at x = 0.
        Assert.Equal(free.Width - topRight.X, bottomLeft.X, 0.5f);
        // A fifth of a unit in all leaves a tenth on each side. The width thus sets the scale, and
        // a tall field may run out at the top.
        Assert.Equal(free.Width - 0.2f * designedPixelsPerUnit, topRight.X - bottomLeft.X, 0.5f);

        foreach (WidgetDraw w in scene.Backend.LastFrame!.Widgets)
        {
            ScreenRect r = w.Visible;
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f,
                $"'{w.Source.Name}' at {r} is cut off at {width}x{height}");
        }
        // The right panel's rows, from the top down, each below the one before.
        string[] rows = new[] { "RightPanel/LevelTitle", "RightPanel/PiecesHeader" }
            .Concat(scene.Widget("RightPanel/Counts").Children.Select(c => "RightPanel/Counts/" + c.Name))
            .Concat(new[] { "RightPanel/Deletions", "RightPanel/FlowStatus", "RightPanel/FlowBar", "RightPanel/FastForward" })
            .ToArray();
        for (int i = 1; i < rows.Length; i++)
        {
            ScreenRect above = scene.Widget(rows[i - 1]).GetComponent<WidgetRect>()!.ScreenRect;
            ScreenRect below = scene.Widget(rows[i]).GetComponent<WidgetRect>()!.ScreenRect;
            // A row may touch the one above, and half a pixel of overlap is let through for
            // rounding.
            Assert.True(below.Y >= above.Y + above.Height - 0.5f, $"'{rows[i]}' at {below} overlaps '{rows[i - 1]}' at {above} at {width}x{height}");
        }
    }
}
