/*
 * Drives the ghost through a PlacementScene with a player's input: tray buttons, the rotate button
 * and the secondary mouse button. Results are read from ActiveFigure for kind and rotation, from
 * the ghost's object and view for what is shown, and from the last frame and the sounds played.
 * The choice of level matters: Gap has an open end on which the ghost gets shown, while Complete
 * has none, so there it stays hidden. Each test builds its own scene, and input that should affect
 * a drawn frame is followed by a step.
 */
using System.Collections.Generic;
using System.Linq;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.Placement;

/// <summary>The ghost: its kind and picture from the tray, its turns, its draw order, and its end at game over.</summary>
public class ActiveFigureTests
{
    /// <summary>
    /// Clockwise turns count down by 90 degrees.
    /// </summary>
    [Fact]
    public void Four_turns_go_round_clockwise_to_zero()
    {
        using var scene = new PlacementScene(PlacementLevels.Gap());
        scene.Step();
        scene.Choose(FigureType.SINGLE_0011);
        var seen = new List<(int Rotation, float WorldRotation)>();
        for (int i = 0; i < 4; i++)
        {
            scene.Press(scene.Rotate);
            // The logical rotation and the object's world rotation are recorded together, so a
            // turn that changed just one of them would show.
            seen.Add((scene.ActiveFigure.rotation, scene.Ghost.WorldRotation));
        }
        // The fourth turn wraps from -270 to 0 instead of reaching -360, in both values.
        Assert.Equal(new[] { (-90, -90f), (-180, -180f), (-270, -270f), (0, 0f) }, seen);
        Assert.Equal(4, scene.OneShots(GameSounds.Shared.Rotate).Count());
    }

    /// <summary>
    /// The delete tool has its own draw order, while pieces of different shapes share -1.
    /// </summary>
    public static IEnumerable<object[]> DrawOrders() => new[]
    {
        new object[] { FigureType.DELETE, 10 },
        new object[] { FigureType.SINGLE_1111, -1 },
        new object[] { FigureType.SINGLE_0101, -1 },
    };

    [Theory]
    [MemberData(nameof(DrawOrders))]
    public void A_tray_selection_gives_the_ghost_its_kind_picture_and_draw_order(FigureType kind, int order)
    {
        using var scene = new PlacementScene(PlacementLevels.Gap());
        scene.Step();
        FigureParams button = scene.TrayButton(kind);
        scene.Press(button.GetComponent<ButtonWidget>()!);
        scene.Step();

        Assert.Equal(kind, scene.ActiveFigure.type);
        // Assert.Same asks for the very sprite object the tray button holds, not merely one that
        // looks alike.
        Assert.Same(button.figureTexture, scene.GhostView.Sprite);
        Assert.Equal(order, scene.GhostView.Order);
        Assert.Equal(0, scene.ActiveFigure.rotation);
        // The cursor has shown the ghost on the open end; with a picture it is drawn there.
        Assert.True(scene.GhostDrawn());
        // One press must give one click sound, even though it sets kind, picture and order
        // together.
        Assert.Single(scene.OneShots(GameSounds.Shared.ButtonClick));
    }

    [Fact]
    public void Selecting_another_piece_turns_the_ghost_back_to_zero()
    {
        using var scene = new PlacementScene(PlacementLevels.Gap());
        scene.Step();
        ButtonWidget elbow = scene.TrayButton(FigureType.SINGLE_0011).GetComponent<ButtonWidget>()!;
        scene.Press(elbow);
        // A second tap on the selected piece turns it, through the hub.
        scene.Press(elbow);
        // The first tap selects at 0, the second turns to -90, and this press brings the ghost to
        // -180.
        scene.Press(scene.Rotate);
        Assert.Equal(-180, scene.ActiveFigure.rotation);
        Assert.Equal(-180f, scene.Ghost.WorldRotation);

        // Choosing a different kind resets the turn, where another tap on the same kind would have
        // added one.
        scene.Press(scene.TrayButton(FigureType.SINGLE_0111).GetComponent<ButtonWidget>()!);

        Assert.Equal(FigureType.SINGLE_0111, scene.ActiveFigure.type);
        Assert.Equal(0, scene.ActiveFigure.rotation);
        Assert.Equal(0f, scene.Ghost.WorldRotation);
    }

    [Fact]
    public void The_rotate_button_while_paused_plays_its_sound_but_does_not_turn()
    {
        using var scene = new PlacementScene(PlacementLevels.Gap());
        scene.Step();
        scene.Choose(FigureType.SINGLE_0011);
        GM.Instance.Pause(true);
        scene.Press(scene.Rotate);
        // The sound does not depend on the turn: the pause blocks the rotation but not the press
        // itself.
        Assert.Single(scene.OneShots(GameSounds.Shared.Rotate));
        Assert.Equal(0, scene.ActiveFigure.rotation);
        Assert.Equal(0f, scene.Ghost.WorldRotation);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_secondary_button_turns_the_shown_ghost_silently_even_while_paused(bool paused)
    {
        using var scene = new PlacementScene(PlacementLevels.Gap());
        scene.Step();
        scene.Choose(FigureType.SINGLE_0011);
        GM.Instance.Pause(paused);
        // Taken after the choice, so sounds made by choosing are in both lists and the comparison
        // shows just what the click adds.
        List<string> sounds = scene.Sounds();
        // The cell is converted from field to world to screen coordinates, because the backend
        // takes clicks in screen points.
        scene.Backend.RightClick(scene.Camera.WorldToScreen(scene.Field.ArrayToWorldPoint(new Position2d(0, 0))));
        scene.Step();
        // The same result is expected in both rows: unlike the rotate button, this input is not
        // stopped by a pause.
        Assert.Equal(-90, scene.ActiveFigure.rotation);
        Assert.Equal(-90f, scene.Ghost.WorldRotation);
        Assert.Equal(sounds, scene.Sounds());
    }

    [Fact]
    public void The_secondary_button_leaves_a_hidden_ghost_alone()
    {
        // No open end: nothing has shown the ghost yet.
        using var scene = new PlacementScene(PlacementLevels.Complete);
        scene.Step();
        scene.Choose(FigureType.SINGLE_0011);
        // Choosing a kind does not show the ghost by itself. Without this check the click below
        // might be tested on a visible ghost.
        Assert.False(scene.GhostView.Visible);
        scene.Backend.RightClick(scene.Camera.WorldToScreen(scene.Field.ArrayToWorldPoint(new Position2d(0, 0))));
        scene.Step();
        Assert.Equal(0, scene.ActiveFigure.rotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_game_over_the_ghost_is_gone_and_no_longer_turns(bool isVictory)
    {
        using var scene = new PlacementScene(PlacementLevels.Gap());
        scene.Step();
        scene.Choose(FigureType.SINGLE_0011);
        scene.Step();
        // Confirms the ghost was on screen first, so its absence after game over is a real change.
        Assert.True(scene.GhostDrawn());

        // The event is raised directly, so neither outcome needs the water to be played through.
        EventsManager.Instance.OnGameOver(isVictory);
        scene.Step();

        Assert.False(scene.Ghost.ActiveSelf);
        Assert.False(scene.GhostDrawn());
        // The sprite behind the ghost must leave the frame too; it is found by its owner object.
        Assert.DoesNotContain(scene.Backend.LastFrame!.Sprites, s => s.Source == scene.BackSprite.Owner);
        // Both ways of turning are tried after the end. They must leave the rotation at 0 and, as
        // the last check asks, log no errors.
        scene.Press(scene.Rotate);
        scene.Backend.RightClick(scene.Camera.WorldToScreen(scene.Field.ArrayToWorldPoint(new Position2d(0, 0))));
        scene.Step();
        Assert.Equal(0, scene.ActiveFigure.rotation);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void The_ghost_starts_hidden_with_its_designed_kind()
    {
        using var scene = new PlacementScene(PlacementLevels.Complete);
        // Read before the first step, so this is the kind the ghost starts with and not one set by
        // a choice.
        Assert.Equal(FigureType.EMPTY, scene.ActiveFigure.type);
        Assert.False(scene.GhostView.Visible);
        scene.Step();
        // Checked again after a step, since the cursor could show the ghost then if the level had
        // an open end.
        Assert.False(scene.GhostView.Visible);
    }
}
