using System.Collections.Generic;
using System.Linq;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.Placement;

/// <summary>
/// The ghost tells the truth: it leaves the field once no move is left to offer, its tray picture
/// shows the turn it has whatever turned it, and the tray's last slide ends under the end-of-level panel.
/// </summary>
public class GhostSignalsTests
{
    // The source at the bottom left opens up into (0, 1); the final end piece at the top right opens
    // left. An elbow at (0, 1) and a straight at (1, 1) complete the network; an end piece at (0, 1)
    // caps it instead and leaves no open end.
    private const string TwoRows =
        "3\n2\n0\n" +
        "0 0 4\n9 0 0\n" +
        "0 0\n2 1\n" +
        "0 0 90\n0 0 0\n";

    private static readonly Position2d FirstCell = new(0, 1);
    private static readonly Position2d SecondCell = new(1, 1);

    private static GameWorld Start(float startDelay = 60f, params ObjectTemplate[] tray)
    {
        LevelSettings level = GameWorld.Levels(TwoRows, 1, startDelay, 2f).Levels[0];
        level.FigureStartSet = tray;
        level.FigureWorkSet = new[] { TrayTemplates.Straight };
        var scene = new GameWorld(new GameSetup(new[] { level }), GameScenes.GameIndex);
        scene.StepUntil(() => scene.TrayElements.Count == 4);
        scene.Step();
        return scene;
    }

    private static LegalityFrame Frame => Scenes.FindObjectOfType<LegalityFrame>()!;

    /// <summary>Picks the tray piece of that kind, turns it with R until the frame says it fits where the ghost stands, and lays it with Space.</summary>
    private static void LayWithKeys(GameWorld scene, FigureType kind)
    {
        if (scene.Ghost.type != kind)
        {
            scene.Tap(scene.TrayElements.First(e => e.GetComponent<FigureParams>()!.figureType == kind).Owner);
        }
        for (int turn = 0; turn < 4 && Frame.Verdict != MoveRefusal.None; turn++)
        {
            scene.PressKey(Key.R);
        }
        Assert.Equal(MoveRefusal.None, Frame.Verdict);
        Position2d cell = scene.Field.WorldToArrayPoint(scene.Ghost.Owner.WorldPosition);
        scene.PressKey(Key.Space);
        Assert.Equal(kind, scene.Field.GetType(cell));
    }

    private static bool GhostDrawn(GameWorld scene) =>
        scene.Backend.LastFrame!.Sprites.Any(s => s.Source == scene.Ghost.Owner || s.Source.Parent == scene.Ghost.Owner);

    [Fact]
    public void The_piece_that_completes_the_network_takes_the_ghost_and_its_frame_off_the_field()
    {
        using GameWorld scene = Start(60f, TrayTemplates.Elbow, TrayTemplates.Straight, TrayTemplates.End, TrayTemplates.End);
        LayWithKeys(scene, FigureType.SINGLE_0011);
        // One open end is left: the ghost and its frame stand on it.
        Assert.True(scene.Ghost.IsShown);
        Assert.True(Frame.IsShown);
        Assert.True(GhostDrawn(scene));

        LayWithKeys(scene, FigureType.SINGLE_0101);
        scene.Step();

        Assert.Equal(FigureType.SINGLE_0101, scene.Field.GetType(SecondCell));
        Assert.False(scene.Ghost.IsShown);
        Assert.False(Frame.IsShown);
        Assert.False(GhostDrawn(scene));
        Assert.DoesNotContain(scene.Backend.LastFrame!.Sprites, s => s.Source == Frame.cross!.Owner || s.Source == Frame.frame!.Owner);
    }

    [Fact]
    public void A_piece_that_leaves_no_open_end_takes_the_ghost_away_and_a_tap_brings_it_back()
    {
        using GameWorld scene = Start(60f, TrayTemplates.End, TrayTemplates.Straight, TrayTemplates.Elbow, TrayTemplates.End);
        LayWithKeys(scene, FigureType.SINGLE_0001);
        scene.Step();
        Assert.Empty(scene.Field.OpenConnFigures);
        Assert.False(scene.Ghost.IsShown);
        Assert.False(Frame.IsShown);

        // The player may still want the delete tool there: a tap on a cell shows the ghost again.
        scene.TapAt(scene.CellCentreOnScreen(SecondCell));
        Assert.True(scene.Ghost.IsShown);
        Assert.Equal(SecondCell, scene.Field.WorldToArrayPoint(scene.Ghost.Owner.WorldPosition));
    }

    [Fact]
    public void The_tray_finishes_its_slide_under_the_end_of_level_panel()
    {
        // The water starts at once once the network is done: the panel opens while the tray slides.
        using GameWorld scene = Start(2.6f, TrayTemplates.Elbow, TrayTemplates.Straight, TrayTemplates.End, TrayTemplates.End);
        LayWithKeys(scene, FigureType.SINGLE_0011);
        LayWithKeys(scene, FigureType.SINGLE_0101);
        List<float> slots = scene.TrayElements.Select((e, i) => 10f + i * (GameScene.TrayElementSize + 10f)).ToList();
        scene.StepUntil(() => scene.Verdict == LevelVerdict.Victory);
        // A key skips the water's arrival: the panel opens while the tray still slides.
        scene.PressKey(Key.Space);
        Assert.True(scene.GameOverPanel.ActiveSelf);
        Assert.NotEqual(slots, scene.TrayElements.Select(e => e.OffsetMin.X));

        scene.Step(60);

        Assert.Equal(LevelVerdict.Victory, scene.Verdict);
        Assert.Equal(slots, scene.TrayElements.Select(e => e.OffsetMin.X));
        // Drawn where they stand, too.
        foreach (WidgetRect e in scene.TrayElements)
        {
            Assert.Contains(scene.Backend.LastFrame!.Widgets, w => w.Source == e.Owner && w.Rect == e.ScreenRect);
        }
    }

    public enum Turner
    {
        TrayTap,
        KeyR,
        RightClick,
        TurnButton,
    }

    private static void Turn(GameWorld scene, Turner how, SceneObject element)
    {
        switch (how)
        {
            case Turner.TrayTap:
                scene.Tap(element);
                break;
            case Turner.KeyR:
                scene.PressKey(Key.R);
                break;
            case Turner.RightClick:
                scene.Backend.RightClick(scene.CellCentreOnScreen(FirstCell));
                scene.Step();
                break;
            case Turner.TurnButton:
                scene.Click("BottomPanel/Rotate");
                break;
        }
    }

    public static IEnumerable<object[]> Turners() =>
        from how in System.Enum.GetValues<Turner>()
        from paused in new[] { false, true }
        select new object[] { how, paused };

    [Theory]
    [MemberData(nameof(Turners))]
    public void The_tray_picture_shows_the_ghosts_turn_whatever_turned_it(Turner how, bool paused)
    {
        using GameWorld scene = Start(60f, TrayTemplates.Elbow, TrayTemplates.Straight, TrayTemplates.End, TrayTemplates.End);
        SceneObject element = scene.TrayElements[0].Owner;
        scene.Tap(element);
        if (paused)
        {
            GM.Instance.Pause(true);
        }
        var seen = new List<(int Ghost, float Picture)>();
        for (int i = 0; i < 4; i++)
        {
            Turn(scene, how, element);
            seen.Add((scene.Ghost.rotation, element.GetChild(1).LocalRotation));
        }

        Assert.All(seen, s => Assert.Equal(s.Ghost, s.Picture));
        // The right button turns the ghost while paused too; the others are dropped then.
        bool turns = !paused || how == Turner.RightClick;
        Assert.Equal(turns ? new[] { -90, -180, -270, 0 } : new[] { 0, 0, 0, 0 }, seen.Select(s => s.Ghost));
    }

    [Fact]
    public void Mixed_turns_keep_the_picture_with_the_ghost_and_the_piece_is_laid_as_both_show()
    {
        using GameWorld scene = Start(60f, TrayTemplates.Elbow, TrayTemplates.Straight, TrayTemplates.End, TrayTemplates.End);
        SceneObject element = scene.TrayElements[0].Owner;
        scene.Tap(element);
        Turn(scene, Turner.TurnButton, element);
        Turn(scene, Turner.RightClick, element);
        Turn(scene, Turner.TrayTap, element);
        Turn(scene, Turner.KeyR, element);
        Turn(scene, Turner.TurnButton, element);

        Assert.Equal(-90, scene.Ghost.rotation);
        Assert.Equal(-90f, element.GetChild(1).LocalRotation);
        for (int turn = 0; turn < 4 && Frame.Verdict != MoveRefusal.None; turn++)
        {
            Turn(scene, Turner.RightClick, element);
            Assert.Equal(scene.Ghost.rotation, element.GetChild(1).LocalRotation);
        }
        int shown = scene.Ghost.rotation;
        scene.PressKey(Key.Space);
        Assert.Equal(shown, scene.Field.Data.RotationsField[FirstCell]);
    }
}
