using System.Collections.Generic;
using System.Linq;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.Generator;

/// <summary>
/// The levels endless mode plays: deeper ones bring the mechanics their depth promises and are
/// proved at a faster pace, and a level code names one level of a run and reads back to it.
/// </summary>
public sealed class EndlessDepthTests
{
    public static TheoryData<int, bool, bool, bool> Depths => new()
    {
        // depth, a decoy to delete, a wall and its switch, a cross to pass
        { 1, false, false, false },
        { LevelRule.DecoyDepth - 1, false, false, false },
        { LevelRule.DecoyDepth, true, false, false },
        { LevelRule.SwitchDepth, true, true, false },
        { LevelRule.CrossDepth, true, true, true },
        { LevelRule.DeepDepth, true, true, true },
        { 60, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Depths))]
    public void A_level_at_a_depth_has_the_mechanics_the_depth_brings(int depth, bool decoy, bool wall, bool cross)
    {
        for (int run = 0; run < 8; run++)
        {
            GeneratedLevel level = LevelGenerator.AtDepth(run, depth);
            FieldData field = LevelText.Parse(level.LevelText, 1f);
            Assert.Equal(LevelRule.SizeAt(depth), (field.ArrayWidth, field.ArrayHeight));
            Assert.StartsWith("run: ok", LevelChecker.Check("run", level.FileText));

            // The decoy is an end piece laid on the source's opening, which may be deleted: no network goes on without that.
            Position2d above = field.RootPosition + Position2d.up;
            Assert.True(decoy == (field.ArrayField[above] == FigureType.SINGLE_0001), $"run {run}: decoy");
            if (decoy)
            {
                PlanBoard board = PlanBoard.FromLevelText(level.LevelText);
                Assert.True(board.CanDelete(above, board.View().Joined), $"run {run}: the decoy cannot be deleted");
                var search = new NetworkSearch(board, TrayKinds.Of(level.ToSettings("levels/depth-test.txt")), false);
                Assert.Null(search.Solve());
                Assert.False(search.GaveUp, $"run {run}: the search gave up");
            }
            Assert.True(wall == (field.SwitchesSet.Count == 1), $"run {run}: switch");
            bool hasCross = Enumerable.Range(0, field.ArrayField.Size).Any(i => field.ArrayField[i] == FigureType.SINGLE_1111);
            Assert.True(cross == hasCross, $"run {run}: cross\n{level.LevelText}");
        }
    }

    [Fact]
    public void Deeper_levels_are_proved_at_a_faster_pace_and_with_less_time_before_the_water()
    {
        var paces = new List<float>();
        for (int depth = 1; depth <= 30; depth++)
        {
            paces.Add(LevelRule.AtDepth(depth).ProofPace);
        }
        Assert.Equal(LevelRule.FirstPace, paces[0]);
        Assert.Equal(LevelRule.DeepPace, paces[LevelRule.DeepDepth - 1]);
        Assert.Equal(paces.OrderByDescending(p => p), paces);
        Assert.True(LevelRule.AtDepth(LevelRule.DeepDepth).FirstRung < LevelRule.AtDepth(1).FirstRung);
    }

    public static TheoryData<int, int> Codes => new()
    {
        { 0, 1 },
        { 42, 5 },
        { 999_999, 20 },
        { int.MaxValue, EndlessCode.MaxDepth },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void A_level_code_reads_back_to_its_run_and_depth_and_a_mistyped_one_to_nothing(int runSeed, int depth)
    {
        string code = EndlessCode.Of(runSeed, depth);
        Assert.True(code.Length <= 14, code);

        Assert.True(EndlessCode.TryRead(code, out int seed, out int d));
        Assert.Equal((runSeed, depth), (seed, d));
        // Typed in lower case, with the letters that look like digits, it reads the same.
        Assert.True(EndlessCode.TryRead(" " + code.ToLowerInvariant().Replace('0', 'o').Replace('1', 'l') + " ", out seed, out d));
        Assert.Equal((runSeed, depth), (seed, d));

        for (int i = 0; i < code.Length; i++)
        {
            if (code[i] == '-')
            {
                continue;
            }
            string mistyped = code[..i] + (code[i] == 'Z' ? 'Y' : code[i] == '9' ? 'A' : (char)(code[i] + 1)) + code[(i + 1)..];
            Assert.False(EndlessCode.TryRead(mistyped, out _, out _), mistyped);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("-")]
    [InlineData("ABC")]
    [InlineData("A-")]
    [InlineData("-5X")]
    [InlineData("A-B-C")]
    [InlineData("ZZZZZZZZ-1X")]
    public void Text_that_is_no_level_code_is_refused(string text)
    {
        Assert.False(EndlessCode.TryRead(text, out _, out _));
    }
}
