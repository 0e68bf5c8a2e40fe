/*
 * Checks where the camera stands over a field taller than the view, and how it gets there. The
 * tests build a GameWorld from the Tall level and step it before measuring, then compare camera
 * and field in world units or screen pixels. AutoCameraMove is driven through its immediate and
 * smooth moves and a window resize; the last test adds a separate object with CameraMove, steered
 * by keys.
 */
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.View;

public class CameraFollowTests
{
    // 4 columns, 10 rows: taller than the view, so rows can be scrolled to.
    private const string Tall =
        "4\n10\n0\n" + "0 0 0 4\n" + "0 0 0 0\n0 0 0 0\n0 0 0 0\n0 0 0 0\n0 0 0 0\n0 0 0 0\n0 0 0 0\n0 0 0 0\n" + "9 0 0 0\n" +
        "0 0\n3 9\n" + "0 0 0 180\n" + "0 0 0 0\n0 0 0 0\n0 0 0 0\n0 0 0 0\n0 0 0 0\n0 0 0 0\n0 0 0 0\n0 0 0 0\n" + "0 0 0 0\n";

    /// <summary>
    /// Looked up afresh on each read, since every test builds its own world.
    /// </summary>
    private static AutoCameraMove CameraControl => Scenes.FindObjectOfType<AutoCameraMove>()!;

    private static float CameraY => OrthoCamera.Main!.Owner.WorldPosition.Y;

    /// <summary>
    /// ArrayToWorldPoint gives the cell's centre, so half a cell down is the row's lower edge.
    /// </summary>
    private static float RowBottom(GameWorld scene, int row) =>
        scene.Field.ArrayToWorldPoint(new Position2d(0, row)).Y - scene.Field.HalfCellSize;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1600, 1200)]
    public void The_field_is_centred_in_the_view_beside_the_panel(int width, int height)
    {
        using var scene = new GameWorld(Tall, width: width, height: height);
        scene.Step();
        ScreenRect panel = Scenes.FindObject("RightPanel")!.GetComponent<WidgetRect>()!.ScreenRect;
        Vector2 left = scene.CellCentreOnScreen(new Position2d(0, 0));
        Vector2 right = scene.CellCentreOnScreen(new Position2d(3, 0));
        // The free width runs from 0 to panel.X, and the outer column centres average to the
        // field's middle.
        Assert.Equal(panel.X * 0.5f, (left.X + right.X) * 0.5f, 0);
        // The field fills the free width less a margin of 0.2 world units.
        float cellPixels = (right.X - left.X) / 3f;
        float margin = 0.2f * OrthoCamera.Main!.PixelsPerUnit;
        Assert.Equal(panel.X - margin, cellPixels * 4f, 0);
    }

    /// <summary>
    /// The lowest row shown is the asked row less two, held between 0 and the last row, 9: 5 gives
    /// 3, 1 gives 0 and 40 gives 9.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(5, 3)]
    [InlineData(11, 9)]
    [InlineData(40, 9)]
    public void A_row_is_placed_two_rows_above_the_bottom_of_the_view(int asked, int lowestShown)
    {
        using var scene = new GameWorld(Tall);
        scene.Step();
        // Takes effect at once: the camera is measured with no step in between.
        CameraControl.MoveImmideatly(asked);
        // The bottom panel covers its share of the view's height, plus 0.1.
        float size = OrthoCamera.Main!.Size;
        // Size is half the view's height, hence the factor 2.
        float bottomPanel = size * (GameScene.BottomPanelHeight / 720f) * 2f + 0.1f;
        Assert.Equal(RowBottom(scene, lowestShown), CameraY - size + bottomPanel, 3);
    }

    [Fact]
    public void Following_moves_at_its_speed_stops_on_the_target_and_holds_during_a_pause()
    {
        using var scene = new GameWorld(Tall);
        scene.Step();
        float start = CameraY;
        float cell = scene.Field.CellSize;
        // Row 3 less two is row 1, so the target is one cell above the start.
        CameraControl.MoveSmoothly(3);
        scene.Step(15);
        // Two units a second over 15 frames of 1/60 s makes 0.5.
        Assert.Equal(start + 2f * 15f / 60f, CameraY, 3);
        GM.Instance.Pause(true);
        scene.Step(30);
        Assert.Equal(start + 2f * 15f / 60f, CameraY, 3);
        GM.Instance.Pause(false);
        scene.Step(600);
        Assert.Equal(start + cell, CameraY, 4);
    }

    [Fact]
    public void Following_stops_where_the_top_of_the_view_meets_the_top_of_the_field()
    {
        // The water must not come within the 20 s watched: a spill would bring the camera to the spill cell.
        using var scene = new GameWorld(Tall, startDelay: 60f);
        scene.Step();
        // An immediate move to 11 puts row 9 at the bottom; the smooth one ends earlier, with the
        // view's top edge on the field's.
        CameraControl.MoveSmoothly(11);
        scene.Step(1200);
        Assert.Equal(RowBottom(scene, 9) + scene.Field.CellSize, CameraY + OrthoCamera.Main!.Size, 3);
    }

    [Fact]
    public void A_resized_window_centres_the_field_again()
    {
        using var scene = new GameWorld(Tall);
        scene.Step();
        scene.Backend.Resize(1600, 720);
        // The step lets the new size take effect before the panel and cells are measured.
        scene.Step();
        ScreenRect panel = Scenes.FindObject("RightPanel")!.GetComponent<WidgetRect>()!.ScreenRect;
        Vector2 left = scene.CellCentreOnScreen(new Position2d(0, 0));
        Vector2 right = scene.CellCentreOnScreen(new Position2d(3, 0));
        Assert.Equal(panel.X * 0.5f, (left.X + right.X) * 0.5f, 0);
    }

    [Fact]
    public void The_arrow_keys_move_a_keyboard_camera_by_whole_cells()
    {
        using var scene = new GameWorld(Tall);
        var cameraObject = new SceneObject("Keyboard camera");
        cameraObject.LocalPosition = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<CameraMove>();
        scene.Step();
        scene.Backend.PressKey(Key.Up);
        scene.Step();
        // Pressed one frame after the first, this must still add its own cell. Up lowers this
        // camera, so two presses end at -2 cells.
        scene.Backend.PressKey(Key.Up);
        scene.Step(120);
        Assert.Equal(-2f * scene.Field.CellSize, cameraObject.WorldPosition.Y, 4);
    }
}
