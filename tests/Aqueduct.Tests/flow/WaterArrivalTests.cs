using System.Collections.Generic;
using System.Linq;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.Flow;

/// <summary>What the player sees between the verdict and the end-of-level panel.</summary>
public class WaterArrivalTests
{
    // A laid way along the third row, from the source at the left to the destination at the right:
    // in a 1280 x 900 window the dialog's home place, in the middle of the view, covers it, and the
    // three rows above it leave room for the dialog.
    private const string RowLevel =
        "8\n6\n0\n" +
        "0 0 0 0 0 0 0 0\n0 0 0 0 0 0 0 0\n0 0 0 0 0 0 0 0\n9 5 5 5 5 5 5 4\n0 0 0 0 0 0 0 0\n0 0 0 0 0 0 0 0\n" +
        "0 2\n7 2\n" +
        "0 0 0 0 0 0 0 0\n0 0 0 0 0 0 0 0\n0 0 0 0 0 0 0 0\n-90 90 90 90 90 90 90 90\n0 0 0 0 0 0 0 0\n0 0 0 0 0 0 0 0\n";

    private const int Width = 1280;
    private const int Height = 900;
    private const int WayRow = 2;

    private static readonly string[] DialogParts = { "Box", "Title", "Reason", "Ok" };

    /// <summary>The first of two levels won, so the panel is the usual one, not the end screen's.</summary>
    private static GameWorld Won(bool reducedMotion = false)
    {
        GameSetup setup = GameWorld.Levels(RowLevel, 2, startDelay: 0.5f, stepTime: 0.1f) with { ReducedMotion = reducedMotion };
        var scene = new GameWorld(setup, GameScenes.GameIndex, Width, Height);
        scene.StepUntil(() => scene.Verdict == LevelVerdict.Victory);
        return scene;
    }

    private static List<LineView> Lit(GameWorld scene)
    {
        Rgba lit = Scenes.FindObjectOfType<WaterArrival>()!.litWater;
        return scene.WaterLines().Where(l => l.Owner.ActiveInHierarchy && l.Color == lit).ToList();
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void After_a_victory_the_way_lights_up_from_the_source_and_then_the_panel_opens_beside_it()
    {
        using GameWorld scene = Won();
        int drawn = scene.WaterLines().Count(l => l.Owner.ActiveInHierarchy);
        Assert.False(scene.GameOverPanel.ActiveSelf);

        scene.StepTo(scene.Time + 0.5f);
        List<LineView> half = Lit(scene);
        Assert.InRange(half.Count, 1, drawn - 1);
        // Lit from the source on: every lit line lies left of every line not yet lit.
        float litReach = half.Max(l => System.MathF.Max(l.Start.X, l.End.X));
        Assert.All(scene.WaterLines().Where(l => l.Owner.ActiveInHierarchy).Except(half), l => Assert.True(l.End.X >= litReach - 1e-3f));
        Assert.False(scene.GameOverPanel.ActiveSelf);

        scene.StepUntil(() => scene.GameOverPanel.ActiveSelf, limit: 40);
        scene.Step();
        Assert.Equal(drawn, Lit(scene).Count);
        for (int x = 0; x < 8; x++)
        {
            ScreenRect cell = scene.CellRectOnScreen(new Position2d(x, WayRow));
            foreach (string part in DialogParts)
            {
                Assert.False(Overlap(scene.Widget("GameOver/Panel/" + part).GetComponent<WidgetRect>()!.ScreenRect, cell), $"{part} covers cell ({x}, {WayRow})");
            }
        }
    }

    public static IEnumerable<object[]> Skips() => new[]
    {
        new object[] { "click" },
        new object[] { "key" },
    };

    [Theory]
    [MemberData(nameof(Skips))]
    public void A_click_or_a_key_skips_the_arrival_and_opens_the_panel_at_once(string how)
    {
        using GameWorld scene = Won();
        scene.Step(5);
        if (how == "click")
        {
            scene.TapAt(scene.CellCentreOnScreen(new Position2d(3, 4)));
        }
        else
        {
            scene.PressKey(Key.Space);
        }

        Assert.True(scene.GameOverPanel.ActiveSelf);
        Assert.Equal(scene.WaterLines().Count(l => l.Owner.ActiveInHierarchy), Lit(scene).Count);
        // The skipping click or key did not also confirm the panel.
        Assert.True(GM.Instance.IsGameOver);
    }

    [Fact]
    public void With_reduced_motion_the_panel_opens_with_the_verdict_and_the_way_is_lit_at_once()
    {
        using GameWorld scene = Won(reducedMotion: true);
        Assert.True(scene.GameOverPanel.ActiveSelf);
        Assert.Equal(scene.WaterLines().Count(l => l.Owner.ActiveInHierarchy), Lit(scene).Count);
    }

    [Fact]
    public void A_spill_splashes_in_its_cell_before_the_panel_opens()
    {
        // The source opens right into an empty cell.
        using var scene = new GameWorld("2\n1\n0\n9 0\n0 0\n1 0\n-90 0\n", startDelay: 0.5f, stepTime: 0.1f);
        scene.StepUntil(() => scene.Verdict == LevelVerdict.Spilled);
        Assert.False(scene.GameOverPanel.ActiveSelf);

        scene.StepUntil(() => Scenes.FindObject("Splash") != null, limit: 200);
        SceneObject splash = Scenes.FindObject("Splash")!;
        // At the spilling end: the edge between the source and the empty cell.
        Assert.Equal(scene.Field.ArrayToWorldPoint(new Position2d(0, 0)).Y, splash.WorldPosition.Y, 3);
        Assert.InRange(splash.WorldPosition.X, scene.Field.ArrayToWorldPoint(new Position2d(0, 0)).X, scene.Field.ArrayToWorldPoint(new Position2d(1, 0)).X);
        Assert.False(scene.GameOverPanel.ActiveSelf);
        scene.StepUntil(() => scene.GameOverPanel.ActiveSelf, limit: 40);
    }

    [Fact]
    public void The_dialogs_home_place_covers_the_way_so_the_test_above_shows_it_moved()
    {
        using var scene = new GameWorld(RowLevel, startDelay: GameWorld.NoWater, width: Width, height: Height);
        scene.Step();
        ScreenRect box = scene.Widget("GameOver/Panel/Box").GetComponent<WidgetRect>()!.ScreenRect;
        Assert.Contains(Enumerable.Range(0, 8), x => Overlap(box, scene.CellRectOnScreen(new Position2d(x, WayRow))));
    }
}
