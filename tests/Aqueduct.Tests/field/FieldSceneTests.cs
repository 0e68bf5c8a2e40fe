/*
 * Runs the field inside a whole game scene built from level text, and checks the pieces, deletion,
 * switches, sounds and the delete counter. The text gives width, height and deletions, then the
 * kinds, the root and final cells and the rotations, with an optional line for a switch. Grid rows
 * are written top row first, so the last row is y = 0. Building a GameWorld lays the level, while
 * Step runs a frame, which some effects need before they show. Tests look at the data layers, the
 * scene objects and the recorded one-shot sounds.
 */
using System.Collections.Generic;
using System.Linq;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.FieldModel;

public class FieldSceneTests
{
    // 3 x 3: root (1, 0) opening up, a joined straight at (1, 1), the final end piece at (1, 2)
    // opening down, a stone at (0, 0), a straight at (2, 0) that joins nothing, (0, 2) and others empty.
    private static string Board(int deletions) =>
        $"3\n3\n{deletions}\n0 4 0\n0 5 0\n6 9 5\n1 0\n1 2\n0 180 0\n0 0 0\n0 0 0\n";

    // 3 x 2: a T above the root opens left and right into empty cells; the root opens up.
    private const string OpenEnds = "3\n2\n0\n0 2 0\n0 9 4\n1 0\n2 0\n0 180 0\n0 0 90\n";

    [Fact]
    public void Every_laid_cell_gets_one_piece_and_the_open_ends_are_collected()
    {
        using var scene = new GameWorld(OpenEnds);
        var figures = new List<Figure>();
        Scenes.FindObjectsOfType(figures);
        Assert.Equal(3, figures.Count);
        // The order is part of the check: pieces are found from the bottom row up, left to right
        // within a row.
        Assert.Equal(
            new[] { (1, 0, FigureType.SINGLE_0001_START), (2, 0, FigureType.SINGLE_0001), (1, 1, FigureType.SINGLE_0111) },
            figures.Select(f => (CellOf(scene, f).x, CellOf(scene, f).y, f.type)).ToArray());
        // The T (turned half way: open down, left, right) is joined; its left and right sides face empty cells.
        Assert.Equal(new[] { new Position2d(0, 1), new Position2d(2, 1) }, scene.Field.OpenConnFigures.ToArray());
        // The end piece at (2, 0) opens left at the root, but the root opens only up, so being
        // adjacent does not join them.
        Assert.True(scene.FigureAt(new Position2d(1, 1))!.IsConnectedToRoot);
        Assert.False(scene.FigureAt(new Position2d(2, 0))!.IsConnectedToRoot);
    }

    private static Position2d CellOf(GameWorld scene, Figure f) => scene.Field.WorldToArrayPoint(f.Owner.WorldPosition);

    /// <summary>
    /// Each case breaks one condition for deleting. The wet case uses the same cell and stock as
    /// the accepted delete would allow, so the water alone must cause the refusal.
    /// </summary>
    public static IEnumerable<object[]> RefusedDeletes() => new[]
    {
        new object[] { "no deletions left", 0, new Position2d(1, 1), false },
        new object[] { "the root", 1, new Position2d(1, 0), false },
        new object[] { "the final cell", 1, new Position2d(1, 2), false },
        new object[] { "an empty cell", 1, new Position2d(0, 2), false },
        new object[] { "a kind that may not be deleted", 1, new Position2d(0, 0), false },
        new object[] { "a piece not joined to the root", 1, new Position2d(2, 0), false },
        new object[] { "a wet piece", 1, new Position2d(1, 1), true },
    };

    [Theory]
    [MemberData(nameof(RefusedDeletes))]
    public void A_refused_delete_only_plays_the_wrong_move_sound(string why, int deletions, Position2d cell, bool wet)
    {
        using var scene = new GameWorld(Board(deletions));
        // The first frame runs before the delete, so that its own effects are over when the
        // snapshot is taken.
        scene.Step();
        if (wet)
        {
            // Water is marked by connection point, not by cell: the centre of (1, 1) is (4, 4).
            scene.Field.MarkAsWatered(new Position2d(cell.x * 3 + 1, cell.y * 3 + 1));
        }
        FieldData data = scene.Field.Data;
        // Taken after any watering, so that only changes made by Delete can show up as a
        // difference.
        string before = Layers(data);
        scene.Field.Delete(cell);
        // The case's description is the failure message, which tells the rows of the theory apart.
        Assert.True(scene.OneShots(GameSounds.Shared.WrongMove.Name).Count() == 1, why);
        Assert.Empty(scene.OneShots(GameSounds.Shared.Delete.Name));
        Assert.Equal(before, Layers(data));
        // The stock is not part of the snapshot, so it needs its own check.
        Assert.Equal(deletions, data.DeleteCount);
    }

    [Fact]
    public void An_accepted_delete_empties_the_cell_and_spends_a_deletion()
    {
        using var scene = new GameWorld(Board(2));
        scene.Step();
        var cell = new Position2d(1, 1);
        // Fetched before the delete, because the field drops its reference and the object could
        // not be looked up afterwards.
        SceneObject piece = scene.Field.Data.GameObjField[cell]!;
        scene.Field.Delete(cell);

        FieldData data = scene.Field.Data;
        Assert.Single(scene.OneShots(GameSounds.Shared.Delete.Name));
        Assert.Equal(FigureType.EMPTY, data.ArrayField[cell]);
        Assert.Null(data.GameObjField[cell]);
        Assert.Equal(0, data.RotationsField[cell]);
        // The nine connection points of cell (1, 1) start at 3 * 1 = 3 both ways. A leftover open
        // point would still join neighbours to an empty cell.
        for (int a = 0; a < 3; a++)
        {
            for (int b = 0; b < 3; b++)
            {
                Assert.Equal(FieldData.CONNECTION_EMPTY, data.ConnectionsField[3 + a, 3 + b]);
            }
        }
        Assert.Equal(1, data.DeleteCount);
        TextLabel label = Scenes.FindObjectOfType<UICountableDelete>()!.Owner.GetComponentInChildren<TextLabel>()!;
        Assert.Equal("1", label.Text);
        // The root's passage now faces the empty cell: its open-end mark shows.
        Assert.True(scene.FigureAt(new Position2d(1, 0))!.ConnectinsDict[DirCCW.up]);
        // The layers change at once, but the destruction of the object is only checked after
        // another frame.
        scene.Step();
        Assert.True(piece.IsDestroyed);
    }

    [Fact]
    public void The_delete_counter_shows_the_levels_stock_from_the_start()
    {
        using var scene = new GameWorld(Board(0));
        scene.Step();
        TextLabel label = Scenes.FindObjectOfType<UICountableDelete>()!.Owner.GetComponentInChildren<TextLabel>()!;
        // A stock of 0 must be shown as text and in red, without any delete having refreshed the
        // label.
        Assert.Equal("0", label.Text);
        Assert.Equal(Rgba.Red, label.Color);
    }

    // 4 x 2: the root (0, 0) opens right into a switch (1, 0) that opens left; the switch clears the
    // stone at (3, 1) and the cell (2, 1), which is already empty.
    private const string SwitchBoard = "4\n2\n0\n0 0 0 6\n9 8 0 0\n0 0\n3 0\n0 0 0 0\n-90 90 0 0\n1 0 3 1 2 1\n";

    [Fact]
    public void A_joined_switch_clears_its_cells_once()
    {
        // No Step is called: the clearing happens while the scene is being built. The level has no
        // deletions, so a switch does not depend on that stock.
        using var scene = new GameWorld(SwitchBoard);
        FieldData data = scene.Field.Data;
        var stone = new Position2d(3, 1);
        Assert.Equal(FigureType.EMPTY, data.ArrayField[stone]);
        Assert.Null(data.GameObjField[stone]);
        // The entry must go once the switch has fired, otherwise a later redraw would clear the
        // same cells again.
        Assert.False(data.SwitchesSet.ContainsKey(new Position2d(1, 0)));
        Assert.DoesNotContain(scene.OneShots(GameSounds.Shared.Delete.Name), _ => true);

        // A piece put back into a cleared cell stays there at the next redraw.
        scene.Lay(stone, FigureType.SINGLE_0000);
        // The redraw visits the joined switch again, so the piece survives only if the switch is
        // spent.
        scene.Field.RedrawConnectedToRoot();
        Assert.NotNull(data.GameObjField[stone]);
    }

    [Fact]
    public void An_unjoined_switch_waits_for_the_water()
    {
        // The root opens up, away from the switch.
        using var scene = new GameWorld(SwitchBoard.Replace("-90 90 0 0", "0 90 0 0"));
        Assert.Equal(FigureType.SINGLE_0000, scene.Field.Data.ArrayField[new Position2d(3, 1)]);
        Assert.True(scene.Field.Data.SwitchesSet.ContainsKey(new Position2d(1, 0)));
    }

    [Fact]
    public void The_start_sound_plays_at_the_first_frame_on_channel_one()
    {
        using var scene = new GameWorld(Board(0));
        // Checked before the first Step to show that building the scene does not play the sound by
        // itself.
        Assert.Empty(scene.OneShots(GameSounds.Shared.StartGame.Name));
        scene.Step();
        AudioCall start = Assert.Single(scene.OneShots(GameSounds.Shared.StartGame.Name));
        Assert.Equal("Channel 1", start.Source);
    }

    /// <summary>
    /// Flattens the layers into one string so that a single comparison covers kinds, rotations,
    /// connections and objects. Objects are compared by name, with a dash for an empty cell, so a
    /// swap for an object of the same name would go unnoticed.
    /// </summary>
    private static string Layers(FieldData data) =>
        Array.ToString(data.ArrayField) + Array.ToString(data.RotationsField) + Array.ToString(data.ConnectionsField)
        + string.Join(",", Enumerable.Range(0, data.GameObjField.Size).Select(i => data.GameObjField[i]?.Name ?? "-"));
}
