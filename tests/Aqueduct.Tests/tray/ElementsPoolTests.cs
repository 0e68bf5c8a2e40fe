/*
 * Checks what the pool of tray elements hands out and what becomes of the elements given back to
 * it. Each test builds a level scene with its tray switched off, so that the test's own Get and
 * Dismiss calls are what moves elements in and out. Where the choice among working elements
 * matters, a ScriptedRandom replaces the pool's random source before the first Get, which makes
 * the order predictable and records the bounds asked for.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Tray;

public class ElementsPoolTests
{
    private static readonly ObjectTemplate A = PlainTemplates.Make("A");
    private static readonly ObjectTemplate B = PlainTemplates.Make("B");
    private static readonly ObjectTemplate C = PlainTemplates.Make("C");
    private static readonly ObjectTemplate W = PlainTemplates.Make("W");
    private static readonly ObjectTemplate X = PlainTemplates.Make("X");

    /// <summary>
    /// With a tray in the scene, its filling would take elements from the same pool and shift the
    /// order the tests expect.
    /// </summary>
    private static readonly TrayOptions NoTray = new() { WithTray = false };

    [Fact]
    public void Opening_elements_come_first_in_order_then_the_working_set_then_fresh_instances()
    {
        using var scene = new TrayScene(new[] { A, B, C }, new[] { W, X }, NoTray);
        var random = new ScriptedRandom(max => 0);
        scene.Pool.Random = random;
        List<SceneObject> madeAtStart = scene.Pool.Owner.Children.ToList();
        Assert.Equal(3 + 2 * 2, madeAtStart.Count);
        Assert.All(madeAtStart, o => Assert.False(o.ActiveInHierarchy));

        List<WidgetRect> got = Enumerable.Range(0, 9).Select(_ => scene.Pool.Get()).ToList();

        // Always picking index 0 shows the working set's order: two of every template, t0, t1, t0, t1.
        Assert.Equal(new[] { "A", "B", "C", "W", "X", "W", "X", "W", "W" }, got.Select(PlainTemplates.TagOf));
        // The first seven are the very objects made at the start, in child order; the eighth and
        // ninth Get find the working set used up and yield new ones.
        Assert.Equal(madeAtStart, got.Take(7).Select(e => e.Owner));
        Assert.All(got.Skip(7), e => Assert.DoesNotContain(e.Owner, madeAtStart));
        Assert.Equal(9, got.Distinct().Count());
        Assert.All(got, e => Assert.True(e.Owner.ActiveSelf));
        // Picks from the working set span its current size; a fresh instance picks among the working templates.
        Assert.Equal(new[] { 4, 3, 2, 1, 2, 2 }, random.Bounds);
    }

    [Fact]
    public void Held_elements_are_not_made_until_handed_out()
    {
        using var scene = new TrayScene(new[] { TrayTemplates.Elbow }, new[] { TrayTemplates.Straight }, NoTray);
        scene.Step();
        List<UISelectable> held = scene.Pool.Owner.Children.Select(o => o.GetComponent<UISelectable>()!).ToList();
        Assert.Equal(3, held.Count);
        Assert.All(held, s => Assert.False(s.IsCreated));
        // The scene's own buttons are found; none of the held ones is.
        var buttons = new List<ButtonWidget>();
        Scenes.FindObjectsOfType(buttons);
        Assert.NotEmpty(buttons);
        Assert.DoesNotContain(buttons, b => b.Owner.Parent == scene.Pool.Owner);
        WidgetRect handed = scene.Pool.Get();
        UISelectable made = handed.GetComponent<UISelectable>()!;
        Assert.True(made.IsCreated);
        Assert.True(made.IsActiveAndEnabled);
        // The opening element comes first among the pool's children, so it is the one handed out;
        // getting it must not make the two working ones.
        Assert.Same(held[0], made);
        Assert.All(held.Skip(1), s => Assert.False(s.IsCreated));
    }

    public static TheoryData<int> OpeningCounts => new() { 0, 2, 3 };

    [Theory]
    [MemberData(nameof(OpeningCounts))]
    public void The_first_elements_back_as_many_as_opening_templates_are_destroyed_two_seconds_later_the_rest_recycled(int openings)
    {
        ObjectTemplate[] start = new[] { A, B, C }.Take(openings).ToArray();
        using var scene = new TrayScene(start, new[] { W }, NoTray);
        scene.Pool.Random = new ScriptedRandom(max => max - 1);
        scene.Step();
        // With 0 openings this takes two held W and two fresh ones; with 2 it takes A, B and both
        // W; with 3 it takes A, B, C and one W, leaving one W held.
        List<WidgetRect> out4 = Enumerable.Range(0, 4).Select(_ => scene.Pool.Get()).ToList();
        foreach (WidgetRect e in out4)
        {
            e.Owner.GetChild(0).LocalRotation = -90f;
        }
        // Working elements first, opening ones last: which comes back first decides, not where it came from.
        List<WidgetRect> back = out4.AsEnumerable().Reverse().ToList();
        foreach (WidgetRect e in back)
        {
            scene.Pool.Dismiss(e);
        }
        Assert.All(back, e =>
        {
            Assert.Same(scene.Pool.Owner, e.Owner.Parent);
            Assert.False(e.Owner.ActiveInHierarchy);
        });

        float dismissedAt = GameTime.Time;
        // The delay of two seconds is bracketed: StepTo is exact to half a frame, about 0.008 s,
        // so 1.95 falls before the destruction and 2.02 after it.
        scene.StepTo(dismissedAt + 1.95f);
        Assert.All(back, e => Assert.False(e.Owner.IsDestroyed));
        scene.StepTo(dismissedAt + 2.02f);
        // With 3 openings the order back is W, C, B, A: the first three are destroyed, and A,
        // itself an opening element, is recycled.
        List<WidgetRect> destroyed = back.Take(openings).ToList();
        List<WidgetRect> recycled = back.Skip(openings).ToList();
        Assert.All(destroyed, e => Assert.True(e.Owner.IsDestroyed));
        Assert.All(recycled, e =>
        {
            Assert.False(e.Owner.IsDestroyed);
            Assert.Equal(0f, e.Owner.GetChild(0).LocalRotation);
        });

        // The recycled ones come out again, the last one back first (the scripted pick takes the last index).
        List<WidgetRect> again = recycled.Select(_ => scene.Pool.Get()).ToList();
        Assert.Equal(recycled.AsEnumerable().Reverse(), again);
    }

    [Fact]
    public void A_tray_button_dismissed_with_a_turned_picture_is_recycled_upright()
    {
        // The tray buttons hold their picture in the second child, behind the highlight.
        using var scene = new TrayScene(System.Array.Empty<ObjectTemplate>(), new[] { TrayTemplates.Elbow }, NoTray);
        // The dismissed button joins the end of the working set, behind the elbow still held
        // there, so taking the last index returns it and not the other.
        scene.Pool.Random = new ScriptedRandom(max => max - 1);
        WidgetRect button = scene.Pool.Get();
        button.Owner.GetChild(1).LocalRotation = -270f;
        scene.Pool.Dismiss(button);
        Assert.Same(button, scene.Pool.Get());
        Assert.Equal(0f, button.Owner.GetChild(1).LocalRotation);
    }

    [Fact]
    public void A_level_without_working_templates_is_refused_once_its_opening_elements_are_out()
    {
        using var scene = new TrayScene(new[] { A }, System.Array.Empty<ObjectTemplate>(), NoTray);
        Assert.Equal("A", PlainTemplates.TagOf(scene.Pool.Get()));
        // The one opening element is out and there is no working template to make a fresh one
        // from, so Get has nothing to pick.
        Assert.Throws<InvalidOperationException>(() => scene.Pool.Get());
    }
}
