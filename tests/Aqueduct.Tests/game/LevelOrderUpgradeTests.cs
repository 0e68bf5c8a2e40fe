/*
 * Covers the move of saved progress from the first order of 31 levels to the present 32.
 * ReadFirstOrderFile writes an old settings file as raw text and loads it, and the tests look at
 * the result in memory, after further saves and loads, and in a running game. Level positions are
 * indexes from 0, so level 23 is index 22. Each test works in its own temporary settings folder.
 */
using System.Linq;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.GameControl
{
    /// <summary>A settings file of the first level order (31 levels) read by this version: progress stays with its levels.</summary>
    [Collection("Scenes")]
    public sealed class LevelOrderUpgradeTests
    {
        // Stars 1, 2, 3, 1, 2, 3, ... for the 31 levels of the first order; times 10, 11, 12, ...
        private static readonly int[] FirstStars = Enumerable.Range(0, 31).Select(i => 1 + (i % 3)).ToArray();
        /// <summary>
        /// Every time is different (index 23 holds 33), so a level put in the wrong place shows
        /// here even where the repeating stars happen to agree.
        /// </summary>
        private static readonly int[] FirstSeconds = Enumerable.Range(10, 31).ToArray();

        /// <summary>
        /// Leaves the old file on disk and returns it as loaded; nothing is saved here.
        /// </summary>
        private static StoredSettings ReadFirstOrderFile(TempSettingsDir dir, int maxLevel)
        {
            ProgressMerge.Register();
            string stars = string.Join(", ", FirstStars);
            string seconds = string.Join(", ", FirstSeconds);
            // Written by hand rather than through StoredSettings, so the file carries no mark of a
            // level order. The doubled braces stand for single ones in the JSON.
            System.IO.File.WriteAllText(dir.SettingsFile,
                $"{{\"MAXLEVEL\": {maxLevel}, \"ENDLESSDEPTH\": 7, \"MUSIC\": 0, \"STARS\": [{stars}], \"BEST_SECONDS\": [{seconds}]}}");
            return StoredSettings.Load(dir.Path);
        }

        [Fact]
        public void Stars_and_best_times_move_with_their_levels_and_the_new_level_has_none()
        {
            using var dir = new TempSettingsDir();
            StoredSettings read = ReadFirstOrderFile(dir, 30);

            int[] stars = read.GetIntArray(LevelProgress.KEY_STARS);
            int[] seconds = read.GetIntArray(LevelProgress.KEY_BEST_SECONDS);
            Assert.Equal(32, stars.Length);
            // (first order, now): levels 1-22 stay; 23 moves to 24; 24 and 25 change places after the new 23.
            foreach ((int then, int now) in new[] { (0, 0), (21, 21), (22, 23), (23, 25), (24, 24), (25, 26), (30, 31) })
            {
                // For the pair (23, 25), index 25 must now hold 3 stars and, below, 33 seconds.
                Assert.Equal(FirstStars[then], stars[now]);
                Assert.Equal(FirstSeconds[then], seconds[now]);
            }
            // Index 22 is the new level, which no old entry may fill.
            Assert.Equal(0, stars[22]);
            Assert.Equal(0, seconds[22]);
            Assert.Equal(7, read.GetInt(EndlessRecord.KEY_ENDLESS_DEPTH));
            // The default of -1 tells a stored 0 from a lost key.
            Assert.Equal(0, read.GetInt("MUSIC", -1));
        }

        /// <summary>
        /// The new value is the furthest place of any level that was unlocked. For 24, old index 24
        /// stays at 24 but old index 23 has gone to 25, so the answer is 25 and not 24.
        /// </summary>
        [Theory]
        // The highest unlocked level then -> now: every level it unlocked stays unlocked.
        [InlineData(0, 0)]
        [InlineData(21, 21)]
        [InlineData(22, 23)]
        [InlineData(23, 25)]
        [InlineData(24, 25)]
        [InlineData(30, 31)]
        public void The_highest_unlocked_level_moves_to_the_place_that_unlocks_what_it_unlocked(int then, int now)
        {
            using var dir = new TempSettingsDir();

            Assert.Equal(now, ReadFirstOrderFile(dir, then).GetInt(PreferenceManager.KEY_MAXLEVEL));
        }

        [Fact]
        public void A_file_moves_once_a_save_has_marked_it_however_often_it_is_read_and_saved_again()
        {
            using var dir = new TempSettingsDir();
            StoredSettings first = ReadFirstOrderFile(dir, 23);
            first.SetInt("SOUND", 1);
            // This save writes the moved values together with the order mark.
            Assert.True(first.Save());

            for (int run = 0; run < 3; run++)
            {
                StoredSettings again = StoredSettings.Load(dir.Path);
                Assert.Equal(LevelOrderUpgrade.CurrentOrder, again.GetInt(LevelOrderUpgrade.KEY_LEVEL_ORDER));
                // A second move would show here, since old index 25 goes to 26.
                Assert.Equal(25, again.GetInt(PreferenceManager.KEY_MAXLEVEL));
                Assert.Equal(FirstStars[23], again.GetIntArray(LevelProgress.KEY_STARS)[25]);
                // A different value each round gives every save a change to write.
                again.SetInt("SOUND", run);
                Assert.True(again.Save());
            }
        }

        [Fact]
        public void A_file_this_version_writes_from_nothing_is_read_back_as_it_was_written()
        {
            using var dir = new TempSettingsDir();
            ProgressMerge.Register();
            StoredSettings fresh = StoredSettings.Load(dir.Path);
            // Index 23 is one that moves: taken for a first-order file, the 3 stars and the
            // highest level would both turn up at 25.
            var stars = new int[24];
            stars[23] = 3;
            fresh.SetIntArray(LevelProgress.KEY_STARS, stars);
            fresh.SetInt(PreferenceManager.KEY_MAXLEVEL, 23);
            Assert.True(fresh.Save());

            StoredSettings read = StoredSettings.Load(dir.Path);
            Assert.Equal(stars, read.GetIntArray(LevelProgress.KEY_STARS));
            Assert.Equal(23, read.GetInt(PreferenceManager.KEY_MAXLEVEL));
        }

        [Fact]
        public void A_run_started_on_a_first_order_file_shows_each_level_its_own_stars()
        {
            using var dir = new TempSettingsDir();
            // The returned settings are dropped unsaved, so the game has to do the move itself
            // when it loads the file.
            ReadFirstOrderFile(dir, 30);

            using var game = new GameWorld(GameSetup.Default(), GameScenes.MenuLevelsIndex, settings: dir);
            game.Step();

            Assert.Equal(FirstStars[23], game.Gm.Progress.Stars(25));
            Assert.Equal(FirstSeconds[24], game.Gm.Progress.BestSeconds(24));
            Assert.Equal(0, game.Gm.Progress.Stars(22));
            Assert.Equal(31, game.Gm.MaxAvailableLevel);
        }
    }
}
