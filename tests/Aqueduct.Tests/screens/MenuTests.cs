/*
 * Clicks through the buttons of the main menu, the level choice and the game scene, and checks the
 * scene each leads to, the click sound, and the quit and pause state. A test starts a world at one
 * scene, steps a frame so that the widgets are ready, clicks by widget path and reads the result.
 * The sound count builds up over a test, so it is cleared once any preparing clicks are done. SM,
 * GM and EventsManager are reached as shared instances belonging to the running world.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Screens
{
    public sealed class MenuTests
    {
        /// <summary>
        /// Name of the sprite a widget shows now. Toggles swap their sprite, so comparing names
        /// tells which state is on display.
        /// </summary>
        private static string Picture(GameWorld game, string widget) =>
            game.Layout.FindChild(widget)!.GetComponent<ImageWidget>()!.Sprite!.Name;

        [Theory]
        [InlineData(GameScenes.MenuIndex, "Play", GM.GAME_SCENE)]
        [InlineData(GameScenes.MenuIndex, "Levels", UIButtonLevels.LEVELS_SCENE)]
        [InlineData(GameScenes.MenuLevelsIndex, "Back", GM.MENU_SCENE)]
        [InlineData(GameScenes.MenuLevelsIndex, "Levels/Level 1", GM.GAME_SCENE)]
        public void Menu_buttons_click_and_go_to_their_scene(int startScene, string button, string scene)
        {
            using var game = ScreenWorld.Start(startScene: startScene);
            game.Step();

            game.Click(button);

            Assert.Equal(1, game.ClickSounds);
            Assert.Equal(scene, game.SceneName);
            Assert.False(game.Runtime.QuitRequested);
        }

        [Fact]
        public void New_game_starts_the_first_level_whatever_level_was_played_last()
        {
            // Starting at index 2 makes the test meaningful: from a default of 0, a Play button
            // that left the level alone would pass as well.
            using var game = ScreenWorld.Start(levelCount: 3, firstLevel: 2, startScene: GameScenes.MenuIndex);
            game.Step();
            Assert.Equal(2, game.Gm.CurrentLevelNum);

            game.Click("Play");

            Assert.Equal(GM.GAME_SCENE, game.SceneName);
            Assert.Equal(0, game.Gm.CurrentLevelNum);
        }

        [Theory]
        [InlineData(false)]
        [InlineData(true)]
        public void Quit_and_Escape_in_the_main_menu_end_the_application(bool byEscape)
        {
            using var game = ScreenWorld.Start(startScene: GameScenes.MenuIndex);
            game.Step();

            if (byEscape)
            {
                game.PressEscape();
            }
            else
            {
                game.Click("Quit");
            }

            Assert.True(game.Runtime.QuitRequested);
            // Both ways out make exactly one click sound, so Escape behaves like a press of the
            // button.
            Assert.Equal(1, game.ClickSounds);
        }

        [Fact]
        public void Escape_in_the_level_choice_returns_to_the_menu_and_does_not_quit()
        {
            using var game = ScreenWorld.Start(startScene: GameScenes.MenuLevelsIndex);
            game.Step();

            game.PressEscape();
            // Extra frames give a wrongly repeated Escape the chance to act in the menu, where it
            // would quit.
            game.Step(3);

            Assert.Equal(GM.MENU_SCENE, game.SceneName);
            Assert.False(game.Runtime.QuitRequested);
            Assert.Equal(1, game.ClickSounds);
        }

        [Fact]
        public void Level_buttons_are_numbered_from_one_and_usable_up_to_the_highest_unlocked_level()
        {
            using var game = ScreenWorld.Start(levelCount: 5, storedMax: 2, startScene: GameScenes.MenuLevelsIndex);
            game.Step();

            // The stored 2 is a zero-based index, so Levels 1, 2 and 3 are usable and Level 4 is
            // the first locked one.
            bool[] usable = Enumerable.Range(1, 5).Select(n => game.Button($"Levels/Level {n}").Interactable).ToArray();
            Assert.Equal(new[] { true, true, true, false, false }, usable);
            Assert.Equal("4", game.Layout.FindChild("Levels/Level 4/Number")!.GetComponent<TextLabel>()!.Text);

            // A locked level keeps the scene and makes no sound. The click on Level 3 after it
            // brings the count to just 1, so the refused click added nothing.
            game.Click("Levels/Level 4");
            Assert.Equal(UIButtonLevels.LEVELS_SCENE, game.SceneName);
            Assert.Equal(0, game.ClickSounds);

            game.Click("Levels/Level 3");
            Assert.Equal(GM.GAME_SCENE, game.SceneName);
            Assert.Equal(2, game.Gm.CurrentLevelNum);
            Assert.Equal(1, game.ClickSounds);
        }

        /// <summary>
        /// Only a whole number from 1 up counts as a level number. Anything else must leave the
        /// button disabled and write a log line instead of throwing.
        /// </summary>
        [Theory]
        [InlineData("7", true)]
        [InlineData("abc", false)]
        [InlineData("", false)]
        [InlineData("0", false)]
        [InlineData("-2", false)]
        [InlineData("1.5", false)]
        public void A_level_button_whose_label_is_no_level_number_is_refused(string label, bool accepted)
        {
            var settings = new TempSettingsDir();
            // Index 7 is the last of the 8 levels, so none is locked and a refusal can only come
            // from the label.
            settings.Store(PreferenceManager.KEY_MAXLEVEL, 7);
            // Set by OddButton while the level scene is being built, so it has a value only after
            // the world has been created.
            ButtonWidget? button = null;
            // The level choice with one more button whose label is given.
            void OddButton(string scene)
            {
                // The callback receives the name of the scene being set up; the extra button
                // belongs in the level choice only.
                if (scene == UIButtonLevels.LEVELS_SCENE)
                {
                    button = GameScreens.Button(Scenes.FindObject("UI")!, "Odd", label, new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(120f, 120f));
                    UILevelButton level = button.Owner.AddComponent<UILevelButton>();
                    // The click is wired by hand, so a tap on the odd button takes the same path
                    // as one on a normal level button.
                    button.Click += level.OnClick;
                }
            }
            using var game = new GameWorld(GameWorld.Levels(GameWorld.ColumnLevel, 8, GameWorld.NoWater), GameScenes.MenuLevelsIndex,
                extras: OddButton, settings: settings);
            game.Step();

            Assert.Equal(accepted, button!.Interactable);
            // The log line must appear exactly when the label is refused; a line for the valid "7"
            // fails the test too.
            Assert.Equal(!accepted, game.LogLines.Any(l => l.StartsWith("Level button 'Odd'", StringComparison.Ordinal)));

            game.Tap(button.Owner);
            Assert.Equal(accepted ? GM.GAME_SCENE : UIButtonLevels.LEVELS_SCENE, game.SceneName);
            if (accepted)
            {
                // Label 7 is one-based, so it starts index 6.
                Assert.Equal(6, GM.Instance.CurrentLevelNum);
            }
        }

        [Fact]
        public void The_menu_toggles_show_their_state_and_sound_off_silences_every_button_after_it()
        {
            using var game = ScreenWorld.Start(startScene: GameScenes.MenuIndex);
            game.Step();
            ScreenArt art = ScreenArt.Shared;
            Assert.Equal(art.MusicOn.Name, Picture(game, "MusicButton"));
            Assert.Equal(art.SoundOn.Name, Picture(game, "SoundButton"));

            // The order matters: sound goes off first, so the music toggle is already silent and
            // the total is 1. The other way round both would be heard.
            game.Click("SoundButton");
            game.Click("MusicButton");
            Assert.Equal(art.SoundOff.Name, Picture(game, "SoundButton"));
            Assert.Equal(art.MusicOff.Name, Picture(game, "MusicButton"));
            // Switching sound off is heard; the music toggle after it is not.
            Assert.Equal(1, game.ClickSounds);

            game.ClearSounds();
            // Goes on into the game scene, so the sound setting has to outlast the scene change
            // and silence buttons there as well.
            game.Click("Play");
            game.Click("PauseButton");
            game.Click("PausePanel/Resume");
            Assert.Equal(0, game.ClickSounds);
            // Shows that the silent Pause and Resume clicks still did their work.
            Assert.False(game.Gm.IsPaused);
        }

        /// <summary>
        /// Pairs each of the ten names with sound on and off, giving twenty cases. A name added
        /// here needs its own arm in the switch below, or the test throws.
        /// </summary>
        public static IEnumerable<object[]> EveryButton()
        {
            foreach (string button in new[] { "NewGame", "Levels", "Quit", "Back", "LevelButton", "Pause", "Resume", "Restart", "ExitToMenu", "GameOverOk" })
            {
                yield return new object[] { button, true };
                yield return new object[] { button, false };
            }
        }

        /// <summary>Every button of the three scenes acts the same with sound on or off; only the click differs.</summary>
        [Theory]
        [MemberData(nameof(EveryButton))]
        public void Every_button_acts_with_its_click_only_while_sound_is_on(string button, bool soundOn)
        {
            (int scene, string widget, string sceneAfter) = button switch
            {
                "NewGame" => (GameScenes.MenuIndex, "Play", GM.GAME_SCENE),
                "Levels" => (GameScenes.MenuIndex, "Levels", UIButtonLevels.LEVELS_SCENE),
                "Quit" => (GameScenes.MenuIndex, "Quit", GM.MENU_SCENE),
                "Back" => (GameScenes.MenuLevelsIndex, "Back", GM.MENU_SCENE),
                "LevelButton" => (GameScenes.MenuLevelsIndex, "Levels/Level 1", GM.GAME_SCENE),
                "Pause" => (GameScenes.GameIndex, "PauseButton", GM.GAME_SCENE),
                "Resume" => (GameScenes.GameIndex, "PausePanel/Resume", GM.GAME_SCENE),
                "Restart" => (GameScenes.GameIndex, "PausePanel/Restart", GM.GAME_SCENE),
                "ExitToMenu" => (GameScenes.GameIndex, "PausePanel/ExitToMenu", GM.MENU_SCENE),
                "GameOverOk" => (GameScenes.GameIndex, "GameOver/Panel/Ok", GM.GAME_SCENE),
                _ => throw new ArgumentOutOfRangeException(nameof(button)),
            };
            using var game = ScreenWorld.Start(startScene: scene);
            game.Step();
            SM.Instance.IsSoundOn = soundOn;
            // These three buttons sit on the pause panel, so the game has to be paused before they
            // can be clicked.
            if (button is "Resume" or "Restart" or "ExitToMenu")
            {
                game.Click("PauseButton");
            }
            if (button == "GameOverOk")
            {
                // Raises a lost game directly instead of playing one out, then steps a frame so
                // that the panel is up before its button is clicked.
                EventsManager.Instance.OnGameOver(false);
                game.Step();
            }
            // Kept to tell a reloaded game scene from the old one. Outside the game scene there is
            // nothing to compare, so it is null.
            EventsManager? hub = scene == GameScenes.GameIndex ? EventsManager.Instance : null;
            // Opening the pause panel may have made a click sound; only the button under test
            // should count from here on.
            game.ClearSounds();

            game.Click(widget);

            Assert.Equal(soundOn ? 1 : 0, game.ClickSounds);
            // Counts one-shot sounds of any kind, so an extra sound besides the click would also
            // fail.
            Assert.Equal(soundOn ? 1 : 0, game.Backend.Recorder.Calls.Count(c => c.Kind == AudioCallKind.OneShot));
            Assert.Equal(sceneAfter, game.SceneName);
            Assert.Equal(button == "Quit", game.Runtime.QuitRequested);
            // Resume, Restart and ExitToMenu begin from a paused game, so this also shows that
            // they lift the pause.
            Assert.Equal(button == "Pause", game.Gm.IsPaused);
            if (button is "Restart" or "GameOverOk")
            {
                // The scene name is the same before and after a restart, so a new EventsManager is
                // the evidence that the scene was built again.
                Assert.NotSame(hub, EventsManager.Instance);
            }
        }
    }
}
