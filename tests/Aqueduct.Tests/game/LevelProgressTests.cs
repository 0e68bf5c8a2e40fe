/*
 * Tests how a win is turned into stars and how the best results are kept for each level.
 * LevelProgress reads and writes through a store, here one in memory whose lists the tests can
 * fill beforehand and inspect afterwards, and whose count of saves shows when a win changed
 * nothing. StarRule is also tested directly, both for its stars and for the line of text that
 * explains them.
 */
using System.Collections.Generic;
using System.Linq;
using Xunit;

namespace Aqueduct.Tests.GameControl
{
    /// <summary>A progress store in memory that counts its writes.</summary>
    internal sealed class MemoryProgressStore : IProgressStore
    {
        /// <summary>
        /// Open to the tests, which put damaged lists in and compare what was written.
        /// </summary>
        public readonly Dictionary<string, int[]> Values = new();

        public int Saves { get; private set; }

        /// <summary>
        /// A key never written reads as an empty list, as in a new game. The stored array itself is
        /// returned, not a copy.
        /// </summary>
        public int[] GetIntArray(string key) => Values.TryGetValue(key, out int[]? v) ? v : System.Array.Empty<int>();

        /// <summary>
        /// Copied, so that a caller that goes on changing its array does not change what counts as
        /// written.
        /// </summary>
        public void SetIntArray(string key, int[] values) => Values[key] = values.ToArray();

        public void Save() => Saves++;
    }

    public sealed class LevelProgressTests
    {
        private static LevelSettings Par(int pieces, float seconds) => new() { ParPieces = pieces, ParSeconds = seconds };

        /// <summary>
        /// A par of 0 is no par and counts as kept: with 5 pieces, no time, and a win in 6 pieces,
        /// the stars are 1 + 0 + 1 = 2.
        /// </summary>
        [Theory]
        // Par pieces, par seconds, pieces laid, seconds taken, stars.
        [InlineData(5, 40f, 5, 40.4f, 3)] // shown as 0:40: within the par time
        [InlineData(5, 40f, 5, 40.6f, 2)] // shown as 0:41
        [InlineData(5, 40f, 6, 12f, 2)]
        [InlineData(5, 40f, 9, 99f, 1)]
        [InlineData(0, 0f, 99, 999f, 3)] // no par: every win earns all three
        [InlineData(5, 0f, 6, 10f, 2)] // only a par of pieces
        [InlineData(0, 40f, 3, 50f, 2)] // only a par time
        public void A_win_earns_one_star_and_one_more_for_each_par_it_keeps(int parPieces, float parSeconds, int pieces, float seconds, int stars)
        {
            LevelSettings level = Par(parPieces, parSeconds);

            // The rule takes whole seconds while RecordWin below takes the raw time, so both must
            // round alike: 40.4 becomes 40 and keeps a par of 40, 40.6 becomes 41 and misses it.
            Assert.Equal(stars, StarRule.Stars(level, pieces, StarRule.WholeSeconds(seconds)));
            Assert.Equal(stars, new LevelProgress(new MemoryProgressStore()).RecordWin(0, level, pieces, seconds).Stars);
        }

        /// <summary>
        /// A missing par is left out of the line. With only one par, a win that misses it still
        /// earns 2 stars, hence "any win".
        /// </summary>
        [Theory]
        [InlineData(9, 40f, "3 stars: within par (9 pieces, 0:40); 2 stars: within one of them")]
        [InlineData(1, 0f, "3 stars: within par (1 piece); 2 stars: any win")]
        [InlineData(0, 75.2f, "3 stars: within par (1:15); 2 stars: any win")]
        [InlineData(0, 0f, "No par here: every win earns 3 stars")]
        public void The_rule_line_names_the_levels_par(int parPieces, float parSeconds, string line)
        {
            Assert.Equal(line, StarRule.RulesLine(Par(parPieces, parSeconds)));
        }

        [Fact]
        public void Stars_are_only_raised_and_best_times_only_lowered_and_only_a_change_is_written()
        {
            var store = new MemoryProgressStore();
            var progress = new LevelProgress(store);
            LevelSettings level = Par(5, 40f);
            // Pieces, seconds -> stars earned, stars kept, best time kept, whether the time is a new best, writes so far.
            var wins = new (int Pieces, float Seconds, int Earned, int Kept, int Best, bool NewBest, int Saves)[]
            {
                (9, 50f, 1, 1, 50, true, 1),
                (5, 60f, 2, 2, 50, false, 2),
                (9, 30f, 2, 2, 30, true, 3),
                (9, 45f, 1, 2, 30, false, 3),
                (4, 35f, 3, 3, 30, false, 4),
            };
            // The rows build on one another through the same store, so their order matters. In the
            // third, 9 pieces miss the par but 30 s keeps it: 2 stars earned, 2 kept, the best
            // time falls from 50 to 30, and that alone causes the third save.
            foreach (var win in wins)
            {
                LevelResult result = progress.RecordWin(2, level, win.Pieces, win.Seconds);

                Assert.Equal((win.Earned, win.Kept, win.Best, win.NewBest), (result.Stars, result.BestStars, result.BestSeconds, result.IsNewBestTime));
                Assert.Equal(win.Saves, store.Saves);
            }
            // Only index 2 was won; the list grew to reach it, with zeros for the levels before.
            Assert.Equal(new[] { 0, 0, 3 }, store.Values[LevelProgress.KEY_STARS]);
            Assert.Equal(new[] { 0, 0, 30 }, store.Values[LevelProgress.KEY_BEST_SECONDS]);
            // Asking about ten levels when three are stored is allowed: the others add nothing.
            Assert.Equal(3, progress.TotalStars(10));
            Assert.Equal(30, progress.TotalBestSeconds(10));
        }

        [Fact]
        public void Entries_that_cannot_be_right_read_as_none_and_entries_past_the_level_list_are_kept()
        {
            var store = new MemoryProgressStore();
            store.Values[LevelProgress.KEY_STARS] = new[] { 3, 7, -1, 2, 1 };
            store.Values[LevelProgress.KEY_BEST_SECONDS] = new[] { 30, -5, 0, 20, 9 };
            var progress = new LevelProgress(store);

            // Stars outside 0 to 3 and negative times read as 0, so 7, -1 and -5 vanish.
            Assert.Equal(new[] { 3, 0, 0, 2, 1 }, Enumerable.Range(0, 5).Select(progress.Stars));
            Assert.Equal(new[] { 30, 0, 0, 20, 9 }, Enumerable.Range(0, 5).Select(progress.BestSeconds));
            // Totals count only the levels of the list asked about.
            Assert.Equal(5, progress.TotalStars(4));
            // 30 + 0 + 0 + 20 = 50; the 9 at index 4 lies past the four levels asked about.
            Assert.Equal(50, progress.TotalBestSeconds(4));

            // A damaged entry is overwritten by the first win; the rest stay as they were.
            progress.RecordWin(1, Par(0, 0f), 3, 12f);
            // With no par the win earns 3 stars, which replace the 7. The -1 at index 2 is written
            // back as the 0 it was read as.
            Assert.Equal(new[] { 3, 3, 0, 2, 1 }, store.Values[LevelProgress.KEY_STARS]);
            Assert.Equal(new[] { 30, 12, 0, 20, 9 }, store.Values[LevelProgress.KEY_BEST_SECONDS]);
        }
    }
}
