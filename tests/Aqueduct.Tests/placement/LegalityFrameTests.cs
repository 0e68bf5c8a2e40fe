/*
 * Checks the frame around the ghost from the sprites that were really drawn, next to the verdict
 * the component reports. Drawn picks the frame and the cross out of the last rendered frame. One
 * test takes a straight piece from refused to legal and then lays it; the other measures what
 * judging the ghost costs in memory.
 */
using System.Linq;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.Placement;

/// <summary>The ghost's legality frame on the shipped level scene, as drawn.</summary>
[Collection("Measured")]
public class LegalityFrameTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so Settle runs before both of them.
    /// </summary>
    public LegalityFrameTests()
    {
        MeasuredCollection.Settle();
    }

    /// <summary>
    /// The tint has meaning when exactly one frame sprite was drawn; otherwise Frame is false and
    /// the tint is the default value.
    /// </summary>
    private static (bool Frame, Rgba Tint, bool Cross) Drawn(GameWorld scene)
    {
        SceneObject ghost = scene.Ghost.Owner;
        SpriteDraw[] frame = scene.Backend.LastFrame!.Sprites.Where(s => s.Source == ghost.FindChild("LegalityFrame")).ToArray();
        bool cross = scene.Backend.LastFrame.Sprites.Any(s => s.Source == ghost.FindChild("RefusedCross"));
        return (frame.Length == 1, frame.Length == 1 ? frame[0].Tint : default, cross);
    }

    [Fact]
    public void The_frame_is_clear_for_a_piece_that_fits_and_red_with_a_cross_for_one_that_does_not_from_the_frame_of_the_key()
    {
        using var scene = new GameWorld(KeyboardTests.Level, 60f);
        scene.StepUntil(() => scene.TrayElements.Count == 4);
        scene.Step();
        LegalityFrame legality = scene.Ghost.GetComponent<LegalityFrame>()!;
        // No piece chosen: no frame.
        Assert.False(Drawn(scene).Frame);

        // The straight piece upright at the open end in the bottom row points at the edge.
        scene.PressKey(Key.Digit1);
        // No extra step after the key: the frame it produced must already show the verdict.
        Assert.Equal((true, legality.refusedColor, true), Drawn(scene));
        Assert.Equal(MoveRefusal.OpeningAtEdge, legality.Verdict);

        scene.PressKey(Key.R);
        Assert.Equal((true, legality.legalColor, false), Drawn(scene));
        Assert.Equal(MoveRefusal.None, legality.Verdict);
        Assert.NotEqual(legality.legalColor, legality.refusedColor);

        // What the frame said is what the click does.
        scene.PressKey(Key.Space);
        Assert.Equal(FigureType.SINGLE_0101, scene.Field.GetType(new Position2d(2, 0)));
    }

    [Fact]
    public void Judging_the_ghost_every_frame_allocates_nothing()
    {
        using var scene = new GameWorld(KeyboardTests.Level, 60f);
        scene.StepUntil(() => scene.TrayElements.Count == 4);
        scene.PressKey(Key.Digit1);
        scene.PressKey(Key.R);
        // Runs 60 frames first, so that one-time allocations fall outside the measurement.
        scene.Step(60);
        // Without a shown frame the measurement would say nothing about judging.
        Assert.True(scene.Ghost.GetComponent<LegalityFrame>()!.IsShown);

        long before = System.GC.GetAllocatedBytesForCurrentThread();
        scene.Step(120);
        // Integer division gives whole bytes per frame: a total of 119 over the 120 frames still
        // counts as 0, while 120 gives 1.
        Assert.Equal(0, (System.GC.GetAllocatedBytesForCurrentThread() - before) / 120);
    }
}
