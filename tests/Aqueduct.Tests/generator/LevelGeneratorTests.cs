/*
 * Runs the generators over small ranges of seeds and checks properties that must hold for each
 * level, instead of comparing with stored texts. LevelGenerator's levels go through LevelChecker,
 * LevelFileSettings, LevelText and the solver, which judge the text, the settings, the wall and
 * switch, and whether a network can be completed. ProvenLevelGenerator's levels must also be won
 * by the bot. Several assertions put the seed in their message, so a failing level can be
 * generated again on its own.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Aqueduct.Tests.Solver;
using Xunit;

namespace Aqueduct.Tests.Generator;

/// <summary>Generated levels: the same for the same seed, always playable, with a wall and switch on large fields.</summary>
[Collection("Proofs")]
public sealed class LevelGeneratorTests
{
    /// <summary>
    /// Both size limits, with tall fields and a wide one between them.
    /// </summary>
    public static TheoryData<int, int> Sizes => new()
    {
        { LevelGenerator.MinSide, LevelGenerator.MinSide },
        { 5, 9 },
        { 9, 12 },
        { 12, 6 },
        { LevelGenerator.MaxWidth, LevelGenerator.MaxHeight },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_seed_gives_the_same_level_every_time_and_each_passes_the_checker(int width, int height)
    {
        var texts = new HashSet<string>();
        for (int seed = 0; seed < 20; seed++)
        {
            GeneratedLevel level = LevelGenerator.Generate(seed, width, height);
            // Generating again in the same process also catches state carried over from one call
            // to the next.
            Assert.Equal(level.FileText, LevelGenerator.Generate(seed, width, height).FileText);
            string line = LevelChecker.Check($"seed {seed}", level.FileText);
            // The comma closes the size, so 5x9 cannot pass as the start of a longer number such
            // as 5x90.
            Assert.StartsWith($"seed {seed}: ok {width}x{height},", line);
            texts.Add(level.LevelText);

            // What --level-file reads back from the written file is what the level was made for.
            LevelFileSettings read = LevelFileSettings.Read(level.FileText);
            Assert.Equal(level.StartSet, read.StartSet);
            Assert.Equal(level.WorkSet, read.WorkSet);
            Assert.Equal(level.FlowStartDelay, read.FlowStartDelay);
            Assert.Equal(level.FlowDrawStepTime, read.FlowDrawStepTime);
        }
        // Different seeds may give the same level, so up to five repeats are allowed: 15 different
        // texts from 20 seeds pass, 14 fail.
        Assert.True(texts.Count >= 15, $"only {texts.Count} different levels from 20 seeds");
    }

    [Fact]
    public void Large_fields_get_a_wall_that_a_switch_clears_and_small_ones_none()
    {
        for (int seed = 0; seed < 10; seed++)
        {
            FieldData large = LevelText.Parse(LevelGenerator.Generate(seed, 9, 12).LevelText, 1f);
            // The entry's key is the switch's cell and its value lists the cells that switch
            // clears; Assert.Single also rules out a second switch.
            KeyValuePair<Assets.Scripts.Utils.Position2d, List<Assets.Scripts.Utils.Position2d>> gate = Assert.Single(large.SwitchesSet);
            Assert.Equal(FigureType.SINGLE_0001_SWITCH, large.ArrayField[gate.Key]);
            Assert.Equal(9, gate.Value.Count);
            Assert.All(gate.Value, cell => Assert.Equal(FigureType.SINGLE_BBBB, large.ArrayField[cell]));

            Assert.Empty(LevelText.Parse(LevelGenerator.Generate(seed, 5, 6).LevelText, 1f).SwitchesSet);
        }
    }

    [Theory]
    [InlineData(6, 6)]
    [InlineData(7, 7)]
    public void Generated_levels_have_a_network_of_the_trays_pieces(int width, int height)
    {
        for (int seed = 0; seed < 10; seed++)
        {
            GeneratedLevel level = LevelGenerator.Generate(seed, width, height);
            LevelReport report = SolverTests.Solve(level.LevelText, level.ToSettings("levels/generated-test.txt"), 0);
            // A null ShortestPieces means the solver found no completing network; the message then
            // includes the level text to look at.
            Assert.True(report.ShortestPieces != null, $"seed {seed}: no network completes\n{level.LevelText}");
        }
    }

    [Fact]
    public void Ten_proved_seeds_are_repeatable_pass_the_checker_and_are_won_by_the_bot()
    {
        using var settings = new TempSettingsDir();
        Aqueduct.Platform.TextResources.AddAssembly(typeof(GM).Assembly);
        for (int seed = 0; seed < 10; seed++)
        {
            GeneratedLevel level = ProvenLevelGenerator.Generate(seed, 5, 6);
            Assert.Equal(level, ProvenLevelGenerator.Generate(seed, 5, 6), new SameText());
            Assert.StartsWith($"seed {seed}: ok 5x6,", LevelChecker.Check($"seed {seed}", level.FileText));
            // The wins are counted on the finished level, apart from the proof that chose it, and
            // must reach WinsNeeded out of Seeds games.
            int wins = ProvenLevelGenerator.Wins(level);
            Assert.True(wins >= ProvenLevelGenerator.WinsNeeded, $"seed {seed}: won {wins} of {ProvenLevelGenerator.Seeds}");
        }
    }

    /// <summary>
    /// Compares levels by file text alone, so members such as StartSet and WorkSet take no direct
    /// part in the comparison.
    /// </summary>
    private sealed class SameText : IEqualityComparer<GeneratedLevel>
    {
        /// <summary>
        /// Two nulls count as equal, while a null and a level with text do not.
        /// </summary>
        public bool Equals(GeneratedLevel? a, GeneratedLevel? b) => a?.FileText == b?.FileText;

        /// <summary>
        /// Built from the same text as Equals, so equal levels get equal hash codes, as the
        /// interface requires.
        /// </summary>
        public int GetHashCode(GeneratedLevel level) => level.FileText.GetHashCode();
    }

    /// <summary>
    /// Each row breaks one limit by one and keeps the other side in range: 3 is below the least
    /// side of 4, 17 is above the width of 16 and 33 above the height of 32.
    /// </summary>
    [Theory]
    [InlineData(3, 8)]
    [InlineData(8, 3)]
    [InlineData(17, 8)]
    [InlineData(8, 33)]
    public void A_size_outside_the_limits_is_refused(int width, int height)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => LevelGenerator.Generate(1, width, height));
        Assert.Contains($"not {width}x{height}", e.Message);
    }
}
