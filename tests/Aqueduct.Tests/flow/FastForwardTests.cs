/*
 * Plays tiny one-column levels in a simulated game and checks the countdown label and bar, and
 * what fast-forward does before and during the flow. Each test builds its own GameWorld, advances
 * it by frames, and reads the results from the scene's objects and from the field and flow.
 * PlayToVerdict runs a level to its end with or without a fast-forward, so that two runs can be
 * compared. The game keeps shared state behind GM.Instance and Scenes, so those reads refer to the
 * running world and belong inside its using scope.
 */
using System;
using System.Linq;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.Flow;

/// <summary>The right panel's countdown to the water, and fast-forward by the F key and the panel's button.</summary>
public class FastForwardTests
{
    // Root at (0, 0) opening up, a straight pipe at (0, 1), the final end piece at (0, 2) opening down.
    private const string StraightToFinal = "1\n3\n1\n4\n5\n9\n0 0\n0 2\n180\n0\n0\n";

    // The same without the straight pipe: the water spills out of the root into (0, 1).
    private const string GapToFinal = "1\n3\n0\n4\n0\n9\n0 0\n0 2\n180\n0\n0\n";

    // The root opens up into the closed side of a stone: the water has nowhere to go.
    private const string RootAgainstStone = "1\n3\n0\n4\n6\n9\n0 0\n0 2\n180\n0\n0\n";

    private static string StatusText(GameWorld scene) => Scenes.FindObject("FlowStatus")!.GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// The bar drains by moving the fill's right anchor, so AnchorMax.X is the share still left: 1
    /// is full, 0 is empty.
    /// </summary>
    private static float BarShare(GameWorld scene) => Scenes.FindObject("FlowBar")!.FindChild("Fill")!.GetComponent<WidgetRect>()!.AnchorMax.X;

    private static string VerdictTitle() => Scenes.FindObject("GameOver")!.GetComponent<UIPanelGameOver>()!.textTitle!.Text;

    [Fact]
    public void The_countdown_shows_whole_seconds_left_and_holds_while_paused()
    {
        using var scene = new GameWorld(StraightToFinal, startDelay: 7f);
        scene.Step();
        Assert.Equal("Water in 7 s", StatusText(scene));
        Assert.Equal(1f, BarShare(scene), 2);

        // 2.5 s in: 4.5 s left, shown rounded up, the bar drained to 4.5 / 7.
        scene.StepUntil(() => scene.Time >= 2.5f);
        Assert.Equal("Water in 5 s", StatusText(scene));
        Assert.Equal(4.5f / 7f, BarShare(scene), 1);

        // Escape opens the pause, which must freeze the label, the time left and the bar alike.
        scene.Backend.PressKey(Key.Escape);
        scene.Step();
        Assert.True(GM.Instance.IsPaused);
        float left = scene.Field.FlowTimeLeft;
        float share = BarShare(scene);
        // 600 frames at 60 a second are 10 s, well over the 4.5 s left, so a countdown that ran on
        // behind the pause would have started the water by now.
        scene.Step(600);
        Assert.Equal("Water in 5 s", StatusText(scene));
        Assert.Equal(left, scene.Field.FlowTimeLeft);
        Assert.Equal(share, BarShare(scene));
        Assert.False(scene.Field.IsFlowStarted);

        scene.Tap(Scenes.FindObject("Resume")!);
        Assert.False(GM.Instance.IsPaused);
        scene.StepUntil(() => scene.Field.IsFlowStarted);
        // The flow has started, but the label and bar are read only after one more frame. The bar
        // is then full again rather than left empty.
        scene.Step();
        Assert.Equal(FlowCountdown.RUNNING_TEXT, StatusText(scene));
        Assert.Equal(1f, BarShare(scene));
        Assert.Equal(0f, scene.Field.FlowTimeLeft);
    }

    /// <summary>
    /// Rounding up alone would give 0 for the first case. The text never goes below 1 s, so the
    /// player is not told 0 while still waiting. A whole number stays as it is, and 1.01 already
    /// counts as 2.
    /// </summary>
    [Theory]
    [InlineData(0f, "Water in 1 s")]
    [InlineData(0.99f, "Water in 1 s")]
    [InlineData(1f, "Water in 1 s")]
    [InlineData(1.01f, "Water in 2 s")]
    [InlineData(30f, "Water in 30 s")]
    public void The_countdown_rounds_up_to_whole_seconds(float left, string text)
    {
        Assert.Equal(text, FlowCountdown.CountdownText(left));
    }

    public enum Phase
    {
        /// <summary>At 1 s of a 5 s countdown.</summary>
        Countdown,
        /// <summary>Half a section after the water started.</summary>
        Running,
    }

    public enum Press
    {
        KeyF,
        Button,
    }

    /// <summary>
    /// Plays the level to its verdict, fast-forwarding once in the given phase (or never); returns the
    /// verdict's title, the verdict, the spill point, the time, and the panel's word on the water a frame later.
    /// </summary>
    private static (string Title, LevelVerdict Verdict, Position2d Spill, float Time, string Status) PlayToVerdict(string level, Phase? phase, Press press)
    {
        using var scene = new GameWorld(level, startDelay: 5f);
        scene.Step();
        if (phase == Phase.Countdown)
        {
            scene.StepUntil(() => scene.Time >= 1f);
        }
        else if (phase == Phase.Running)
        {
            scene.StepUntil(() => scene.Field.IsFlowStarted);
            // The delay is 5 s and a section takes 2 s by default, so 6 s is halfway through the
            // first section.
            scene.StepUntil(() => scene.Time >= 6f);
        }
        if (phase != null)
        {
            if (press == Press.KeyF)
            {
                scene.Backend.PressKey(Key.F);
                scene.Step();
            }
            else
            {
                scene.Tap(Scenes.FindObject("FastForward")!);
            }
            // Holds for both phases: a press in the countdown must start the water within the same
            // step, and in the running phase it had started before.
            Assert.True(scene.Field.IsFlowStarted);
        }
        scene.StepUntil(() => GM.Instance.IsGameOver);
        // The time is taken before the extra frame below, which only lets the panel catch up with
        // the verdict.
        float time = scene.Time;
        scene.Step();
        return (VerdictTitle(), scene.Verdict, scene.Flow.SpillPoint, time, StatusText(scene));
    }

    [Theory]
    [InlineData(StraightToFinal, Phase.Countdown, Press.KeyF)]
    [InlineData(StraightToFinal, Phase.Running, Press.Button)]
    [InlineData(GapToFinal, Phase.Countdown, Press.Button)]
    [InlineData(GapToFinal, Phase.Running, Press.KeyF)]
    [InlineData(RootAgainstStone, Phase.Countdown, Press.KeyF)]
    public void Fast_forward_gives_the_same_verdict_sooner(string level, Phase phase, Press press)
    {
        // With no phase nothing is pressed, so the press argument has no effect on this run.
        var plain = PlayToVerdict(level, null, press);
        var fast = PlayToVerdict(level, phase, press);
        Assert.Equal((plain.Title, plain.Verdict, plain.Spill, plain.Status), (fast.Title, fast.Verdict, fast.Spill, fast.Status));
        // The smallest gain is in the gap level while the water runs: it spills one section after
        // the start, at about 7 s, and the press comes at 6 s. That saves about 1 s, and 0.9
        // leaves a few frames of slack.
        Assert.True(fast.Time < plain.Time - 0.9f, $"fast-forward ended at {fast.Time} s, without it at {plain.Time} s");
    }

    [Theory]
    [InlineData(StraightToFinal, FlowCountdown.GOAL_TEXT)]
    [InlineData(GapToFinal, FlowCountdown.SPILL_TEXT)]
    [InlineData(RootAgainstStone, FlowCountdown.DEAD_END_TEXT)]
    public void After_the_verdict_the_panel_says_how_the_water_ended(string level, string text)
    {
        Assert.Equal(text, PlayToVerdict(level, null, Press.KeyF).Status);
    }

    [Fact]
    public void Fast_forward_during_the_countdown_starts_the_water_as_the_countdowns_end_would()
    {
        using var scene = new GameWorld(StraightToFinal, startDelay: 30f);
        scene.StepUntil(() => scene.Time >= 1f);
        scene.Backend.PressKey(Key.F);
        scene.Step();
        float begin = scene.Time;
        // The first segment must exist in the very frame of the press, with some 29 s of the
        // countdown unspent.
        Assert.Single(scene.WaterLines());
        scene.Step();
        Assert.Equal(FlowCountdown.RUNNING_TEXT, StatusText(scene));
        // Then the water keeps its designed speed: five sections to the final cell.
        scene.StepUntil(() => scene.Verdict == LevelVerdict.Victory);
        Assert.Equal(begin + 5 * WaterFlow.DEFAULT_SECTIONDRAWTIME, scene.Time, 1);
    }

    [Fact]
    public void While_the_water_runs_fast_forward_finishes_the_segments_being_drawn_at_once()
    {
        using var scene = new GameWorld(StraightToFinal, startDelay: 1f);
        scene.StepUntil(() => scene.Field.IsFlowStarted);
        scene.Step(10);
        scene.Backend.PressKey(Key.F);
        // Only 12 frames or so of the 120 that a section takes have passed, so the first segment
        // can have reached its end, the root's upper edge at (1, 2), only through the key.
        scene.Step(2);
        LineView first = scene.WaterLines()[0];
        Assert.Equal(scene.Field.ConnectionToWorldPoint(new Assets.Scripts.Utils.Position2d(1, 2)).Y, first.End.Y, 3);
        // Four more sections at normal speed would take 480 frames. The limit of 20 shows that
        // later segments are hurried too, not just the one being drawn.
        scene.StepUntil(() => scene.Verdict == LevelVerdict.Victory, limit: 20);
    }

    public enum Cover
    {
        Paused,
        Over,
    }

    [Theory]
    [InlineData(Cover.Paused)]
    [InlineData(Cover.Over)]
    public void The_key_and_button_do_nothing_behind_the_pause_and_game_over_panels(Cover cover)
    {
        // The long delay keeps the countdown unfinished when the pause comes; the short one brings
        // the spill, and so the game over panel, quickly.
        using var scene = new GameWorld(GapToFinal, startDelay: cover == Cover.Paused ? 5f : 0.5f);
        scene.Step();
        if (cover == Cover.Paused)
        {
            scene.Backend.PressKey(Key.Escape);
            scene.Step();
        }
        else
        {
            scene.StepUntil(() => GM.Instance.IsGameOver);
        }
        // Counted beforehand, so that only a click sound caused by the key or the tap below can
        // change the number.
        int clicks = scene.OneShots(GameSounds.Shared.ButtonClick.Name).Count();
        scene.Backend.PressKey(Key.F);
        scene.Step();
        scene.Tap(Scenes.FindObject("FastForward")!);
        // After a game over the water has long been started, so true is expected there. In the
        // paused case a start would mean that the key or button got through.
        Assert.Equal(cover == Cover.Over, scene.Field.IsFlowStarted);
        Assert.False(scene.Flow.DrawsRestAtOnce);
        Assert.Equal(clicks, scene.OneShots(GameSounds.Shared.ButtonClick.Name).Count());
        Assert.False(Scenes.FindObject("FastForward")!.GetComponent<ButtonWidget>()!.Interactable);
    }
}
