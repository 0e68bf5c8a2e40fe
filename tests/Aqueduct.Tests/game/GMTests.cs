/*
 * Checks GM across whole runs of the game: choosing levels, stored progress, pause and time scale,
 * game over, restart, exit to the menu, and start-up with damaged or half-written settings. A test
 * prepares the settings folder if it needs to, calls runs.Start to begin a run, acts on GM, and
 * steps the world so that a requested scene load takes place before its result is checked. A
 * second runs.Start in one test is the next run of the game on the same settings folder, which is
 * how persistence is tested.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.GameControl
{
    /// <summary>An advert manager stand-in: remembers whether the exit flagged it before its scene closed.</summary>
    public sealed class FakeExitAdvert : Component, IExitAdvert
    {
        public static bool? FlagWhenDestroyed;

        public bool ShowAdFlag { get; set; }

        protected internal override void OnDestroy() => FlagWhenDestroyed = ShowAdFlag;
    }

    [LongRunning]
    public sealed class GMTests : IDisposable
    {
        private readonly GameRuns runs = new();

        public void Dispose() => runs.Dispose();

        private GameWorld game => runs.World;

        private static GM Gm => GM.Instance;

        [Fact]
        public void With_nothing_stored_only_the_first_level_is_available()
        {
            runs.Start();
            Assert.True(Gm.IsLevelAvailable(0));
            Assert.False(Gm.IsLevelAvailable(1));
            Assert.Equal(0, Gm.CurrentLevelNum);
            // Reading progress must not create a settings file.
            Assert.False(File.Exists(runs.Settings.SettingsFile));
        }

        [Fact]
        public void Next_level_wraps_after_the_last_and_the_stored_maximum_only_rises()
        {
            runs.Start(GameScenes.GameIndex);
            game.Step();
            var seen = new List<(int Level, int Stored, string Scene)>();
            // With three levels the current level goes 0, 1, 2 and back to 0. The stored maximum
            // goes to 1, then 2, and stays at 2 after the wrap because 0 is lower.
            for (int i = 0; i < 3; i++)
            {
                EventsManager hub = EventsManager.Instance;
                Gm.StartNextLevel();
                game.Step();
                // The scene name is "Game" before and after, so a different hub is the sign that
                // the level was really loaded again.
                Assert.NotSame(hub, EventsManager.Instance);
                seen.Add((Gm.CurrentLevelNum, runs.StoredMaxLevel(), Scenes.ActiveSceneName));
            }
            Assert.Equal(new[] { (1, 1, "Game"), (2, 2, "Game"), (0, 2, "Game") }, seen);
            Assert.Same(game.Setup.Levels[0], Gm.CurrentLevel);
            Assert.True(Gm.IsLevelAvailable(2));
        }

        [Fact]
        public void A_negative_stored_maximum_still_leaves_the_first_level_open()
        {
            // A stored -7 lies below the first index, yet level 0 must stay playable.
            runs.StoreBeforeRun(-7);
            runs.Start();
            Assert.True(Gm.IsLevelAvailable(0));
            Assert.False(Gm.IsLevelAvailable(1));
        }

        [Fact]
        public void Next_level_below_the_stored_maximum_leaves_the_store_alone()
        {
            runs.StoreBeforeRun(2);
            runs.Start();
            // An unchanged value alone would not reveal a rewrite with the same number, so the
            // file's write time is compared too. Going from level 0 to 1 stays below the stored 2,
            // so nothing is to be written.
            DateTime written = File.GetLastWriteTimeUtc(runs.Settings.SettingsFile);
            Gm.StartLevel(0);
            game.Step();
            Gm.StartNextLevel();
            game.Step();

            Assert.Equal(1, Gm.CurrentLevelNum);
            Assert.Equal(2, runs.StoredMaxLevel());
            Assert.Equal(written, File.GetLastWriteTimeUtc(runs.Settings.SettingsFile));
            Assert.True(Gm.IsLevelAvailable(2));
        }

        [Fact]
        public void Pause_freezes_scaled_time_and_toggling_twice_returns_to_running()
        {
            runs.Start(GameScenes.GameIndex);
            game.Step();
            Gm.PauseToggle();
            // Taken after the pause; ten more frames must leave scaled time exactly here.
            float frozenAt = GameTime.Time;
            game.Step(10);
            Assert.True(Gm.IsPaused);
            Assert.False(Gm.IsGameActive);
            Assert.Equal(0f, GameTime.TimeScale);
            Assert.Equal(frozenAt, GameTime.Time);

            Gm.PauseToggle();
            game.Step();
            Assert.False(Gm.IsPaused);
            Assert.True(Gm.IsGameActive);
            Assert.Equal(1f, GameTime.TimeScale);
            Assert.True(GameTime.Time > frozenAt);
        }

        [Fact]
        public void Restart_while_paused_and_over_plays_the_same_level_again_running()
        {
            runs.Start();
            // Level 1 rather than 0, so that a restart falling back to the first level would be
            // noticed.
            Gm.StartLevel(1);
            game.Step();
            EventsManager hub = EventsManager.Instance;
            Gm.Pause(true);
            Gm.GameOver(false);

            Gm.Restart();
            // Restart clears the state at once, before the scene comes back.
            Assert.True(Gm.IsGameActive);
            Assert.Equal(1f, GameTime.TimeScale);
            game.Step();

            Assert.Equal("Game", Scenes.ActiveSceneName);
            Assert.NotSame(hub, EventsManager.Instance);
            Assert.Equal(1, Gm.CurrentLevelNum);
            Assert.False(Gm.IsPaused);
            Assert.False(Gm.IsGameOver);
            Assert.Equal(1f, GameTime.TimeScale);
        }

        [Theory]
        [InlineData(true, false, "Victory")]
        [InlineData(false, false, "LooseGame")]
        [InlineData(true, true, "Victory")]
        [InlineData(false, true, "LooseGame")]
        public void Game_over_plays_its_clip_on_channel_1_and_keeps_the_pause(bool isVictory, bool paused, string clip)
        {
            runs.Start(GameScenes.GameIndex);
            game.Step();
            Gm.Pause(paused);
            // Drops sounds from the level's opening, so that the clip list compared below holds
            // the verdict's clip and nothing else.
            game.ClearSounds();

            Gm.GameOver(isVictory);

            Assert.True(Gm.IsGameOver);
            Assert.Equal(paused, Gm.IsPaused);
            Assert.Equal(new[] { clip }, game.ClipsOn(GameRuns.Channel1));
            Assert.Empty(game.ClipsOn(GameRuns.Channel0));
        }

        [Fact]
        public void A_scene_load_keeps_the_first_manager_and_clears_its_pause_and_game_over()
        {
            runs.Start();
            GM first = Gm;
            Gm.Pause(true);
            Gm.GameOver(true);
            // A manager made anew would read this; the surviving one keeps its own reading.
            StoredSettings.Current.SetInt(PreferenceManager.KEY_MAXLEVEL, 2);

            // The level starts although it is not available by the surviving manager's reading:
            // StartLevel does not refuse it.
            Gm.StartLevel(2);
            game.Step();

            Assert.Same(first, Gm);
            Assert.Equal(2, Gm.CurrentLevelNum);
            Assert.False(Gm.IsPaused);
            Assert.False(Gm.IsGameOver);
            Assert.Equal(1f, GameTime.TimeScale);
            // The store now says 2, but the manager read it before that change; a true here would
            // mean that a new manager had taken over.
            Assert.False(Gm.IsLevelAvailable(2));

            game.Step();
            var managers = new List<GM>();
            Scenes.FindObjectsOfType(managers);
            // The loaded scene brings its own GM copy, so this shows that the copy is gone and the
            // first one is left.
            Assert.Equal(new[] { first }, managers);
            Assert.False(first.IsDestroyed);
        }

        [Theory]
        [InlineData(false)]
        [InlineData(true)]
        public void Exit_to_the_menu_flags_the_advert_when_the_level_has_one(bool withAdvert)
        {
            // The static value outlives a test case, so an earlier case's true must be cleared
            // before this one.
            FakeExitAdvert.FlagWhenDestroyed = null;
            // Set before Start, because it runs while a scene is being built.
            runs.Extras = scene =>
            {
                if (scene == "Game")
                {
                    // The stand-in replaces the shipped advert manager, or the level has none.
                    Scenes.FindObject("AdsManager")!.SetActive(false);
                    if (withAdvert)
                    {
                        new SceneObject("FakeAdvert").AddComponent<FakeExitAdvert>();
                    }
                }
            };
            runs.Start(GameScenes.GameIndex);
            game.Step();
            Gm.Pause(true);

            Gm.ExitToMainMenu();
            game.Step();

            Assert.Equal("Menu", Scenes.ActiveSceneName);
            // True shows that the flag was set before the level scene was torn down; null is
            // expected when there was no advert to flag.
            Assert.Equal(withAdvert ? true : null, FakeExitAdvert.FlagWhenDestroyed);
            // The menu's copy of the manager clears the pause on arrival.
            Assert.False(Gm.IsPaused);
            Assert.Equal(1f, GameTime.TimeScale);
        }

        [Fact]
        public void Reset_current_level_goes_back_to_the_first()
        {
            runs.Start();
            Gm.StartLevel(2);
            game.Step();
            // The current level changes at once, with no step in between.
            Gm.ResetCurrentLevel();
            Assert.Equal(0, Gm.CurrentLevelNum);
            Assert.Same(game.Setup.Levels[0], Gm.CurrentLevel);
        }

        [Fact]
        public void Progress_is_read_back_by_the_next_run_of_the_game()
        {
            runs.Start(GameScenes.GameIndex);
            game.Step();
            Gm.StartNextLevel();
            game.Step();
            Gm.StartNextLevel();
            game.Step();

            // The two wins stored 2. The new run starts at level 0 again, since the maximum is
            // kept between runs and the current level is not.
            runs.Start();

            Assert.Equal(0, Gm.CurrentLevelNum);
            Assert.True(Gm.IsLevelAvailable(2));
            Assert.False(Gm.IsLevelAvailable(3));
            Assert.Contains("\"MAXLEVEL\": 2", File.ReadAllText(runs.Settings.SettingsFile));
        }

        /// <summary>
        /// The cases cover text that is not JSON, a cut-off object, a value of the wrong type, a
        /// fraction where a whole number is needed, a root that is not an object, an empty file and
        /// a file of zero bytes.
        /// </summary>
        public static IEnumerable<object[]> DamagedFiles() => new[]
        {
            new object[] { "not a settings file" },
            new object[] { "{\"MAXLEVEL\": 2" },
            new object[] { "{\"MAXLEVEL\": \"two\"}" },
            new object[] { "{\"MAXLEVEL\": 2.5}" },
            new object[] { "[2]" },
            new object[] { "null" },
            new object[] { "" },
            new object[] { "\u0000\u0000\u0000\u0000" },
        };

        [Theory]
        [MemberData(nameof(DamagedFiles))]
        public void A_damaged_settings_file_counts_as_no_progress_and_is_kept_aside(string damaged)
        {
            byte[] bytes = Encoding.UTF8.GetBytes(damaged);
            File.WriteAllBytes(runs.Settings.SettingsFile, bytes);

            runs.Start();
            game.Step();

            Assert.Equal("Menu", Scenes.ActiveSceneName);
            Assert.True(Gm.IsLevelAvailable(0));
            Assert.False(Gm.IsLevelAvailable(1));
            // Exactly one file must have been set aside, and Single also returns its name. Its
            // bytes must equal the input, and the normal settings name must be free again.
            string aside = Assert.Single(Directory.GetFiles(runs.Settings.Path, StoredSettings.FileName + ".damaged-*"));
            Assert.Equal(bytes, File.ReadAllBytes(aside));
            Assert.False(File.Exists(runs.Settings.SettingsFile));

            // Winning writes a fresh file beside the kept one, and the next run reads it.
            Gm.StartLevel(0);
            game.Step();
            Gm.StartNextLevel();
            game.Step();
            Assert.Equal(1, runs.StoredMaxLevel());
            Assert.Equal(bytes, File.ReadAllBytes(aside));

            runs.Start();
            Assert.True(Gm.IsLevelAvailable(1));
        }

        /// <summary>
        /// The second value is the highest level open after the restart: with 3 stored, level 3 is
        /// open and 4 is not; with no file, level 0 is open and 1 is not.
        /// </summary>
        [Theory]
        [InlineData(true, 3)]
        [InlineData(false, 0)]
        public void A_crash_during_a_write_leaves_the_previous_progress(bool hadEarlierFile, int availableAfterRestart)
        {
            // Five levels give indexes 0 to 4, so the step from 3 to 4 below is a real raise; with
            // the usual three levels, index 3 would not exist.
            runs.LevelCount = 5;
            if (hadEarlierFile)
            {
                runs.StoreBeforeRun(3);
            }
            // What a crash halfway through writing the next raise leaves behind.
            File.WriteAllText(runs.Settings.SettingsFile + ".tmp", "{\n  \"MAXLEV");

            runs.Start();

            Assert.True(Gm.IsLevelAvailable(availableAfterRestart));
            Assert.False(Gm.IsLevelAvailable(availableAfterRestart + 1));
            // A leftover temporary file is not treated as a damaged settings file, so nothing is
            // set aside.
            Assert.Empty(Directory.GetFiles(runs.Settings.Path, "*.damaged-*"));

            // The next raise replaces the leftover.
            Gm.StartLevel(availableAfterRestart);
            game.Step();
            Gm.StartNextLevel();
            game.Step();
            // The raise stores 4 in the first case and 1 in the second, and the temporary name is
            // free afterwards.
            Assert.Equal(availableAfterRestart + 1, runs.StoredMaxLevel());
            Assert.False(File.Exists(runs.Settings.SettingsFile + ".tmp"));
        }
    }
}
