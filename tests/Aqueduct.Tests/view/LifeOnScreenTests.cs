using System;
using System.Linq;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.View;

/// <summary>The game's small animations: they play, they end where they should, they cost no allocation, and reduced motion skips them.</summary>
public class LifeOnScreenTests
{
    // The source at the bottom opens up into (0, 1); the destination at the top opens down.
    private const string Column = "1\n3\n1\n4\n0\n9\n0 0\n0 2\n180\n0\n0\n";

    private static GameWorld Level(bool reducedMotion)
    {
        GameSetup setup = GameWorld.Levels(Column, 1, GameWorld.NoWater) with { ReducedMotion = reducedMotion };
        var scene = new GameWorld(setup, GameScenes.GameIndex);
        scene.StepUntil(() => scene.TrayElements.Count == 4);
        scene.Step();
        return scene;
    }

    /// <summary>Picks a straight from the tray and lays it in the middle cell with Space; returns the laid piece.</summary>
    private static SceneObject LayStraight(GameWorld scene)
    {
        scene.Tap(scene.TrayElements.First(e => e.GetComponent<FigureParams>()!.figureType == FigureType.SINGLE_0101).Owner);
        scene.PressKey(Key.Space);
        return scene.FigureAt(new Position2d(0, 1))!.Owner;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_laid_piece_pops_and_settles_to_its_cell_and_reduced_motion_skips_the_pop(bool reducedMotion)
    {
        using GameWorld scene = Level(reducedMotion);
        SceneObject piece = LayStraight(scene);
        float cell = scene.Field.CellSize;
        scene.Step(3);
        if (reducedMotion)
        {
            Assert.Equal(cell, piece.LocalScale.X, 4);
        }
        else
        {
            Assert.True(piece.LocalScale.X > cell * 1.05f, $"no pop: {piece.LocalScale.X} for a cell of {cell}");
        }

        scene.Step(20);
        Assert.Equal(new Vector3(cell, cell, cell), piece.LocalScale);
    }

    [Fact]
    public void A_level_frame_with_a_piece_popping_and_the_tray_sliding_allocates_nothing()
    {
        using GameWorld scene = Level(reducedMotion: false);
        // The frames after the lay: the pop, the tray's slide and the ghost leaving the field.
        SceneObject piece = LayStraight(scene);
        Assert.True(Scenes.FindObjectOfType<LayPop>()!.IsPopping(piece));
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static float[] BandsX() =>
        Enumerable.Range(0, 2).Select(i => Scenes.FindObject("Band " + i)!.LocalPosition.X).ToArray();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menus_water_drifts_without_allocating_and_stands_still_with_reduced_motion(bool reducedMotion)
    {
        using var scene = new GameWorld(GameSetup.Default() with { ReducedMotion = reducedMotion }, GameScenes.MenuIndex);
        scene.Step(30);
        float[] start = BandsX();
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        float[] after = BandsX();
        if (reducedMotion)
        {
            Assert.Equal(start, after);
        }
        else
        {
            Assert.All(Enumerable.Range(0, 2), i => Assert.NotEqual(start[i], after[i]));
        }
        // Drawn behind the menu's buttons: world sprites come before every widget.
        Assert.Equal(2, scene.Backend.LastFrame!.Sprites.Count(s => s.Sprite == ScreenArt.Shared.Wave));
    }

    [Fact]
    public void A_button_lights_up_under_the_pointer_and_darkens_while_pressed()
    {
        using var scene = new GameWorld(GameSetup.Default(), GameScenes.MenuIndex);
        scene.Step();
        SceneObject play = scene.Widget("Play");
        Rgba Drawn() => scene.Backend.LastFrame!.Widgets.First(w => w.Source == play).Color;
        Vector2 centre = play.GetComponent<WidgetRect>()!.ScreenRect.Center;
        Rgba normal = Drawn();

        scene.Backend.MovePointer(centre);
        scene.Step();
        Rgba hover = Drawn();
        scene.Backend.PressPrimary();
        scene.Step();
        Rgba pressed = Drawn();

        Assert.True(hover.B8 - normal.B8 >= 40, $"hover {hover} against {normal}");
        Assert.True(normal.B8 - pressed.B8 >= 40, $"pressed {pressed} against {normal}");
    }
}
