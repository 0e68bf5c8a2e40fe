/*
 * Checks where the tray places its elements, when they arrive and how they move up after one is
 * removed. Each test builds a TrayScene with one working template and no opening ones, steps it
 * frame by frame and compares positions or arrival times with expected values. Apart from the fill
 * timing test, they first step to 2.1 s, because the fourth and last element arrives at 2 s.
 * Removing an element refills the tray from the pool and starts a slide of fifty frames, which
 * explains the frame counts used here.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Tray;

public class TrayLayoutTests
{
    private const float Frame = 1f / 60f;

    private static readonly ObjectTemplate[] Work = { PlainTemplates.Make("W") };

    /// <summary>
    /// Each row gives direction, width, height, side and slot starts. The side is the tray's size
    /// across less a margin of 10 at both edges, and slots follow at intervals of side + 10: a
    /// width of 100 gives a side of 80 and starts at 10, 100, 190 and 280.
    /// </summary>
    public static TheoryData<SpawnDirection, float, float, float, float[]> Layouts => new()
    {
        { SpawnDirection.Vertical, 100f, 400f, 80f, new[] { 10f, 100f, 190f, 280f } },
        { SpawnDirection.Horizontal, 300f, 80f, 60f, new[] { 10f, 80f, 150f, 220f } },
        // Slots beyond the tray's far edge are laid out further on.
        { SpawnDirection.Vertical, 60f, 100f, 40f, new[] { 10f, 60f, 110f, 160f } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_full_tray_has_four_squares_in_equal_slots_centred_across_it(SpawnDirection direction, float width, float height, float side, float[] slots)
    {
        using var scene = new TrayScene(System.Array.Empty<ObjectTemplate>(), Work, new TrayOptions { Direction = direction, TraySize = new Vector2(width, height) });
        scene.StepTo(2.1f);
        List<WidgetRect> elements = scene.Elements();
        Assert.Equal(4, elements.Count);
        Assert.Equal(4, scene.Tray.Owner.Children.Count);
        LayoutRect tray = scene.TrayRect.Rect;
        for (int i = 0; i < 4; i++)
        {
            WidgetRect e = elements[i];
            Assert.Equal(slots[i], scene.Along(e), 3);
            Assert.Equal(side, e.Size.X, 3);
            Assert.Equal(side, e.Size.Y, 3);
            // The middle of the edge the tray starts from: the bottom edge for a vertical tray,
            // the left edge for a horizontal one.
            Vector2 near = direction == SpawnDirection.Vertical ? new Vector2(0.5f, 0f) : new Vector2(0f, 0.5f);
            Assert.Equal(near, e.Pivot);
            Assert.Equal(near, e.AnchorMin);
            float acrossCentre = direction == SpawnDirection.Vertical ? e.Rect.Center.X - tray.Center.X : e.Rect.Center.Y - tray.Center.Y;
            Assert.Equal(0f, acrossCentre, 3);
        }
    }

    /// <summary>
    /// When the pause begins and how long it lasts, in seconds from the start of the fill; a
    /// negative beginning means no pause.
    /// </summary>
    public static TheoryData<float, float> Pauses => new()
    {
        { -1f, 0f },
        { 0.75f, 1f },
        { 1.6f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Pauses))]
    public void The_tray_fills_every_half_second_and_a_pause_delays_the_rest(float pauseAt, float pauseLength)
    {
        using var scene = new TrayScene(System.Array.Empty<ObjectTemplate>(), Work);
        scene.Step();
        // The fill starts at the first frame; times are counted in real (unscaled) time from it.
        float start = GameTime.UnscaledTime;
        var appeared = new List<float>();
        while (appeared.Count < 4 && GameTime.UnscaledTime - start < 5f)
        {
            float now = GameTime.UnscaledTime - start;
            if (pauseAt >= 0f && Math.Abs(now - pauseAt) < Frame / 2f)
            {
                GM.Instance.Pause(true);
            }
            if (pauseAt >= 0f && Math.Abs(now - pauseAt - pauseLength) < Frame / 2f)
            {
                GM.Instance.Pause(false);
            }
            scene.Step();
            if (scene.Elements().Count > appeared.Count)
            {
                appeared.Add(GameTime.UnscaledTime - start);
            }
        }
        float[] expected = { 0.5f, 1f, 1.5f, 2f };
        Assert.Equal(4, appeared.Count);
        for (int i = 0; i < 4; i++)
        {
            // Elements due after the pause began arrive later by its whole length: with a pause of
            // 1 s at 0.75 s, the first still comes at 0.5 s and the second at 1 + 1 = 2 s.
            float due = expected[i] + (pauseAt >= 0f && expected[i] > pauseAt ? pauseLength : 0f);
            // An element can show up only when a frame runs, hence one frame of slack after the
            // due time; the 0.001 covers rounding.
            Assert.InRange(appeared[i], due - 0.001f, due + Frame + 0.001f);
        }
    }

    /// <summary>Slots the remaining elements end in, as indices of the full tray before (4 = the new element), and the one returned.</summary>
    public static TheoryData<int, int[], int> Uses => new()
    {
        { 1, new[] { 0, 2, 3, 4 }, 0 },
        { 0, new[] { 1, 2, 3, 4 }, 1 },
        { 3, new[] { 0, 1, 2, 4 }, 0 },
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void A_used_element_leaves_and_the_ones_behind_it_slide_one_slot_forward_in_fifty_frames(int used, int[] order, int returned)
    {
        using var scene = new TrayScene(System.Array.Empty<ObjectTemplate>(), Work);
        scene.StepTo(2.1f);
        List<WidgetRect> before = scene.Elements();

        WidgetRect first = scene.Tray.Remove(before[used]);

        Assert.Same(before[returned], first);
        Assert.Same(scene.Pool.Owner, before[used].Owner.Parent);
        Assert.False(before[used].Owner.ActiveSelf);
        List<WidgetRect> after = scene.Elements();
        Assert.Equal(4, after.Count);
        Assert.Equal(4, scene.Tray.Owner.Children.Count);
        WidgetRect added = after.Single(e => !before.Contains(e));
        var all = before.Append(added).ToList();
        Assert.Equal(order.Select(i => all[i]), after);

        // The slide takes its first step at once: the new element has left slot 4 by one fiftieth of a step.
        Assert.Equal(TrayScene.SlotStart(4, 80f) - 90f / 50f, scene.Along(added), 3);
        // One step was already taken inside Remove, so 24 more make 25 of 50, which is halfway:
        // the new element, going from 370 to 280, stands at 325.
        scene.Step(24);
        for (int slot = 0; slot < 4; slot++)
        {
            float from = TrayScene.SlotStart(order[slot], 80f);
            float to = TrayScene.SlotStart(slot, 80f);
            Assert.Equal(from + (to - from) * 25f / 50f, scene.Along(after[slot]), 3);
            Assert.Equal(80f, after[slot].Size.Y, 3);
        }
        // Now 49 steps are done and the new element is still 1.8 units short of its slot. The
        // fiftieth brings it there, and the position check without tolerance shows that it lands
        // exactly.
        scene.Step(24);
        Assert.NotEqual(TrayScene.SlotStart(3, 80f), scene.Along(added), 3);
        scene.Step();
        for (int slot = 0; slot < 4; slot++)
        {
            Assert.Equal(TrayScene.SlotStart(slot, 80f), scene.Along(after[slot]));
            Assert.Equal(80f, after[slot].Size.X, 3);
            Assert.Equal(80f, after[slot].Size.Y, 3);
        }
    }

    [Fact]
    public void A_slide_stands_still_while_the_game_is_paused()
    {
        using var scene = new TrayScene(System.Array.Empty<ObjectTemplate>(), Work);
        scene.StepTo(2.1f);
        scene.Tray.Remove(scene.Element(0));
        WidgetRect moving = scene.Element(0);
        GM.Instance.Pause(true);
        float held = scene.Along(moving);
        // Longer than a whole slide, so one that ignored the pause would have finished by now.
        scene.Step(60);
        Assert.Equal(held, scene.Along(moving));
        GM.Instance.Pause(false);
        // The first of the fifty steps was taken in Remove, before the pause, which leaves 49.
        scene.Step(49);
        Assert.Equal(TrayScene.SlotStart(0, 80f), scene.Along(moving));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void Removing_a_slot_beyond_the_last_changes_nothing(int pos)
    {
        using var scene = new TrayScene(System.Array.Empty<ObjectTemplate>(), Work);
        scene.StepTo(2.1f);
        List<WidgetRect> before = scene.Elements();
        scene.Tray.Remove(pos);
        // Sixty frames outlast a slide, so one started by the call would show in the positions.
        scene.Step(60);
        Assert.Equal(before, scene.Elements());
        Assert.All(before, e => Assert.Same(scene.Tray.Owner, e.Owner.Parent));
        for (int slot = 0; slot < 4; slot++)
        {
            Assert.Equal(TrayScene.SlotStart(slot, 80f), scene.Along(before[slot]), 3);
        }
    }

    [Fact]
    public void Removing_an_element_that_is_not_in_the_tray_is_refused_before_the_tray_changes()
    {
        using var scene = new TrayScene(System.Array.Empty<ObjectTemplate>(), Work);
        scene.StepTo(2.1f);
        List<WidgetRect> before = scene.Elements();
        // It comes from the same pool as the tray's elements, but was never put in the tray.
        WidgetRect stranger = scene.Pool.Get();
        Assert.Throws<ArgumentException>(() => scene.Tray.Remove(stranger));
        Assert.Equal(before, scene.Elements());
        Assert.Equal(4, scene.Tray.Owner.Children.Count);
    }
}
