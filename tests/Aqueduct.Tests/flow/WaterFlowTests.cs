/*
 * Runs the water through small levels frame by frame and checks when each segment starts and ends,
 * how the level is won or lost, and how pauses, speed and changes to the pipes affect it. Level
 * strings list their rows from the top, while cell (0, 0) is at the bottom left. Connection points
 * are three to a cell along each axis, so cell (x, y) has its centre at (3x + 1, 3y + 1).
 * StepToFlowStart gives the moment from which most timings are measured.
 */
using System.Linq;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.Flow;

public class WaterFlowTests
{
    private const float Frame = 1f / 60f;

    // Root at (0, 0) opening up, a straight pipe at (0, 1), the final end piece at (0, 2) opening down.
    private const string StraightToFinal = "1\n3\n1\n4\n5\n9\n0 0\n0 2\n180\n0\n0\n";

    // The same without the straight pipe: the player is to lay it.
    private const string GapToFinal = "1\n3\n0\n4\n0\n9\n0 0\n0 2\n180\n0\n0\n";

    // Root opening up into the closed side of a stone.
    private const string RootAgainstStone = "1\n3\n0\n4\n6\n9\n0 0\n0 2\n180\n0\n0\n";

    // A ring: the water splits at the T above the root and meets again at the T below the final cell.
    private const string Ring =
        "3\n4\n0\n" +
        "0 4 0\n3 2 3\n3 2 3\n0 9 0\n" +
        "1 0\n1 3\n" +
        "0 180 0\n-90 0 180\n0 180 90\n0 0 0\n";

    /// <summary>Steps until the first water segment exists and returns the game time then.</summary>
    private static float StepToFlowStart(GameWorld scene)
    {
        scene.StepUntil(() => scene.WaterLines().Count > 0);
        return scene.Time;
    }

    [Fact]
    public void Victory_comes_five_section_times_after_the_flow_begins()
    {
        using var scene = new GameWorld(StraightToFinal, startDelay: 1f);
        float begin = StepToFlowStart(scene);
        // The first segment appears in the frame after the delay has run out, hence one frame more
        // than 1 s.
        Assert.Equal(1f + Frame, begin, 3);
        scene.StepUntil(() => scene.Verdict == LevelVerdict.Victory);
        Assert.Equal(begin + 5 * WaterFlow.DEFAULT_SECTIONDRAWTIME, scene.Time, 2);
        // The five segments lead from the root's centre (1, 1) to (1, 6), the lower edge of the
        // final cell, one connection point at a time.
        Assert.Equal(5, scene.WaterLines().Count);
        Assert.Single(scene.OneShots(GameSounds.Shared.Victory.Name));
        Assert.True(GM.Instance.IsGameOver);
        Assert.Equal(FieldData.POS_NOT_DEFINED, scene.Flow.SpillPoint);
    }

    [Fact]
    public void A_water_segment_grows_from_point_to_point()
    {
        using var scene = new GameWorld(StraightToFinal, startDelay: 1f);
        StepToFlowStart(scene);
        LineView line = scene.WaterLines().Single();
        Vector2 from = scene.Field.ConnectionToWorldPoint(new Position2d(1, 1));
        Vector2 to = scene.Field.ConnectionToWorldPoint(new Position2d(1, 2));
        Assert.Equal(new Vector3(from, 0f), line.Start);
        // 60 frames are 1 s, half of the default 2 s section, so the line's end is halfway; the
        // next 60 complete it.
        scene.Step(60);
        Assert.Equal(from.Y + (to.Y - from.Y) * 0.5f, line.End.Y, 3);
        scene.Step(60);
        Assert.Equal(to.Y, line.End.Y, 3);
    }

    [Fact]
    public void An_open_end_overflows_once_and_the_level_is_lost_once()
    {
        using var scene = new GameWorld(GapToFinal, startDelay: 1f);
        float begin = StepToFlowStart(scene);
        scene.StepUntil(() => scene.Logged("Overflow at (1, 3)"));
        // One section takes the water from the root's centre to its mouth at (1, 2). The spill is
        // declared there, before the overflow line is drawn.
        Assert.Equal(begin + WaterFlow.DEFAULT_SECTIONDRAWTIME, scene.Time, 2);
        Assert.True(GM.Instance.IsGameOver);
        scene.StepUntil(() => scene.Logged("No way to flow!"));
        // The overflow line covers half the way to (1, 3) and takes half a section, which makes
        // 1.5 in all. The flow then has no branch left and ends.
        Assert.Equal(begin + 1.5f * WaterFlow.DEFAULT_SECTIONDRAWTIME, scene.Time, 2);
        // Five more seconds give a second loss the time to show itself; the single losing sound
        // below rules it out.
        scene.Step(300);

        Assert.Single(scene.OneShots(GameSounds.Shared.LooseGame.Name));
        Assert.Empty(scene.OneShots(GameSounds.Shared.Victory.Name));
        Vector2 mouth = scene.Field.ConnectionToWorldPoint(new Position2d(1, 2));
        Vector2 outside = scene.Field.ConnectionToWorldPoint(new Position2d(1, 3));
        LineView overflowLine = scene.WaterLines().Single(l => l.Start == new Vector3(mouth, 0f));
        Assert.Equal((mouth.Y + outside.Y) * 0.5f, overflowLine.End.Y, 3);
        SceneObject upConnector = scene.FigureAt(new Position2d(0, 0))!.connectors[(int)DirCCW.up];
        // The open end swaps its two child objects when it overflows: the first is hidden and the
        // second shown.
        Assert.False(upConnector.GetChild(0).ActiveSelf);
        Assert.True(upConnector.GetChild(1).ActiveSelf);
    }

    [Fact]
    public void A_pipe_end_against_a_closed_side_ends_with_no_way_to_flow()
    {
        using var scene = new GameWorld(RootAgainstStone, startDelay: 1f);
        scene.StepUntil(() => scene.Logged("No way to flow!"));
        Assert.DoesNotContain(scene.LogLines, l => l.StartsWith("Overflow at", System.StringComparison.Ordinal));
        Assert.Single(scene.OneShots(GameSounds.Shared.LooseGame.Name));
    }

    [Fact]
    public void Branches_that_meet_merge_into_one_point()
    {
        using var scene = new GameWorld(Ring, startDelay: 1f);
        scene.StepUntil(() => scene.Verdict == LevelVerdict.Victory);
        // The centre of the T at cell (1, 2), by 3 x 1 + 1 and 3 x 2 + 1.
        Vector2 meeting = scene.Field.ConnectionToWorldPoint(new Position2d(4, 7));
        var into = scene.WaterLines().Where(l => Vector2.Distance(new Vector2(l.End.X, l.End.Y), meeting) < 1e-3f).ToList();
        Assert.Equal(2, into.Count);
        Vector2 above = scene.Field.ConnectionToWorldPoint(new Position2d(4, 8));
        // Two lines reach the T but only one leaves it upwards. Without the merge each branch
        // would draw its own line to (4, 8).
        Assert.Single(scene.WaterLines(), l => Vector2.Distance(new Vector2(l.End.X, l.End.Y), above) < 1e-3f);
    }

    [Fact]
    public void A_pause_holds_the_countdown()
    {
        using var scene = new GameWorld(StraightToFinal, startDelay: 5f);
        scene.Step(60);
        GM.Instance.Pause(true);
        scene.Step(180);
        GM.Instance.Pause(false);
        float begin = StepToFlowStart(scene);
        // 1 s played, 3 s paused and the remaining 4 s make 8 s of real time, while the game's own
        // clock shows only the 5 s of the delay.
        Assert.Equal(8f + Frame, GameTime.UnscaledTime, 2);
        Assert.Equal(5f + Frame, begin, 2);
    }

    [Fact]
    public void After_fast_speed_the_flow_takes_one_step_per_frame()
    {
        using var scene = new GameWorld(StraightToFinal, startDelay: 1f);
        StepToFlowStart(scene);
        scene.Flow.FastSpeed();
        // The first segment was started at the old speed; every later step takes one frame.
        scene.StepUntil(() => scene.WaterLines().Count == 2);
        // Counted from the start of the second segment: the third, fourth and fifth start in one
        // frame each, and the verdict takes the fourth frame.
        int frames = scene.StepUntil(() => scene.Verdict == LevelVerdict.Victory);
        Assert.Equal(4, frames);
    }

    [Fact]
    public void A_piece_laid_ahead_of_the_water_carries_it()
    {
        using var scene = new GameWorld(GapToFinal, startDelay: 1f);
        StepToFlowStart(scene);
        // Half a second is a quarter of the first section, so the water is still inside the root
        // when the missing pipe is laid.
        scene.Step(30);
        scene.Lay(new Position2d(0, 1), FigureType.SINGLE_0101);
        scene.StepUntil(() => scene.Verdict == LevelVerdict.Victory);
        Assert.True(scene.FigureAt(new Position2d(0, 1))!.IsWatered);
    }

    [Fact]
    public void A_deletion_ahead_of_the_water_makes_it_overflow_there()
    {
        using var scene = new GameWorld(StraightToFinal, startDelay: 1f);
        StepToFlowStart(scene);
        scene.Field.Delete(new Position2d(0, 1));
        scene.Field.RedrawConnectedToRoot();
        scene.StepUntil(() => scene.Verdict != LevelVerdict.Playing);
        Assert.Equal(LevelVerdict.Spilled, scene.Verdict);
        // The lower edge of the emptied cell (0, 1), just beyond the root's mouth.
        Assert.Equal(new Position2d(1, 3), scene.Flow.SpillPoint);
    }

    /// <summary>
    /// The frames follow from (1 + 5 x section time) x rate + 1: 11.5 x 144 + 1 = 1657, 11.05 x 60
    /// + 1 = 664 and 11 x 60 + 1 = 661. A section of 2.01 s is 120.6 frames; rounding each one up
    /// to 121 would bring the second case to 666.
    /// </summary>
    [Theory]
    [InlineData(144, 2.1f, 1657)]
    [InlineData(60, 2.01f, 664)]
    [InlineData(60, 2f, 661)]
    public void The_water_keeps_its_pace_at_any_frame_rate(int framesPerSecond, float sectionTime, long victoryFrame)
    {
        // Each step is measured from the due time of the one before, not from the frame that noticed
        // it was over: 1 s of delay and five sections end at 1 + 5 x the section time, and the
        // verdict comes with the frame after that.
        using var scene = new GameWorld(StraightToFinal, startDelay: 1f, stepTime: sectionTime);
        scene.Backend.FrameTime = 1f / framesPerSecond;
        scene.StepUntil(() => scene.Verdict == LevelVerdict.Victory, 5000);
        Assert.Equal(victoryFrame, GameTime.FrameCount);
    }

    /// <summary>
    /// A shorter step time is raised to 2 s, and a longer one is kept.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2.0f)]
    [InlineData(2.0f, 2.0f)]
    [InlineData(3.0f, 3.0f)]
    public void The_section_time_is_at_least_two_seconds(float stepTime, float expected)
    {
        using var scene = new GameWorld(StraightToFinal, startDelay: 1f, stepTime: stepTime);
        Assert.Equal(expected, scene.Flow.SectionDrawTime);
    }
}
