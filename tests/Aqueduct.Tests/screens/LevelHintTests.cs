/*
 * Checks that a level's hint shows from the start, goes once a piece is laid or the water runs,
 * and stays hidden when the level has none. It also checks that the banner and hint are moved
 * clear of the cells a player needs first. Most tests build a world through WithHint from a small
 * text field, then compare the screen rectangles of widgets and cells with Overlap. The scene is
 * looked up globally, so Banner and HintPanel work only while a GameWorld is alive.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.Screens;

/// <summary>The level's hint at its start, and the banner and hint kept off the cells the player needs first.</summary>
[Collection("Scenes")]
public class LevelHintTests
{
    // A 6 x 4 field: the root at (2, 2) opens down into (2, 1), right where the banner and hint stand by default.
    private const string RootMidField =
        "6\n4\n0\n" +
        "0 0 0 0 0 0\n0 0 9 0 0 0\n0 0 0 0 0 0\n0 0 0 0 0 4\n" +
        "2 2\n5 0\n" +
        "0 0 0 0 0 0\n0 0 180 0 0 0\n0 0 0 0 0 0\n0 0 0 0 0 0\n";

    private const string Hint = "Lay a pipe under the source.";

    private static SceneObject Banner => Scenes.FindObject("LevelBanner")!;

    private static SceneObject HintPanel => Banner.FindChild("Hint")!;

    /// <summary>
    /// Registers the field text under the shared resource name first, then builds a one-level setup
    /// that refers to it by that name. A null hint gives a level without one. The caller owns the
    /// world and must dispose it.
    /// </summary>
    private static GameWorld WithHint(string levelText, string? hint, int width = 1280, int height = 720)
    {
        TextResources.Add(GameWorld.ResourceName, levelText);
        LevelSettings level = LevelList.Custom(GameWorld.ResourceName, 30f, 2f);
        level.Hint = hint;
        return new GameWorld(new GameSetup(new[] { level }), GameScenes.GameIndex, width, height);
    }

    /// <summary>
    /// Overlaps of up to half a pixel count as touching, which absorbs rounding in the layout. If a
    /// spans 0 to 100 and b starts at 99.6, then 99.6 &lt; 99.5 is false and they don't overlap; a
    /// start of 99 does.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;

    /// <summary>
    /// Yields the source, the destination and then the open pipe ends, read from the field as it
    /// stands when enumerated. For RootMidField the first two are (2, 2) and (5, 0), since the text
    /// lists its rows from the top while y counts from the bottom.
    /// </summary>
    private static IEnumerable<ScreenRect> KeyCells(GameWorld scene)
    {
        FieldData data = scene.Field.Data;
        yield return scene.CellRectOnScreen(data.RootPosition);
        yield return scene.CellRectOnScreen(data.FinalPosition);
        foreach (Position2d end in scene.Field.OpenConnFigures)
        {
            yield return scene.CellRectOnScreen(end);
        }
    }

    private static ScreenRect RectOf(SceneObject o) => o.GetComponent<WidgetRect>()!.ScreenRect;

    [Fact]
    public void The_first_level_shows_its_hint_until_the_first_piece_is_laid()
    {
        using var scene = new GameWorld(GameSetup.Default(), GameScenes.GameIndex);
        scene.Step();
        Assert.True(HintPanel.ActiveInHierarchy);
        string text = HintPanel.FindChild("Text")!.GetComponent<TextLabel>()!.Text;
        Assert.Equal(LevelList.Create()[0].Hint, text);
        Assert.Contains("gold cell", text);

        // Still there after the level's banner has gone.
        scene.Step(300);
        Assert.True(HintPanel.ActiveInHierarchy);
        Assert.False(Banner.FindChild("Panel")!.ActiveInHierarchy);

        // The tray's first piece is a straight: pick it, turn it across, and lay it beside the source.
        SceneObject straight = Scenes.FindObject("UI")!.FindChild("BottomPanel/Tray")!.Children.First();
        // A tap on an unselected piece selects it and a tap on a selected one turns it. Tapping
        // without this check could turn the straight twice and leave it upright.
        if (!straight.GetComponent<UISelectable>()!.isSelected)
        {
            scene.Tap(straight);
        }
        scene.Tap(straight);
        scene.TapAt(scene.CellCentreOnScreen(new Position2d(2, 0)));
        Assert.Equal(FigureType.SINGLE_0101, scene.Field.GetType(new Position2d(2, 0)));
        Assert.False(HintPanel.ActiveInHierarchy);
    }

    [Fact]
    public void The_hint_goes_when_the_water_starts()
    {
        using var scene = WithHint(RootMidField, Hint);
        scene.Step();
        Assert.True(HintPanel.ActiveInHierarchy);
        scene.Backend.PressKey(Key.F);
        // The F key starts the flow; no piece is laid here, so the water alone must hide the hint.
        scene.Step(2);
        Assert.True(scene.Field.IsFlowStarted);
        Assert.False(HintPanel.ActiveInHierarchy);
    }

    [Fact]
    public void A_level_without_a_hint_shows_none()
    {
        using var scene = WithHint(RootMidField, null);
        scene.Step(30);
        Assert.False(HintPanel.ActiveInHierarchy);
        // The banner still shows, so a missing hint doesn't take the whole banner with it.
        Assert.True(Banner.FindChild("Panel")!.ActiveInHierarchy);
    }

    [Fact]
    public void At_the_usual_size_the_hint_had_to_move_off_the_cell_below_the_source()
    {
        // The test below is only worth something if the hint's own place covers a cell it must not.
        using var scene = WithHint(RootMidField, Hint);
        scene.Step();
        WidgetRect hint = HintPanel.GetComponent<WidgetRect>()!;
        // Keep the position the layout chose before the next line overwrites it; the last
        // assertion compares the two.
        Vector2 placed = hint.AnchoredPosition;
        hint.AnchoredPosition = new Vector2(0f, 64f);
        Assert.True(Overlap(RectOf(HintPanel), scene.CellRectOnScreen(new Position2d(2, 1))));
        Assert.NotEqual(hint.AnchoredPosition, placed);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_banner_and_hint_leave_the_source_the_open_ends_and_the_destination_in_sight(int width, int height)
    {
        using var scene = WithHint(RootMidField, Hint, width, height);
        scene.Step(30);
        SceneObject banner = Banner.FindChild("Panel")!;
        // Both must be showing, or the overlap checks below would say nothing about what the
        // player sees.
        Assert.True(banner.ActiveInHierarchy && HintPanel.ActiveInHierarchy);
        ScreenRect bottomPanel = RectOf(Scenes.FindObject("UI")!.FindChild("BottomPanel")!);
        ScreenRect rightPanel = RectOf(Scenes.FindObject("UI")!.FindChild("RightPanel")!);
        foreach (ScreenRect part in new[] { RectOf(banner), RectOf(HintPanel) })
        {
            foreach (ScreenRect cell in KeyCells(scene))
            {
                Assert.False(Overlap(part, cell), $"{part} covers the cell {cell} at {width}x{height}");
            }
            Assert.False(Overlap(part, bottomPanel), $"{part} covers the tray");
            Assert.False(Overlap(part, rightPanel), $"{part} covers the right panel");
        }
        // The loop compares each part only with cells and side panels, so the two parts are
        // checked against each other here.
        Assert.False(Overlap(RectOf(banner), RectOf(HintPanel)), "the banner covers the hint");
    }
}
