using System.Linq;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.Placement;

/// <summary>
/// Refused moves on the shipped level scene, made with the keys and taps a player uses: the ghost's
/// frame foretells each refusal, and the refusal is told by its sound, the flash of a refused lay,
/// and for two seconds a note beside the cell that says why.
/// </summary>
public class RefusalTests
{
    private const int DeleteTool = -1;

    /// <summary>
    /// The source at (0, 0) feeding a straight pipe, whose open end is (2, 0); a stone at (3, 0); a
    /// straight pipe at (4, 2) joined to nothing; the destination at (5, 3). The tray opens with a
    /// straight piece, an elbow, a tee and a straight piece.
    /// </summary>
    private static string Level(int deletions) => $"""
        6
        4
        {deletions}
        0 0 0 0 0 4
        0 0 0 0 5 0
        0 0 0 0 0 0
        9 5 0 6 0 0
        0 0
        5 3
        0 0 0 0 0 180
        0 0 0 0 0 0
        0 0 0 0 0 0
        -90 90 0 0 0 0
        """;

    public static TheoryData<string, int, int, int, int, int, MoveRefusal> Refusals => new()
    {
        // case, deletions, tray slot (or the delete tool), R presses, cell x, y -> reason
        { "taken", 2, 0, 0, 1, 0, MoveRefusal.CellTaken },
        { "straight upright at the bottom", 2, 0, 0, 2, 0, MoveRefusal.OpeningAtEdge },
        { "straight across into the stone", 2, 0, 1, 2, 0, MoveRefusal.OpeningAtClosedSide },
        { "elbow turning its back to the pipe", 2, 1, 0, 2, 0, MoveRefusal.ClosedSideBlocksPipe },
        { "straight far from the pipes", 2, 0, 0, 2, 2, MoveRefusal.NotJoiningSource },
        { "no deletions left", 0, DeleteTool, 0, 1, 0, MoveRefusal.NoDeletionsLeft },
        { "empty cell", 2, DeleteTool, 0, 2, 2, MoveRefusal.NothingToDelete },
        { "the source", 2, DeleteTool, 0, 0, 0, MoveRefusal.CannotBeRemoved },
        { "the stone", 2, DeleteTool, 0, 3, 0, MoveRefusal.CannotBeRemoved },
        { "the destination", 2, DeleteTool, 0, 5, 3, MoveRefusal.CannotBeRemoved },
        { "the loose pipe", 2, DeleteTool, 0, 4, 2, MoveRefusal.PieceNotJoined },
        { "wet", 2, DeleteTool, 0, 1, 0, MoveRefusal.WetPiece },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_move_is_foretold_by_the_frame_and_told_for_two_seconds_beside_its_cell(
        string name, int deletions, int slot, int turns, int x, int y, MoveRefusal reason)
    {
        bool wet = reason == MoveRefusal.WetPiece;
        using var scene = new GameWorld(Level(deletions), startDelay: wet ? 0.1f : 60f, stepTime: 0.5f);
        var cell = new Position2d(x, y);
        if (slot == DeleteTool)
        {
            scene.PressKey(Key.D);
        }
        else
        {
            scene.StepUntil(() => scene.TrayElements.Count > slot);
            scene.PressKey(Key.Digit1 + slot);
        }
        for (int i = 0; i < turns; i++)
        {
            scene.PressKey(Key.R);
        }
        if (wet)
        {
            scene.StepUntil(() => scene.FigureAt(cell)!.IsWatered);
        }
        ActiveFigure ghost = scene.Ghost;
        if (scene.Field.WorldToArrayPoint(ghost.Owner.WorldPosition) != cell)
        {
            scene.TapAt(scene.CellCentreOnScreen(cell));
        }
        LegalityFrame frame = ghost.GetComponent<LegalityFrame>()!;
        Assert.True(frame.IsShown, name);
        Assert.Equal(reason, frame.Verdict);
        int wrongBefore = scene.OneShots(GameSounds.Shared.WrongMove.Name).Count();
        FigureType before = scene.Field.GetType(cell);

        scene.TapAt(scene.CellCentreOnScreen(cell));

        Assert.Equal(before, scene.Field.GetType(cell));
        Assert.Equal(wrongBefore + 1, scene.OneShots(GameSounds.Shared.WrongMove.Name).Count());
        // A refused lay flashes the ghost's backing; the delete's refusal has the sound alone.
        SpriteView backing = ghost.Owner.FindChild(ActiveFigure.BackSpriteName)!.GetComponent<SpriteView>()!;
        Assert.Equal(slot != DeleteTool, backing.Tint == ghost.wrongColor);
        RefusalNote note = Scenes.FindObjectOfType<RefusalNote>()!;
        Assert.Equal(reason, note.Shown);
        Assert.Equal(reason.Text(), note.text!.Text);
        AssertBeside(note.panel!.ScreenRect, scene, cell);

        scene.Step((int)(1.8f * 60f));
        Assert.True(note.panel.Owner.ActiveInHierarchy, "still up after 1.8 s");
        AssertBeside(note.panel.ScreenRect, scene, cell);
        scene.Step((int)(0.4f * 60f));
        Assert.False(note.panel.Owner.ActiveInHierarchy, "gone after 2.2 s");
        Assert.Equal(MoveRefusal.None, note.Shown);
    }

    [Fact]
    public void The_note_of_a_refusal_in_the_top_row_stays_on_screen_under_the_cell()
    {
        using var scene = new GameWorld(Level(2), 60f, 0.5f);
        var top = new Position2d(2, 3);
        scene.PressKey(Key.D);
        scene.TapAt(scene.CellCentreOnScreen(top));
        scene.TapAt(scene.CellCentreOnScreen(top));

        ScreenRect note = Scenes.FindObjectOfType<RefusalNote>()!.panel!.ScreenRect;
        Vector2 centre = scene.CellCentreOnScreen(top);
        Assert.True(note.Y >= 0f, $"the note at {note} leaves the screen");
        Assert.True(note.Y > centre.Y, $"the note at {note} is not under the cell's centre {centre}");
    }

    /// <summary>The note lies on screen, across the cell's column, just above or below the cell.</summary>
    private static void AssertBeside(ScreenRect note, GameWorld scene, Position2d cell)
    {
        Vector2 centre = scene.CellCentreOnScreen(cell);
        float cellPixels = scene.Field.CellSize * OrthoCamera.Main!.PixelsPerUnit;
        Assert.True(note.X <= centre.X && centre.X <= note.X + note.Width, $"note {note} is not over the cell at {centre}");
        float gap = System.MathF.Min(System.MathF.Abs(note.Y + note.Height - (centre.Y - cellPixels / 2f)), System.MathF.Abs(note.Y - (centre.Y + cellPixels / 2f)));
        Assert.True(gap < 20f, $"note {note} is {gap} px from the cell at {centre}");
        Assert.True(note.X >= 0f && note.Y >= 0f && note.Y + note.Height <= OrthoCamera.ScreenHeight, $"note {note} leaves the screen");
    }
}
