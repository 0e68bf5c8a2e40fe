/*
 * Loads the shipped levels that have a hint, at several window sizes, and checks that neither the
 * banner nor the hint lies over a cell the player needs to see. HintedLevels supplies the cases,
 * NamedCells derives the cells from the hint's wording and the field, and Overlap compares their
 * screen rectangles with those of the two widgets.
 */
using System.Collections.Generic;
using System.Linq;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.Screens;

/// <summary>The shipped levels' hints and banners, at the window sizes a player has, leave the cells they name in sight.</summary>
public class HintPlacementTests
{
    private static readonly (int Width, int Height)[] Sizes = { (720, 600), (1152, 720), (1920, 1080) };

    /// <summary>
    /// Pairs each hinted level with each window size. Levels are numbered from one for readable
    /// test names, so the test subtracts one to get the list index back.
    /// </summary>
    public static IEnumerable<object[]> HintedLevels() =>
        from index in Enumerable.Range(0, LevelList.Create().Length)
        where !string.IsNullOrEmpty(LevelList.Create()[index].Hint)
        from size in Sizes
        select new object[] { index + 1, size.Width, size.Height };

    /// <summary>
    /// Allows for rounding: rectangles must share more than half a unit on both axes to count. With
    /// one spanning 0 to 100, another starting at 99.6 does not overlap it.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;

    private static ScreenRect RectOf(SceneObject o) => o.GetComponent<WidgetRect>()!.ScreenRect;

    /// <summary>The cells the player needs first (the source, the destination, the open ends) and those the hint names: stones, bricks (a wall), switches and, where it speaks of clearing or of a wall, what a switch clears.</summary>
    private static IEnumerable<Position2d> NamedCells(Field field, string hint)
    {
        // The hint's words decide which kinds of cell are checked, whatever their case. Rewording
        // a hint can therefore change what this test covers.
        bool stones = hint.Contains("stone", System.StringComparison.OrdinalIgnoreCase);
        bool bricks = hint.Contains("brick", System.StringComparison.OrdinalIgnoreCase) || hint.Contains("wall", System.StringComparison.OrdinalIgnoreCase);
        bool switches = hint.Contains("switch", System.StringComparison.OrdinalIgnoreCase);
        bool cleared = switches && (hint.Contains("clear", System.StringComparison.OrdinalIgnoreCase) || hint.Contains("wall", System.StringComparison.OrdinalIgnoreCase));
        FieldData data = field.Data;
        yield return data.RootPosition;
        yield return data.FinalPosition;
        foreach (Position2d end in field.OpenConnFigures)
        {
            yield return end;
        }
        for (int x = 0; x < data.ArrayWidth; x++)
        {
            for (int y = 0; y < data.ArrayHeight; y++)
            {
                FigureType kind = data.ArrayField[x, y];
                // A gap is an empty cell with obstacles on two opposite sides: with stones at (2,
                // 1) and (4, 1), the cell (3, 1) is one.
                bool gap = hint.Contains("gap", System.StringComparison.OrdinalIgnoreCase) && kind == FigureType.EMPTY
                    && ((Obstacle(data, x - 1, y) && Obstacle(data, x + 1, y)) || (Obstacle(data, x, y - 1) && Obstacle(data, x, y + 1)));
                if ((stones && kind == FigureType.SINGLE_0000) || (bricks && kind == FigureType.SINGLE_BBBB) || (switches && kind == FigureType.SINGLE_0001_SWITCH) || gap)
                {
                    yield return new Position2d(x, y);
                }
            }
        }
        // Cells that a switch acts on count only if the hint speaks of both switches and clearing
        // or a wall. A cell may be returned twice, which merely repeats its check.
        foreach (List<Position2d> targets in cleared ? data.SwitchesSet.Values : Enumerable.Empty<List<Position2d>>())
        {
            foreach (Position2d cell in targets)
            {
                yield return cell;
            }
        }
    }

    /// <summary>
    /// The bounds are tested before the array is read, as callers ask for neighbours such as x =
    /// -1. Outside the field there is no obstacle, so the border never forms one side of a gap.
    /// </summary>
    private static bool Obstacle(FieldData data, int x, int y) =>
        x >= 0 && y >= 0 && x < data.ArrayWidth && y < data.ArrayHeight && data.ArrayField[x, y] is FigureType.SINGLE_0000 or FigureType.SINGLE_BBBB;

    [Theory]
    [MemberData(nameof(HintedLevels))]
    public void The_hint_and_the_banner_cover_none_of_the_cells_they_talk_about(int level, int width, int height)
    {
        using var scene = new GameWorld(new GameSetup(LevelList.Create(), level - 1), GameScenes.GameIndex, width, height);
        // Thirty frames take the scene past the banner's short lead. The assertion below then
        // makes sure both widgets are visible, since checking the place of a hidden one would
        // prove nothing.
        scene.Step(30);
        SceneObject banner = scene.Widget("LevelBanner/Panel");
        SceneObject hint = scene.Widget("LevelBanner/Hint");
        Assert.True(banner.ActiveInHierarchy && hint.ActiveInHierarchy);
        foreach (SceneObject part in new[] { banner, hint })
        {
            foreach (Position2d cell in NamedCells(scene.Field, LevelList.Create()[level - 1].Hint!))
            {
                Assert.False(Overlap(RectOf(part), scene.CellRectOnScreen(cell)),
                    $"level {level} at {width}x{height}: the {part.Name} covers the cell {cell}");
            }
        }
        Assert.False(Overlap(RectOf(banner), RectOf(hint)), $"level {level} at {width}x{height}: the banner covers the hint");
    }
}
