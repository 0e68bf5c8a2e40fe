/*
 * Checks what happens when a cell is clicked with a piece or the delete tool chosen: the field's
 * layers, the change event, the sounds, the backing's tint, the flow and the camera. Each test
 * builds a PlacementScene from a level, steps it once so that the cursor can place the ghost,
 * chooses a kind and turns it if needed, and then taps, clicks or presses Accept. Recorders and
 * earlier values have to be taken before that action, because they are compared with the state
 * after it. Refused placements raise no change event, while refused deletions do.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.Placement;

/// <summary>Laying, refusing and deleting, driven by taps on the field and the panel's buttons.</summary>
public class FieldFigureSetterTests
{
    /// <summary>
    /// In the Gap level this empty cell lies between the root and the final piece, so a piece open
    /// both up and down joins the two.
    /// </summary>
    private static readonly Position2d Above = new(2, 1);

    [Fact]
    public void A_placement_is_reported_once_after_the_field_has_been_updated_and_redrawn()
    {
        using var scene = new PlacementScene(PlacementLevels.Gap());
        scene.Step();
        scene.Choose(FigureType.SINGLE_1111);
        var seen = new List<(Position2d Pos, FigureType Before, FigureType After, FigureType OnField, bool Joined, List<Position2d> OpenEnds)>();
        // The handler reads the field while the event is being raised, so the stored values show
        // the state that listeners see. Reading the field after the tap could not tell whether the
        // update came before the report. ToList copies the open ends at that moment.
        EventsManager.Instance.FieldChangeEvent += (pos, before, after) =>
            seen.Add((pos, before, after, scene.Field.GetType(pos), scene.FigureAt(pos)!.IsConnectedToRoot, scene.Field.OpenConnFigures.ToList()));

        // The open-end cursor has put the ghost on (2, 1): one tap lays the piece there.
        Assert.Equal(Above, scene.GhostCell);
        scene.TapCell(Above);

        var change = Assert.Single(seen);
        Assert.Equal((Above, FigureType.EMPTY, FigureType.SINGLE_1111, FigureType.SINGLE_1111), (change.Pos, change.Before, change.After, change.OnField));
        Assert.True(change.Joined);
        // The cross at (2, 1) uses up its lower and upper passages on the root and the final
        // piece. Left and right stay open, and they are listed as the empty cells they face, not
        // as the cell of the piece.
        Assert.Equal(new[] { new Position2d(1, 1), new Position2d(3, 1) }, change.OpenEnds);
        Assert.Single(scene.OneShots(GameSounds.Shared.Accept));
        Assert.Empty(scene.OneShots(GameSounds.Shared.WrongMove));
        SceneObject piece = scene.Field.Data.GameObjField[Above]!;
        Assert.Same(scene.LaidPieces, piece.Parent);
        Assert.Equal(scene.Field.ArrayToWorldPoint(Above), piece.WorldPosition);
        Assert.Equal(new Vector3(scene.Field.CellSize), piece.LocalScale);
        Assert.Equal(4, Scenes.FindObjectOfType<FiguresCountController>()!.Count(FigureType.SINGLE_1111));
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void The_laid_piece_takes_the_ghosts_turn()
    {
        using var scene = new PlacementScene(PlacementLevels.Gap());
        scene.Step();
        scene.Choose(FigureType.SINGLE_0111);
        // Three quarter turns clockwise: the T opens left, down and up, joining the root and the final piece.
        for (int i = 0; i < 3; i++)
        {
            scene.Press(scene.Rotate);
        }
        // Turns add up without wrapping: three times -90 is -270, not 90. The laid piece and the
        // rotation layer must hold the same unwrapped number.
        Assert.Equal(-270, scene.ActiveFigure.rotation);
        // Read before the tap, so the comparison does not depend on where the ghost goes once the
        // piece is laid.
        float ghostTurn = scene.Ghost.WorldRotation;

        scene.TapCell(Above);

        Figure laid = scene.FigureAt(Above)!;
        Assert.Equal(FigureType.SINGLE_0111, laid.type);
        Assert.Equal(-270, laid.rotation);
        Assert.Equal(ghostTurn, laid.Owner.WorldRotation);
        Assert.Equal(-270, scene.Field.Data.RotationsField[Above]);
        // Of the three passages, down and up are joined, which leaves the left one facing (1, 1).
        Assert.Equal(new[] { new Position2d(1, 1) }, scene.Field.OpenConnFigures.ToArray());
    }

    /// <summary>
    /// Each row is meant to fail for one reason only. The columns are the failure message, the
    /// level, the kind, the number of presses on Rotate and the clicked cell.
    /// </summary>
    public static IEnumerable<object[]> Refusals() => new[]
    {
        // The final cell is taken, though an end piece turned to open down would fit there.
        new object[] { "taken cell", PlacementLevels.Complete, FigureType.SINGLE_0001, 2, new Position2d(2, 2) },
        // A straight pipe turned across has its closed side on the root's passage.
        new object[] { "not fitting", PlacementLevels.Gap(), FigureType.SINGLE_0101, 1, Above },
        // No passage of a straight pipe at (0, 1) meets the network.
        new object[] { "joins nothing", PlacementLevels.Gap(), FigureType.SINGLE_0101, 0, new Position2d(0, 1) },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_placement_changes_nothing_and_flashes_the_backing(string why, string level, FigureType kind, int turns, Position2d cell)
    {
        using var scene = new PlacementScene(level);
        scene.Step();
        scene.Choose(kind);
        for (int i = 0; i < turns; i++)
        {
            scene.Press(scene.Rotate);
        }
        // Only this row needs the extra check. The turned piece must fit at the cell by its
        // passages, so that the refusal can be put down to the cell being taken and not to a
        // mismatch.
        if (why == "taken cell")
        {
            int[,] block = Array.Rotate(FigureTypeArray.ArrayOfType(kind)!, scene.ActiveFigure.rotation);
            Assert.True(scene.Field.IsCorrectTurn(cell, block));
        }
        // Taken after the turning and just before the click, so that any difference comes from the
        // refused placement.
        string before = Layers(scene.Field.Data);
        var changes = scene.RecordFieldChanges();

        // The ghost need not be on this cell, and a single tap would then only move it, so the
        // cell is clicked through ClickCell.
        scene.ClickCell(cell);

        Assert.True(scene.OneShots(GameSounds.Shared.WrongMove).Count() == 1, why);
        Assert.Empty(scene.OneShots(GameSounds.Shared.Accept));
        Assert.Empty(changes);
        Assert.Equal(before, Layers(scene.Field.Data));
        // The tint is read straight after the click, without further steps, because the flash
        // wears off with game time.
        Assert.Equal(scene.WrongColor, scene.BackSprite.Tint);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_click_with_no_piece_chosen_is_refused()
    {
        using var scene = new PlacementScene(PlacementLevels.Gap());
        scene.Step();
        var changes = scene.RecordFieldChanges();
        // The router never clicks for a ghost without a kind; the hub's click is the only way in.
        EventsManager.Instance.OnArrayClick(Above);
        Assert.Single(scene.OneShots(GameSounds.Shared.WrongMove));
        Assert.Empty(changes);
        Assert.Equal(FigureType.EMPTY, scene.Field.GetType(Above));
        Assert.Equal(scene.WrongColor, scene.BackSprite.Tint);
    }

    [Fact]
    public void Two_refusals_apart_keep_the_backing_wrong_until_a_flash_after_the_second()
    {
        using var scene = new PlacementScene(PlacementLevels.Gap());
        scene.Step();
        scene.Choose(FigureType.SINGLE_0101);
        // One turn lays the straight pipe across, which does not fit between the root and the
        // final piece, so both taps below are refused.
        scene.Press(scene.Rotate);
        Assert.Equal(scene.NormalColor, scene.BackSprite.Tint);

        scene.TapCell(Above);
        Assert.Equal(scene.WrongColor, scene.BackSprite.Tint);
        // Lets part of the first flash pass, so that the two flashes would end at different times.
        scene.Step(2);
        scene.TapCell(Above);
        // The end of the flash is counted from here. A second refusal has to restart the time and
        // not let the first flash's end restore the colour.
        float second = GameTime.Time;
        Assert.Equal(2, scene.OneShots(GameSounds.Shared.WrongMove).Count());

        // The first flash alone would have ended 0.1 s after the first refusal, 3 frames ago by the last of these.
        while (GameTime.Time + PlacementScene.Frame < second + 0.1f - 1e-4f)
        {
            // The loop condition looks one frame ahead, so the time reached by this step is still
            // below the end of the flash. The margin of 1e-4 keeps summed float error from adding
            // a step that lands on the end itself.
            scene.Step();
            Assert.Equal(scene.WrongColor, scene.BackSprite.Tint);
        }
        // These steps carry the time past the end that the loop stopped short of, so the normal
        // colour must be back.
        scene.Step(2);
        Assert.Equal(scene.NormalColor, scene.BackSprite.Tint);
    }

    [Fact]
    public void The_flash_holds_while_the_game_is_paused()
    {
        using var scene = new PlacementScene(PlacementLevels.Gap());
        scene.Step();
        scene.Choose(FigureType.SINGLE_0101);
        scene.Press(scene.Rotate);
        scene.TapCell(Above);
        GM.Instance.Pause(true);
        // Many more frames than the 8 that are enough to end the flash once the game runs again,
        // so a flash that ignored the pause would be over by now.
        scene.Step(30);
        Assert.Equal(scene.WrongColor, scene.BackSprite.Tint);
        GM.Instance.Pause(false);
        scene.Step(8);
        Assert.Equal(scene.NormalColor, scene.BackSprite.Tint);
    }

    public static IEnumerable<object[]> Completion() => new[]
    {
        new object[] { FigureType.SINGLE_0101, 0, true },
        // A cross joins root and final too but leaves two open ends.
        new object[] { FigureType.SINGLE_1111, 0, false },
    };

    [Theory]
    [MemberData(nameof(Completion))]
    public void A_placement_that_completes_the_network_logs_it_once_and_speeds_up_the_flow(FigureType kind, int turns, bool completes)
    {
        using var scene = new PlacementScene(PlacementLevels.Gap());
        scene.Step();
        scene.Choose(kind);
        for (int i = 0; i < turns; i++)
        {
            scene.Press(scene.Rotate);
        }
        WaterFlow flow = Scenes.FindObjectOfType<WaterFlow>()!;
        // Completing the network overwrites this value, so it is kept from before the tap for the
        // case where it must stay the same.
        float drawTime = flow.SectionDrawTime;

        scene.TapCell(Above);

        Assert.Equal(kind, scene.Field.GetType(Above));
        Assert.Equal(completes ? 1 : 0, scene.LogLines.Count(l => l == "Complete TREE!"));
        Assert.Equal(completes ? 0f : drawTime, flow.SectionDrawTime);
        // A complete network makes the flow draw a section in 1 step with no draw time. Otherwise
        // the 30 steps and the earlier time stay in force.
        Assert.Equal(completes ? 1 : 30, flow.SectionDrawSteps);
    }

    /// <summary>
    /// The columns are the failure message, the deletions allowed, the cell, the kinds before and
    /// after, the name of the sound, the ghost's cell afterwards and the crosses left in stock.
    /// </summary>
    public static IEnumerable<object[]> Deletions() => new[]
    {
        // An accepted delete reports the kind leaving; the root's end then faces the empty cell, where the cursor goes.
        new object[] { "deletable", 1, new Position2d(2, 1), FigureType.SINGLE_1111, FigureType.EMPTY, "Delete", new Position2d(2, 1), 6 },
        new object[] { "root", 1, new Position2d(2, 0), FigureType.SINGLE_0001_START, FigureType.SINGLE_0001_START, "WrongMove", new Position2d(2, 2), 5 },
        new object[] { "no deletions left", 0, new Position2d(2, 1), FigureType.SINGLE_1111, FigureType.SINGLE_1111, "WrongMove", new Position2d(2, 2), 5 },
    };

    [Theory]
    [MemberData(nameof(Deletions))]
    public void Every_delete_attempt_is_reported_and_resets_the_cursor(
        string why, int deletions, Position2d cell, FigureType before, FigureType after, string sound, Position2d ghostAfter, int crossesLeft)
    {
        using var scene = new PlacementScene(PlacementLevels.Cross(deletions));
        scene.Step();
        // The delete tool comes from the tray, through the real selection.
        scene.Press(scene.TrayButton(FigureType.DELETE).GetComponent<ButtonWidget>()!);
        Assert.Equal(FigureType.DELETE, scene.ActiveFigure.type);
        var changes = scene.RecordFieldChanges();

        scene.ClickCell(cell);

        // A refused delete is still reported, with the same kind before and after. Listeners
        // therefore cannot take an event as proof that the cell changed; they have to compare the
        // two kinds.
        Assert.Equal(new[] { (cell, before, after, after) }, changes);
        // The rows hold only a name for the sound, and the clip is looked up here, once the scene
        // has been built.
        SoundClip expected = sound == "Delete" ? GameSounds.Shared.Delete : GameSounds.Shared.WrongMove;
        SoundClip other = sound == "Delete" ? GameSounds.Shared.WrongMove : GameSounds.Shared.Delete;
        Assert.True(scene.OneShots(expected).Count() == 1, why);
        Assert.Empty(scene.OneShots(other));
        // When the cross stays, its upper passage still faces (2, 2) and the ghost goes there.
        // When it is gone, (2, 1) is the empty cell next to the root.
        Assert.Equal(ghostAfter, scene.GhostCell);
        // An accepted delete puts the removed cross back in stock, which makes 6. The refused ones
        // leave it at 5.
        Assert.Equal(crossesLeft, Scenes.FindObjectOfType<FiguresCountController>()!.Count(FigureType.SINGLE_1111));
        Assert.Equal(FigureType.DELETE, scene.ActiveFigure.type);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void The_placement_glides_the_camera_to_the_open_ends()
    {
        using var scene = new PlacementScene(PlacementLevels.Gap());
        scene.Step();
        Vector3 start = scene.Camera.Owner.WorldPosition;
        scene.Choose(FigureType.SINGLE_1111);
        scene.TapCell(Above);
        scene.Step(120);
        // The field is lower than the view: the following stops with the field's top edge at the view's.
        float top = scene.Field.ArrayToWorldPoint(new Position2d(0, 2)).Y + scene.Field.HalfCellSize;
        // Without this check the test could pass with a camera that had been at the final height
        // from the start.
        Assert.NotEqual(start.Y, scene.Camera.Owner.WorldPosition.Y);
        // Camera.Size is half the height of the view, so the view's top edge lies at the camera's
        // Y plus Size. Setting that equal to the field's top gives the expected Y.
        Assert.Equal(top - scene.Camera.Size, scene.Camera.Owner.WorldPosition.Y, 4);
    }

    [Fact]
    public void Without_any_open_connection_the_camera_stays_where_it_is()
    {
        using var scene = new PlacementScene(PlacementLevels.StoneAtRoot);
        scene.Step();
        // The precondition of the test: with no open connection the search returns
        // POS_NOT_DEFINED, which must not be used as a place to glide to.
        Assert.Equal(FieldData.POS_NOT_DEFINED, scene.Field.FindLowestOpenConnection());
        Vector3 start = scene.Camera.Owner.WorldPosition;
        scene.Press(scene.TrayButton(FigureType.DELETE).GetComponent<ButtonWidget>()!);
        var changes = scene.RecordFieldChanges();
        scene.ClickCell(new Position2d(2, 2));
        scene.Step(120);
        // Shows that the delete attempt was reported, so the camera stood still although there was
        // a change event to react to.
        Assert.Single(changes);
        Assert.Equal(start, scene.Camera.Owner.WorldPosition);
    }

    [Fact]
    public void The_accept_button_clicks_the_ghosts_cell()
    {
        using var scene = new PlacementScene(PlacementLevels.Gap());
        scene.Step();
        scene.Choose(FigureType.SINGLE_1111);
        var clicks = scene.RecordClicks();
        // No tap comes first: the open-end cursor has already put the ghost on (2, 1), and the
        // button takes its cell from there.
        scene.Press(scene.Accept);
        Assert.Equal(new[] { Above }, clicks);
        Assert.Equal(FigureType.SINGLE_1111, scene.Field.GetType(Above));
        Assert.Single(scene.OneShots(GameSounds.Shared.Accept));
    }

    [Fact]
    public void The_accept_button_with_no_piece_chosen_does_nothing()
    {
        using var scene = new PlacementScene(PlacementLevels.Gap());
        scene.Step();
        // The whole list of sounds is compared, so even the wrong-move sound counts as a failure.
        // That sets the button apart from a click raised on the hub with no piece, which is
        // refused aloud.
        List<string> sounds = scene.Sounds();
        var clicks = scene.RecordClicks();
        var changes = scene.RecordFieldChanges();
        scene.Press(scene.Accept);
        Assert.Empty(clicks);
        Assert.Empty(changes);
        Assert.Equal(sounds, scene.Sounds());
        Assert.Equal(scene.NormalColor, scene.BackSprite.Tint);
    }

    [Fact]
    public void The_accept_button_ignores_a_ghost_that_is_not_on_the_field()
    {
        // No open end: the cursor leaves the ghost where the scene put it, here beside the field.
        using var scene = new PlacementScene(PlacementLevels.Complete);
        // Moved before the first step, so the ghost is already off the field when the cursor first
        // runs.
        scene.Ghost.WorldPosition = new Vector3(-30f, 0f, 0f);
        scene.Step();
        scene.Choose(FigureType.SINGLE_1111);
        var clicks = scene.RecordClicks();
        // A piece is chosen, so the ghost's position is the only thing left that can hold the
        // click back.
        scene.Press(scene.Accept);
        Assert.Empty(clicks);
        Assert.Empty(scene.Errors);
    }

    /// <summary>
    /// Joins the three number layers and the names of the laid objects into one string, with "-"
    /// for a cell without an object. Two snapshots can then be compared in a single assertion.
    /// </summary>
    private static string Layers(FieldData data) =>
        Array.ToString(data.ArrayField) + Array.ToString(data.RotationsField) + Array.ToString(data.ConnectionsField)
        + string.Join(",", Enumerable.Range(0, data.GameObjField.Size).Select(i => data.GameObjField[i]?.Name ?? "-"));
}
