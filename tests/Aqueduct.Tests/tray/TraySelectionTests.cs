/*
 * Checks what taps and field changes do to the tray's selection, sounds and pictures, and to the
 * ghost. FullTray waits until four known buttons stand in slots 0 to 3, then starts recording
 * selections and clears the sounds, so a test using it sees what its own actions cause. The first
 * tap on a button selects it through the scene's selection group; a further tap turns a piece or
 * uses the delete tool. A field change from empty to a piece, raised by the field or directly
 * through EventsManager, swaps the selected button for another from the pool and selects the one
 * then in slot 0.
 */
using System.Collections.Generic;
using System.Linq;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.Tray;

/// <summary>The tray's buttons driven by taps on screen, with the real element templates.</summary>
public class TraySelectionTests
{
    /// <summary>
    /// Slot numbers in the full tray. They hold because opening elements are handed out in the
    /// order of Opening, so the constants and that array must change together.
    /// </summary>
    private const int Elbow = 0;
    private const int Straight = 1;
    private const int Delete = 2;
    private const int Cross = 3;

    private static readonly ObjectTemplate[] Opening = { TrayTemplates.Elbow, TrayTemplates.Straight, TrayTemplates.Delete, TrayTemplates.Cross };

    private static readonly string ClickClip = GameSounds.Shared.ButtonClick.Name;
    private static readonly string RotateClip = GameSounds.Shared.Rotate.Name;

    /// <summary>
    /// Returns the filled scene, which the caller disposes, and a live list that grows with each
    /// selection. The listener is added after the fill, so the list starts out empty.
    /// </summary>
    private static TrayScene FullTray(out List<SceneObject> selections, TrayOptions? options = null)
    {
        var scene = new TrayScene(Opening, TrayTemplates.Pieces.ToArray(), options);
        scene.StepTo(2.1f);
        var heard = new List<SceneObject>();
        scene.Group.AddListener(heard.Add);
        selections = heard;
        scene.ClearSounds();
        return scene;
    }

    private static UISelectable Selectable(WidgetRect e) => e.GetComponent<UISelectable>()!;

    private static float PictureTurn(WidgetRect e) => e.Owner.GetChild(1).LocalRotation;

    /// <summary>Selected flag, highlight and rotate label all agree with the expectation.</summary>
    private static void AssertLooksSelected(WidgetRect e, bool selected)
    {
        UISelectable s = Selectable(e);
        Assert.Equal(selected, s.isSelected);
        Assert.Equal(selected, s.TargetGraphics!.Enabled);
        Assert.Equal(selected, s.RotateLabel!.ActiveSelf);
    }

    [Theory]
    [InlineData(Elbow)]
    [InlineData(Delete)]
    public void The_first_tap_selects_the_button_with_its_click_highlight_and_label(int slot)
    {
        using TrayScene scene = FullTray(out List<SceneObject> selections);
        WidgetRect tapped = scene.Element(slot);
        scene.Tap(tapped);
        // A list of exactly one clip also rules out the turning sound, which belongs to taps on a
        // piece already selected.
        Assert.Equal(new[] { ClickClip }, scene.Channel0Clips());
        Assert.Equal(new[] { tapped.Owner }, selections);
        Assert.Same(tapped.Owner, scene.Group.Selected);
        AssertLooksSelected(tapped, true);
        Assert.Equal(0f, PictureTurn(tapped));
        Assert.All(scene.Elements().Where(e => e != tapped), e => AssertLooksSelected(e, false));
        Assert.Empty(scene.Errors());
    }

    [Fact]
    public void Tapping_another_button_deselects_the_first_and_resets_its_picture()
    {
        using TrayScene scene = FullTray(out List<SceneObject> selections);
        WidgetRect a = scene.Element(Elbow);
        WidgetRect b = scene.Element(Delete);
        scene.Tap(a);
        scene.Tap(a);
        Assert.Equal(-90f, PictureTurn(a));
        scene.Tap(b);
        AssertLooksSelected(a, false);
        Assert.Equal(0f, PictureTurn(a));
        AssertLooksSelected(b, true);
        Assert.Same(b.Owner, scene.Group.Selected);
        Assert.Equal(new[] { a.Owner, b.Owner }, selections);
        Assert.Equal(new[] { ClickClip, RotateClip, ClickClip }, scene.Channel0Clips());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Further_taps_on_the_selected_piece_turn_its_picture_and_ask_the_hub_to_turn_the_ghost(bool paused)
    {
        using TrayScene scene = FullTray(out List<SceneObject> selections);
        int turns = 0;
        EventsManager.Instance.RotateEvent += () => turns++;
        WidgetRect piece = scene.Element(Straight);
        scene.Tap(piece);
        // Paused only after the first tap, so the button is selected in both cases and the four
        // taps below are further taps.
        GM.Instance.Pause(paused);
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            scene.Tap(piece);
            // Quarter turns run -90, -180, -270 and then back to 0, not on to -360.
            seen.Add(PictureTurn(piece));
        }
        // The hub drops turns while paused; the picture shows the ghost's turn, so it stays upright then.
        Assert.Equal(paused ? new[] { 0f, 0f, 0f, 0f } : new[] { -90f, -180f, -270f, 0f }, seen);
        // The turning sound plays for each further tap even while paused, when no turn comes
        // through.
        Assert.Equal(new[] { ClickClip, RotateClip, RotateClip, RotateClip, RotateClip }, scene.Channel0Clips());
        Assert.Equal(paused ? 0 : 4, turns);
        Assert.Equal(new[] { piece.Owner }, selections);
        AssertLooksSelected(piece, true);
    }

    [Fact]
    public void Tapping_the_selected_delete_tool_deletes_under_the_ghost_and_keeps_it_selected()
    {
        using TrayScene scene = FullTray(out List<SceneObject> selections);
        // The click router's part: the ghost stands on a cell and takes each selected button's kind.
        scene.Ghost.Owner.WorldPosition = scene.Field.ArrayToWorldPoint(TrayScene.GhostCell);
        scene.Group.AddListener(o => scene.Ghost.SetActiveFigure(o.GetComponent<FigureParams>()!));
        var changes = new List<(FigureType Before, FigureType After)>();
        EventsManager.Instance.FieldChangeEvent += (pos, before, after) => changes.Add((before, after));
        List<WidgetRect> trayBefore = scene.Elements();
        WidgetRect tool = scene.Element(Delete);

        scene.Tap(tool);
        Assert.Equal(FigureType.DELETE, scene.Ghost.type);
        Assert.Equal(FigureType.SINGLE_0101, scene.Field.GetType(TrayScene.GhostCell));
        scene.ClearSounds();
        scene.Tap(tool);

        Assert.Equal(FigureType.EMPTY, scene.Field.GetType(TrayScene.GhostCell));
        // The deletion reached the listeners once, as a change to EMPTY, which the tray must not
        // take for a laid piece.
        Assert.Equal(new[] { (FigureType.SINGLE_0101, FigureType.EMPTY) }, changes);
        Assert.DoesNotContain(ClickClip, scene.Channel0Clips());
        Assert.DoesNotContain(RotateClip, scene.Channel0Clips());
        // Selected afresh: the ghost got the delete tool again; the deletion left the tray as it was.
        Assert.Equal(new[] { tool.Owner, tool.Owner }, selections);
        AssertLooksSelected(tool, true);
        Assert.Same(tool.Owner, scene.Group.Selected);
        Assert.Equal(trayBefore, scene.Elements());
        Assert.Empty(scene.Errors());
    }

    [Theory]
    [InlineData(Elbow, Straight)]
    [InlineData(Straight, Elbow)]
    [InlineData(Cross, Elbow)]
    public void Laying_a_piece_replaces_its_button_and_selects_the_first_one(int slot, int firstAfter)
    {
        using TrayScene scene = FullTray(out List<SceneObject> selections);
        // The old order tells which button should come first afterwards: the one from slot 1 if
        // slot 0 is used, otherwise the one already in slot 0.
        List<WidgetRect> before = scene.Elements();
        WidgetRect used = before[slot];
        scene.Tap(used);
        scene.Tap(used);

        // Announces a laid piece without going through the field; a change from EMPTY to a piece
        // is what makes the tray replace its selected button.
        EventsManager.Instance.OnFieldChangeEvent(new Position2d(0, 1), FigureType.EMPTY, used.GetComponent<FigureParams>()!.figureType);

        AssertLooksSelected(used, false);
        Assert.Equal(0f, PictureTurn(used));
        Assert.Same(scene.Pool.Owner, used.Owner.Parent);
        List<WidgetRect> after = scene.Elements();
        // The replacement is in the tray as soon as the event call returns; no frame has been
        // stepped since.
        Assert.Equal(4, after.Count);
        Assert.DoesNotContain(used, after);
        WidgetRect first = before[firstAfter];
        Assert.Same(first, after[0]);
        Assert.Same(first.Owner, scene.Group.Selected);
        AssertLooksSelected(first, true);
        Assert.Equal(new[] { used.Owner, first.Owner }, selections);
        Assert.All(after.Skip(1), e => AssertLooksSelected(e, false));
    }

    /// <summary>
    /// The rows are a deletion, a piece over a piece, nothing over nothing, and a piece laid with
    /// no button selected. A button is replaced when the cell was empty, now holds a piece and a
    /// button is selected; each row breaks at least one of these conditions.
    /// </summary>
    [Theory]
    [InlineData(FigureType.SINGLE_0011, FigureType.EMPTY, true)]
    [InlineData(FigureType.SINGLE_0011, FigureType.SINGLE_0011, true)]
    [InlineData(FigureType.EMPTY, FigureType.EMPTY, true)]
    [InlineData(FigureType.EMPTY, FigureType.SINGLE_0011, false)]
    public void Deletions_refusals_and_pieces_laid_with_nothing_selected_leave_the_tray_alone(FigureType before, FigureType after, bool selectFirst)
    {
        using TrayScene scene = FullTray(out List<SceneObject> selections);
        List<WidgetRect> trayBefore = scene.Elements();
        if (selectFirst)
        {
            scene.Tap(trayBefore[Straight]);
        }
        int heard = selections.Count;

        EventsManager.Instance.OnFieldChangeEvent(new Position2d(0, 1), before, after);
        // Longer than the fifty frames of a slide, so a late move or a replaced button would show.
        scene.Step(60);

        Assert.Equal(trayBefore, scene.Elements());
        Assert.Equal(heard, selections.Count);
        Assert.Equal(selectFirst ? trayBefore[Straight].Owner : null, scene.Group.Selected);
        if (selectFirst)
        {
            AssertLooksSelected(trayBefore[Straight], true);
        }
    }

    [Fact]
    public void Laying_through_the_field_moves_the_selection_and_the_ghost_on_to_the_first_button()
    {
        using TrayScene scene = FullTray(out List<SceneObject> selections);
        // The ghost must stand on a cell, since the delete tool and the accept button act where it
        // is.
        scene.Ghost.Owner.WorldPosition = scene.Field.ArrayToWorldPoint(TrayScene.GhostCell);
        scene.Group.AddListener(o => scene.Ghost.SetActiveFigure(o.GetComponent<FigureParams>()!));
        UIButtonAccept accept = Scenes.FindObjectOfType<UIButtonAccept>()!;
        WidgetRect tool = scene.Element(Delete);
        WidgetRect straight = scene.Element(Straight);

        // Clear the cell with the delete tool, then lay a straight there again with the accept button.
        scene.Tap(tool);
        // This second tap deletes. The cell has to be empty first, or laying the straight would
        // not be a change from EMPTY and the tray would keep its button.
        scene.Tap(tool);
        Assert.Equal(FigureType.EMPTY, scene.Field.GetType(TrayScene.GhostCell));
        scene.Tap(straight);
        accept.OnClick();
        scene.Step();

        Assert.Equal(FigureType.SINGLE_0101, scene.Field.GetType(TrayScene.GhostCell));
        Assert.Same(scene.Pool.Owner, straight.Owner.Parent);
        WidgetRect first = scene.Element(0);
        Assert.Same(first.Owner, scene.Group.Selected);
        Assert.Equal(first.GetComponent<FigureParams>()!.figureType, scene.Ghost.type);
        Assert.Equal(0, scene.Ghost.rotation);
        Assert.Equal(first.Owner, selections.Last());
        Assert.Empty(scene.Errors());
    }

    [Fact]
    public void A_recycled_button_comes_back_upright_unselected_and_working()
    {
        // No opening elements: every used button is recycled. One working template, so the pool's
        // working set holds just the one recycled button when the next piece is laid.
        using var scene = new TrayScene(System.Array.Empty<ObjectTemplate>(), new[] { TrayTemplates.Elbow });
        // The pool starts with two elbows; filling four slots takes both and makes two fresh ones,
        // so its working set is empty at this point.
        scene.StepTo(2.1f);
        WidgetRect used = scene.Element(0);
        scene.Tap(used);
        scene.Tap(used);
        scene.Tap(used);
        Assert.Equal(-180f, PictureTurn(used));

        // Sends the used button to the pool while a fresh elbow fills the tray, and selects the
        // button now in slot 0, which the second change relies on.
        EventsManager.Instance.OnFieldChangeEvent(new Position2d(0, 1), FigureType.EMPTY, FigureType.SINGLE_0011);
        Assert.False(used.Owner.ActiveInHierarchy);
        // Replaces the button selected by the first change. The recycled one is the sole element
        // in the working set, so it is picked whatever the random source returns.
        EventsManager.Instance.OnFieldChangeEvent(new Position2d(0, 2), FigureType.EMPTY, FigureType.SINGLE_0011);
        scene.Step(50);

        Assert.Same(used, scene.Element(3));
        Assert.Equal(0f, PictureTurn(used));
        AssertLooksSelected(used, false);
        scene.ClearSounds();
        scene.Tap(used);
        AssertLooksSelected(used, true);
        Assert.Equal(new[] { ClickClip }, scene.Channel0Clips());
        Assert.Empty(scene.Errors());
    }

    public static TheoryData<ObjectTemplate, FigureType> Templates => new()
    {
        { TrayTemplates.Cross, FigureType.SINGLE_1111 },
        { TrayTemplates.Tee, FigureType.SINGLE_0111 },
        { TrayTemplates.Elbow, FigureType.SINGLE_0011 },
        { TrayTemplates.End, FigureType.SINGLE_0001 },
        { TrayTemplates.Straight, FigureType.SINGLE_0101 },
        { TrayTemplates.Delete, FigureType.DELETE },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void Each_template_shows_its_kinds_picture_in_its_second_child_and_starts_unselected(ObjectTemplate template, FigureType kind)
    {
        using var scene = new TrayScene(new[] { template }, new[] { TrayTemplates.Cross });
        Assert.Contains(template, TrayTemplates.Elements);
        // Elements arrive every half second, so the first has just appeared and the second is not
        // due until 1 s.
        scene.StepTo(0.55f);
        WidgetRect e = scene.Element(0);
        FigureParams p = e.GetComponent<FigureParams>()!;
        // The delete tool has an icon of its own; the other kinds find their picture by using the
        // enum value as an index into the piece art.
        Sprite expected = kind == FigureType.DELETE ? GameArt.Shared.DeleteIcon : GameArt.Shared.Pieces[(int)kind]!;
        Assert.Equal(kind, p.figureType);
        Assert.Same(expected, p.figureTexture);
        ImageWidget picture = e.Owner.GetChild(1).GetComponent<ImageWidget>()!;
        Assert.Same(expected, picture.Sprite);
        Assert.True(picture.PreserveAspect);
        Assert.Same(e.Owner.GetChild(0).GetComponent<ImageWidget>(), Selectable(e).TargetGraphics);
        AssertLooksSelected(e, false);
        // What the frame draws of it: the button and its picture, no highlight and no label yet.
        scene.Step();
        List<SceneObject> drawn = scene.Backend.LastFrame!.Widgets.Select(w => w.Source).ToList();
        // The filter keeps the button and its direct children. The highlight, child 0, is absent
        // from the result, and the button is drawn before its picture.
        Assert.Equal(new[] { e.Owner, e.Owner.GetChild(1) }, drawn.Where(o => o == e.Owner || o.Parent == e.Owner));
    }
}
