/*
 * Checks the shipped levels from two sides. The structural cases create the level list afresh,
 * parse the level texts and compare sizes, bricks, switches, pars and hints. The bot cases read
 * reports from the shared fixture, which starts all the games when it is made, so the first case
 * to ask for a report waits until the whole batch at that pace is done. Level numbers count from
 * one and list indexes from zero, hence the number - 1 lookups.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;
using Xunit.Abstractions;

namespace Aqueduct.Tests.Content
{
    /// <summary>
    /// Every shipped level loads, and the bot wins it by playing it as a player would; the level
    /// list keeps the shape of its curve: its easier levels, its walls, its finale, its par and hints.
    /// The bot's games run on worlds of their own threads and keep their settings in memory, so the
    /// class runs beside the others.
    /// </summary>
    [LongRunning]
    public class ShippedLevelsTests : IClassFixture<ShippedLevelTrials>
    {
        /// <summary>
        /// Taken from the fixture, so the win threshold and the pace printed in a report line match
        /// the games that were played.
        /// </summary>
        private const int Seeds = ShippedLevelTrials.QuickSeeds;
        private const float QuickPace = ShippedLevelTrials.QuickPace;
        private const float SlowPace = ShippedLevelTrials.SlowPace;

        private readonly ITestOutputHelper output;
        private readonly ShippedLevelTrials trials;

        /// <summary>
        /// xUnit makes a new instance of this class for each case but hands them all the same
        /// fixture, so the bot's games are not played again per case.
        /// </summary>
        public ShippedLevelsTests(ITestOutputHelper output, ShippedLevelTrials trials)
        {
            this.output = output;
            this.trials = trials;
        }

        /// <summary>
        /// Each row pairs a zero-based index with the resource name. The index finds the settings
        /// and the quick report, and the cases that use either assert or print the name to show
        /// which level is meant.
        /// </summary>
        public static IEnumerable<object[]> Levels() =>
            LevelList.Create().Select((level, i) => new object[] { i, level.ResourceName });

        public static IEnumerable<object[]> LessonStarts() =>
            LevelList.LessonStarts.Select(number => new object[] { number });

        /// <summary>
        /// Goes through the fixture's reader, which registers the game's assembly as a text source
        /// before loading and throws when the text is absent.
        /// </summary>
        private static string LevelTextOf(string resourceName) => ShippedLevelTrials.TextOf(resourceName);

        private static global::FieldModel ModelOf(LevelSettings level) => LevelText.Parse(LevelTextOf(level.ResourceName), 1f).Model;

        /// <summary>
        /// Visits every cell of the field, so a kind that does not occur gives 0.
        /// </summary>
        private static int Count(global::FieldModel model, FigureType kind)
        {
            int count = 0;
            for (int x = 0; x < model.ArrayWidth; x++)
            {
                for (int y = 0; y < model.ArrayHeight; y++)
                {
                    count += model.ArrayField[x, y] == kind ? 1 : 0;
                }
            }
            return count;
        }

        [Fact]
        public void There_are_at_least_thirty_one_shipped_levels()
        {
            Assert.True(LevelList.Create().Length >= 31);
        }

        [Theory]
        [MemberData(nameof(Levels))]
        public void The_level_passes_the_checker(int index, string resourceName)
        {
            LevelSettings settings = LevelList.Create()[index];
            Assert.Equal(resourceName, settings.ResourceName);
            // The checker answers with one line of text; only a line that starts with the name and
            // ": ok " passes, and any other line is shown in the failure.
            string line = LevelChecker.Check(resourceName, LevelTextOf(resourceName), settings, out _);
            Assert.StartsWith(resourceName + ": ok ", line);
        }

        [Theory]
        [MemberData(nameof(Levels))]
        public void The_bot_wins_the_level_at_a_quick_pace_and_its_par_is_the_shortest_network(int index, string resourceName)
        {
            LevelSettings settings = LevelList.Create()[index];
            Assert.Equal(resourceName, settings.ResourceName);
            LevelReport report = trials.Quick(index);
            // Written before the assertions, so the report is in the test's output whether the
            // level passes or fails.
            output.WriteLine(report.Line(resourceName, QuickPace));
            // A null here means the search found no network at all; checking it first gives that
            // message instead of a puzzling par mismatch below.
            Assert.True(report.ShortestPieces != null, $"{resourceName}: no network of the player's pieces reaches the destination");
            // Of these few draws at most two may be lost.
            Assert.True(report.Wins >= Seeds - 2, report.Line(resourceName, QuickPace));
            // Par must equal the shortest network exactly, so changing a level's text may require
            // a new ParPieces in its settings.
            Assert.Equal(report.ShortestPieces, settings.ParPieces);
            Assert.True(settings.ParSeconds > 0f, $"{resourceName} has no par time");
        }

        [Theory]
        [MemberData(nameof(LessonStarts))]
        public void The_first_level_of_a_lesson_is_won_at_a_slow_pace(int number)
        {
            LevelSettings settings = LevelList.Create()[number - 1];
            LevelReport report = trials.Slow(number);
            // Guards the check below: a report of no games would have 0 wins of 0 seeds and pass.
            Assert.Equal(ShippedLevelTrials.SlowSeeds, report.Seeds);
            output.WriteLine(report.Line(settings.ResourceName, SlowPace));
            Assert.True(report.Wins == report.Seeds, report.Line(settings.ResourceName, SlowPace));
        }

        [Fact]
        public void A_planned_easier_level_comes_every_four_to_six_levels()
        {
            int count = LevelList.Create().Length;
            int[] easier = LevelList.EasierLevels;
            // The first gap is counted from zero, so the first easier level must itself be number
            // 4 to 6. Numbers 5, 10, 14 would give gaps 5, 5, 4. The list must ascend, since a
            // step back gives a negative gap.
            var gaps = new List<int> { easier[0] };
            for (int i = 1; i < easier.Length; i++)
            {
                gaps.Add(easier[i] - easier[i - 1]);
            }
            Assert.All(gaps, gap => Assert.InRange(gap, 4, 6));
            // The finale follows the last one closely; it is no breather itself.
            Assert.InRange(count - easier[^1], 1, 6);
        }

        [Fact]
        public void A_planned_easier_level_has_a_lower_par_than_each_of_the_two_levels_before_it()
        {
            LevelSettings[] levels = LevelList.Create();
            Assert.All(LevelList.EasierLevels, number =>
            {
                LevelSettings easier = levels[number - 1];
                // For level number 5 this compares index 4 with indexes 3 and 2. Both the pieces
                // and the seconds must be strictly lower; a tie in either fails.
                foreach (LevelSettings before in new[] { levels[number - 2], levels[number - 3] })
                {
                    Assert.True(easier.ParPieces < before.ParPieces && easier.ParSeconds < before.ParSeconds,
                        $"level {number}: par {easier.ParPieces} / {easier.ParSeconds} s against {before.ParPieces} / {before.ParSeconds} s");
                }
            });
        }

        [Fact]
        public void Switches_clear_only_bricks_and_at_most_three_levels_are_a_full_row_cleared_by_one_switch()
        {
            int fullRowWalls = 0;
            foreach (LevelSettings level in LevelList.Create())
            {
                global::FieldModel model = ModelOf(level);
                foreach ((Position2d sw, List<Position2d> cleared) in model.SwitchesSet)
                {
                    Assert.All(cleared, cell => Assert.True(model.ArrayField[cell] == FigureType.SINGLE_BBBB,
                        $"{level.ResourceName}: the switch at {sw} clears {cell}, which is no brick"));
                    // The count test comes first, so an empty list never reaches cleared[0]. On a
                    // field 5 wide, five cells of one row with x from 0 to 4 qualify; a repeated x
                    // leaves only four distinct values and does not.
                    bool oneFullRow = cleared.Count == model.ArrayWidth && cleared.All(c => c.y == cleared[0].y)
                        && cleared.Select(c => c.x).Distinct().Count() == model.ArrayWidth;
                    // Adds one per switch, so two such switches in one level count as two towards
                    // the limit of three.
                    fullRowWalls += oneFullRow ? 1 : 0;
                }
            }
            Assert.InRange(fullRowWalls, 0, 3);
        }

        [Fact]
        public void The_last_level_is_the_largest_and_holds_every_kind_of_thing()
        {
            LevelSettings[] levels = LevelList.Create();
            global::FieldModel finale = ModelOf(levels[^1]);
            int cells = finale.ArrayWidth * finale.ArrayHeight;
            // The finale is left out of the range because it could not be smaller than itself.
            // Size is the cell count, so a level of another shape with as many cells also fails.
            foreach (LevelSettings level in levels[..^1])
            {
                global::FieldModel model = ModelOf(level);
                Assert.True(model.ArrayWidth * model.ArrayHeight < cells, $"{level.ResourceName} is as large as the finale");
            }
            Assert.NotEmpty(finale.SwitchesSet);
            Assert.True(finale.DeleteCount > 0);
            FigureType[] kinds =
            {
                FigureType.SINGLE_1111, FigureType.SINGLE_0111, FigureType.SINGLE_0101, FigureType.SINGLE_0011,
                FigureType.SINGLE_0000, FigureType.SINGLE_BBBB,
            };
            Assert.All(kinds, kind => Assert.True(Count(finale, kind) > 0, $"the finale has no {kind}"));
        }

        [Theory]
        [MemberData(nameof(Levels))]
        public void A_hint_is_one_short_line_and_names_only_what_its_level_holds(int index, string resourceName)
        {
            LevelSettings level = LevelList.Create()[index];
            // A level without a hint passes.
            if (level.Hint is not string hint)
            {
                return;
            }
            Assert.DoesNotContain('\n', hint);
            Assert.True(hint.Length <= 100, $"{resourceName}: the hint is {hint.Length} characters long");
            global::FieldModel model = ModelOf(level);
            (string Word, FigureType Kind)[] things =
            {
                ("brick", FigureType.SINGLE_BBBB), ("stone", FigureType.SINGLE_0000), ("switch", FigureType.SINGLE_0001_SWITCH),
            };
            foreach ((string word, FigureType kind) in things)
            {
                // Fails only when the word occurs and the level has no such cell. The match
                // ignores case and finds parts of words, so "Bricks" counts as "brick".
                Assert.False(hint.Contains(word, StringComparison.OrdinalIgnoreCase) && Count(model, kind) == 0,
                    $"{resourceName}: the hint names a {word}, and the level has none");
            }
        }
    }
}
