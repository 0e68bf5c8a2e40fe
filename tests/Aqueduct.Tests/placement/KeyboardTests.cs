/*
 * Plays the desktop keys against a running level and checks both what they change and what they
 * must leave alone. Started gives a level with a full tray, and its delay decides whether the
 * water stays away or soon ends the game. Open brings up the pause or game-over dialog. State
 * writes the visible game state into one string, so a test can take it before and after a key and
 * compare the two. The remaining tests follow a key to its result in the ghost, the tray or the
 * field.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.Placement;

/// <summary>The desktop keys on the shipped level scene, pressed as a player presses them.</summary>
public class KeyboardTests
{
    /// <summary>The source in the bottom-left corner feeding a straight pipe; its open end is (2, 0).</summary>
    internal const string Level = """
        6
        4
        2
        0 0 0 0 0 4
        0 0 0 0 0 0
        0 0 0 0 0 0
        9 5 0 0 0 0
        0 0
        5 3
        0 0 0 0 0 180
        0 0 0 0 0 0
        0 0 0 0 0 0
        -90 90 0 0 0 0
        """;

    /// <summary>
    /// The free cell right of the straight pipe at (1, 0) in the bottom row, where the ghost stands
    /// when play starts.
    /// </summary>
    private static readonly Position2d OpenEnd = new(2, 0);

    public enum Dialog
    {
        Pause,
        GameOver,
    }

    /// <summary>
    /// Pairs both dialogs with eight keys, sixteen cases in all. Enter is left out because it
    /// answers the dialogs, which has its own tests below.
    /// </summary>
    public static IEnumerable<object[]> KeysBehindDialogs() =>
        from dialog in new[] { Dialog.Pause, Dialog.GameOver }
        from key in new[] { Key.Tab, Key.Right, Key.Left, Key.R, Key.Space, Key.Digit2, Key.D, Key.Delete }
        select new object[] { dialog, key };

    /// <summary>The level, started with its tray full; the water starts after the delay.</summary>
    private static GameWorld Started(float startDelay = 60f)
    {
        var scene = new GameWorld(Level, startDelay, 0.1f);
        scene.StepUntil(() => scene.TrayElements.Count == 4);
        scene.Step();
        return scene;
    }

    /// <summary>
    /// Escape opens the pause panel. The game-over panel comes from the water instead, so the scene
    /// needs a short start delay for that case.
    /// </summary>
    private static void Open(GameWorld scene, Dialog dialog)
    {
        if (dialog == Dialog.Pause)
        {
            scene.PressKey(Key.Escape);
            Assert.True(scene.Widget("PausePanel").ActiveSelf);
        }
        else
        {
            // The water runs out of the open end at once.
            scene.StepUntil(() => scene.Widget("GameOver/Panel").ActiveSelf);
        }
    }

    /// <summary>What a key could change: the ghost, the tray's selection and pictures, the field, the sounds.</summary>
    private static string State(GameWorld scene, ActiveFigure ghost)
    {
        var tray = scene.TrayElements.Select(e => $"{e.Owner.Name}:{e.GetComponent<UISelectable>()!.isSelected}:{e.Owner.GetChild(1).LocalRotation}");
        // Reads the 6 by 4 field row by row from the bottom: index 8 is column 8 % 6 = 2 in row 8
        // / 6 = 1.
        var cells = Enumerable.Range(0, 6 * 4).Select(i => scene.Field.GetType(new Position2d(i % 6, i / 6)));
        // The count of recorded sounds is part of the state, so a key that merely clicks counts as
        // a change too.
        return $"ghost {ghost.Owner.WorldPosition} {ghost.rotation} {ghost.type}; tray {string.Join(",", tray)}; "
            + $"delete {scene.DeleteTool.GetComponent<UISelectable>()!.isSelected}; cells {string.Join(",", cells)}; "
            + $"sounds {scene.Backend.Recorder.Calls.Count}; paused {GM.Instance.IsPaused}";
    }

    [Theory]
    [MemberData(nameof(KeysBehindDialogs))]
    public void Behind_a_dialog_the_piece_keys_do_nothing(Dialog dialog, Key key)
    {
        using GameWorld scene = Started(startDelay: dialog == Dialog.Pause ? 60f : 0.2f);
        // Fetched before the dialog opens and handed to State, so both snapshots read the same
        // object.
        ActiveFigure ghost = scene.Ghost;
        scene.Tap(scene.TrayElements[0].Owner);
        Open(scene, dialog);
        // One more frame before the snapshot, so that late effects of the opening dialog are not
        // put down to the key.
        scene.Step();
        string before = State(scene, ghost);

        scene.PressKey(key);
        scene.Step();

        Assert.Equal(before, State(scene, ghost));
    }

    [Fact]
    public void Enter_on_the_pause_panel_resumes_and_lays_nothing_then_lays_while_playing()
    {
        using GameWorld scene = Started();
        scene.Tap(scene.TrayElements[0].Owner);
        // The straight piece turned across: it fits the open end.
        scene.PressKey(Key.R);
        Open(scene, Dialog.Pause);

        // The ghost holds a fitting piece here, so if the press that closes the panel also reached
        // the field, the open end would be filled.
        scene.PressKey(Key.Enter);

        Assert.False(GM.Instance.IsPaused);
        Assert.False(scene.Widget("PausePanel").ActiveSelf);
        Assert.Equal(FigureType.EMPTY, scene.Field.GetType(OpenEnd));
        // The same key lays the piece now that no panel takes it.
        scene.PressKey(Key.Enter);
        Assert.Equal(FigureType.SINGLE_0101, scene.Field.GetType(OpenEnd));
    }

    [Fact]
    public void Enter_on_the_game_over_panel_confirms_it()
    {
        using GameWorld scene = Started(startDelay: 0.2f);
        Open(scene, Dialog.GameOver);
        // Kept from before the confirmation: a different instance afterwards, with the game-over
        // flag cleared, shows that the finished level was replaced.
        EventsManager hub = EventsManager.Instance;

        scene.PressKey(Key.Enter);
        scene.Step();

        Assert.NotSame(hub, EventsManager.Instance);
        Assert.False(GM.Instance.IsGameOver);
    }

    [Fact]
    public void R_turns_the_tray_picture_and_the_ghost_together_and_the_piece_is_laid_as_shown()
    {
        using GameWorld scene = Started();
        ActiveFigure ghost = scene.Ghost;
        SceneObject element = scene.TrayElements[0].Owner;
        scene.Tap(element);

        for (int k = 1; k <= 4; k++)
        {
            scene.PressKey(Key.R);
            // The remainder keeps the sign of the dividend in C#, so the four turns give -90,
            // -180, -270 and then 0.
            Assert.Equal(-90 * k % 360, ghost.rotation);
            Assert.Equal(ghost.rotation, element.GetChild(1).LocalRotation);
        }
        // Four turns have brought the piece back to 0, where it stands upright; a fifth lays it
        // across at -90, which fits the open end.
        scene.PressKey(Key.R);
        scene.PressKey(Key.Space);

        Assert.Equal(FigureType.SINGLE_0101, scene.Field.GetType(OpenEnd));
        Assert.Equal(-90, scene.Field.Data.RotationsField[OpenEnd]);
    }

    [Fact]
    public void R_with_the_delete_tool_chosen_deletes_nothing()
    {
        using GameWorld scene = Started();
        ActiveFigure ghost = scene.Ghost;
        scene.Tap(scene.DeleteTool);
        // Moves the ghost onto the laid straight pipe, so there is something to delete. The level
        // allows two deletions, so R is not held back by an empty allowance.
        scene.TapAt(scene.CellCentreOnScreen(new Position2d(1, 0)));
        string before = State(scene, ghost);

        scene.PressKey(Key.R);

        Assert.Equal(before, State(scene, ghost));
    }

    /// <summary>
    /// Slots count from 0 at the left of the tray; -1 stands for the delete tool.
    /// </summary>
    [Theory]
    [InlineData(Key.Digit1, 0)]
    [InlineData(Key.Digit2, 1)]
    [InlineData(Key.Digit3, 2)]
    [InlineData(Key.Digit4, 3)]
    [InlineData(Key.D, -1)]
    [InlineData(Key.Delete, -1)]
    public void Number_keys_pick_the_tray_pieces_and_D_the_delete_tool(Key key, int slot)
    {
        using GameWorld scene = Started();
        SceneObject wanted = slot < 0 ? scene.DeleteTool : scene.TrayElements[slot].Owner;
        // Drops the sounds made so far, so that the single click counted at the end belongs to
        // this key.
        scene.Backend.Recorder.Clear();

        scene.PressKey(key);

        Assert.True(wanted.GetComponent<UISelectable>()!.isSelected);
        Assert.Equal(wanted.GetComponent<FigureParams>()!.figureType, scene.Ghost.type);
        Assert.Single(scene.OneShots(GameSounds.Shared.ButtonClick.Name));
    }
}
