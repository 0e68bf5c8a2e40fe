/*
 * Drives the level map and the main menu through simulated keys, wheel, taps and window sizes, and
 * checks what is shown, what has the focus and which scene opens. Tests start a GameWorld or
 * ScreenWorld at a chosen scene, step a frame so that the screen is laid out, send input, then
 * read widgets by path. Progress comes from a settings store that must be filled before the world
 * is created. Stored levels and CurrentLevelNum count from zero, while widget names and notes
 * count from one, so index 10 is Level 11.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Screens
{
    /// <summary>The level map at every window size, its keys and wheel, locked levels; the menu's keys and Continue.</summary>
    [LongRunning]
    public sealed class LevelMapTests
    {
        /// <summary>
        /// Enough levels to need two pages in the default window, yet few enough to fit on one page
        /// at 720 x 1280. The paging and resize tests rely on both.
        /// </summary>
        private const int Levels = 31;

        private static ScreenRect RectOf(SceneObject widget) => widget.GetComponent<WidgetRect>()!.ScreenRect;

        /// <summary>
        /// Strict comparisons without tolerance: rectangles that share an edge do not overlap, but
        /// any shared area does.
        /// </summary>
        private static bool Overlap(ScreenRect a, ScreenRect b) =>
            a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

        /// <summary>
        /// Turns a zero-based index into the widget's one-based name: index 0 is "Levels/Level 1".
        /// </summary>
        private static SceneObject LevelButton(GameWorld game, int index) => game.Widget($"Levels/Level {index + 1}");

        /// <summary>
        /// Zero-based indexes of the level buttons active now, in ascending order. Buttons of other
        /// pages exist but are inactive, so looking them up still works.
        /// </summary>
        private static List<int> Shown(GameWorld game) =>
            Enumerable.Range(0, Levels).Where(i => LevelButton(game, i).ActiveInHierarchy).ToList();

        private static string Note(GameWorld game) => game.Widget("Note").GetComponent<TextLabel>()!.Text;

        /// <summary>The map's fixed parts that the level buttons must leave clear, as shown now.</summary>
        private static IEnumerable<(string Name, ScreenRect Rect)> FixedParts(GameWorld game)
        {
            // The page controls are hidden when one page holds every level, so inactive parts are
            // skipped instead of being reported as obstacles.
            foreach (string name in new[] { "Title", "Back", "Note", "Page", "PreviousPage", "NextPage" })
            {
                SceneObject part = game.Widget(name);
                if (part.ActiveInHierarchy)
                {
                    yield return (name, RectOf(part));
                }
            }
        }

        [Theory]
        [InlineData(720, 600)]
        [InlineData(800, 600)]
        [InlineData(1152, 720)]
        [InlineData(1920, 1080)]
        [InlineData(2560, 1440)]
        [InlineData(720, 1280)]
        public void Every_level_fits_on_a_page_clear_of_the_rest_and_is_brought_on_screen_by_wheel_or_keys_and_clicked(int width, int height)
        {
            var settings = new TempSettingsDir();
            // The highest unlocked index is 30, the last of 31 levels, so no button is locked and
            // each one can be tapped later.
            settings.Store(PreferenceManager.KEY_MAXLEVEL, Levels - 1);
            using var game = new GameWorld(GameWorld.Levels(GameWorld.ColumnLevel, Levels, GameWorld.NoWater), GameScenes.MenuLevelsIndex,
                width, height, settings: settings);
            game.Step();

            // Every page, from the first: its buttons lie on the screen, apart, clear of the title, Back and the page controls.
            for (int turn = 0; turn < Levels; turn++)
            {
                // The map may open on a later page. As a page holds at least one level, there
                // can't be more pages than levels, so this many presses reach the first.
                game.PressKey(Key.PageUp);
            }
            var seen = new HashSet<int>();
            // Stops once all levels have been seen. The page limit ends the loop if scrolling
            // stops bringing up new ones, and the count after it then fails.
            for (int page = 0; page < Levels && seen.Count < Levels; page++)
            {
                List<int> shown = Shown(game);
                Assert.NotEmpty(shown);
                foreach (int i in shown)
                {
                    ScreenRect r = RectOf(LevelButton(game, i));
                    Assert.True(r.X >= 0f && r.Y >= 0f && r.X + r.Width <= width && r.Y + r.Height <= height, $"level {i + 1} is off the {width}x{height} screen: {r}");
                    foreach ((string name, ScreenRect part) in FixedParts(game))
                    {
                        Assert.False(Overlap(r, part), $"level {i + 1} covers {name} at {width}x{height}");
                    }
                    // Only later buttons are compared, so a pair is tested once and a button is
                    // never tested against itself.
                    foreach (int j in shown.Where(j => j > i))
                    {
                        Assert.False(Overlap(r, RectOf(LevelButton(game, j))), $"levels {i + 1} and {j + 1} overlap at {width}x{height}");
                    }
                }
                // HashSet.Add returns false for an index already there, so this both records the
                // page's levels and fails on a repeat.
                Assert.True(shown.All(seen.Add), "a level is shown on two pages");
                // A negative scroll turns to the next page, a positive one to the previous.
                game.Backend.Scroll(-1f);
                game.Step();
            }
            Assert.Equal(Levels, seen.Count);

            // Each level, brought on screen from the map's opening page by the wheel or by PageUp and PageDown, takes a tap.
            for (int i = 0; i < Levels; i++)
            {
                // The tap of the previous pass left the map for the game, so the map is loaded
                // afresh and given two frames to come up.
                Scenes.Load(UIButtonLevels.LEVELS_SCENE);
                game.Step(2);
                // Even indexes are reached by the wheel and odd ones by the keys, so both ways are
                // tried at every window size.
                bool byWheel = i % 2 == 0;
                for (int turns = 0; !LevelButton(game, i).ActiveInHierarchy; turns++)
                {
                    Assert.True(turns < 2 * Levels, $"level {i + 1} never came on screen");
                    // The first 31 turns go towards the first page and the next 31 towards the
                    // last, so a level on either side of the opening page is found. With 62 turns
                    // made and the level still hidden, the assertion above fails.
                    bool back = turns < Levels;
                    if (byWheel)
                    {
                        game.Backend.Scroll(back ? 1f : -1f);
                        game.Step();
                    }
                    else
                    {
                        game.PressKey(back ? Key.PageUp : Key.PageDown);
                    }
                }
                game.Tap(LevelButton(game, i));

                Assert.Equal(GM.GAME_SCENE, game.SceneName);
                Assert.Equal(i, game.Gm.CurrentLevelNum);
            }
        }

        [Fact]
        public void The_arrow_keys_walk_every_level_across_pages_with_the_frame_on_it_and_Enter_starts_the_focused_level()
        {
            var settings = new TempSettingsDir();
            // All levels are unlocked, so the focus starts on index 30 and the walk covers the
            // whole map.
            settings.Store(PreferenceManager.KEY_MAXLEVEL, Levels - 1);
            using var game = new GameWorld(GameWorld.Levels(GameWorld.ColumnLevel, Levels, GameWorld.NoWater), GameScenes.MenuLevelsIndex, settings: settings);
            game.Step();
            SceneObject frame = game.Widget("Levels/Focus");

            // The keys start on the highest level unlocked, the last here; Left walks back to the first.
            for (int i = Levels - 1; i >= 0; i--)
            {
                Assert.True(LevelButton(game, i).ActiveInHierarchy, $"level {i + 1} has the focus but is not shown");
                ScreenRect button = RectOf(LevelButton(game, i));
                ScreenRect around = RectOf(frame);
                Assert.True(frame.GetComponent<ImageWidget>()!.Enabled);
                // The frame must stick out beyond the button on all four sides; one of equal size
                // would fail.
                Assert.True(around.X < button.X && around.Y < button.Y && around.X + around.Width > button.X + button.Width
                    && around.Y + around.Height > button.Y + button.Height, $"the frame is not round level {i + 1}");
                // Pressed after the checks, so each pass checks level i and then moves on. The
                // last pass presses Left on the first level as well, and the result below holds
                // only if the focus stays there.
                game.PressKey(Key.Left);
            }
            // Down moves a row, Right a button: the third button of the second row.
            game.PressKey(Key.Down);
            game.PressKey(Key.Right);
            game.PressKey(Key.Right);
            game.PressKey(Key.Enter);
            game.Step();

            Assert.Equal(GM.GAME_SCENE, game.SceneName);
            // The row length depends on the window, so the expected column count is taken from the
            // layout code for 1280 x 720 rather than written as a number.
            LevelMapLayout layout = LevelMapLayout.For(new LayoutRect(0f, 0f, 1280f, 720f), Levels);
            // From index 0, Down adds one row of Columns and the two Rights add 2.
            Assert.Equal(layout.Columns + 2, game.Gm.CurrentLevelNum);
        }

        [Fact]
        public void A_locked_level_clicked_or_pressed_says_which_win_unlocks_it_and_starts_nothing()
        {
            // Index 10 is the highest unlocked, so Level 11 is open and Level 12 is the first
            // locked one.
            using var game = ScreenWorld.Start(levelCount: Levels, storedMax: 10, startScene: GameScenes.MenuLevelsIndex);
            game.Step();
            Assert.Equal("", Note(game));
            Assert.False(game.Widget("Levels/Level 11/Lock").ActiveInHierarchy);
            Assert.True(game.Widget("Levels/Level 12/Lock").ActiveInHierarchy);

            game.Click("Levels/Level 14");
            // The note names the level just before the one clicked, not the player's next level to
            // win, which would be Level 11.
            Assert.Equal("Win Level 13 to unlock Level 14.", Note(game));
            Assert.Equal(UIButtonLevels.LEVELS_SCENE, game.SceneName);
            // A refused click is silent too.
            Assert.Equal(0, game.ClickSounds);

            // The keys start on level 11, the highest unlocked; one step on is locked.
            game.PressKey(Key.Right);
            game.PressKey(Key.Enter);
            game.Step();
            Assert.Equal("Win Level 11 to unlock Level 12.", Note(game));
            Assert.Equal(UIButtonLevels.LEVELS_SCENE, game.SceneName);

            // Back on Level 11, the same Enter starts the game, so the refusal came from the lock
            // and not from the key.
            game.PressKey(Key.Left);
            game.PressKey(Key.Enter);
            game.Step();
            Assert.Equal(GM.GAME_SCENE, game.SceneName);
            Assert.Equal(10, game.Gm.CurrentLevelNum);
        }

        [Fact]
        public void Each_button_shows_its_stars_and_best_time_and_the_page_buttons_turn_pages()
        {
            var settings = new TempSettingsDir();
            // Written straight to the settings file before the world reads it. The lists go by
            // level index: the first level has 3 stars and 12 seconds. A maximum of 3 unlocks
            // Levels 1 to 4.
            System.IO.File.WriteAllText(settings.SettingsFile, "{\"MAXLEVEL\": 3, \"STARS\": [3, 1, 0, 2], \"BEST_SECONDS\": [12, 75, 0, 200]}");
            using var game = new GameWorld(GameWorld.Levels(GameWorld.ColumnLevel, Levels, GameWorld.NoWater), GameScenes.MenuLevelsIndex, settings: settings);
            game.Step();

            string[] best = Enumerable.Range(0, 5).Select(i => game.Widget($"Levels/Level {i + 1}/Best").GetComponent<TextLabel>()!.Text).ToArray();
            // Seconds are shown as minutes and two-digit seconds: 75 is 1:15 and 200 is 3:20. A
            // stored 0 and a level beyond the end of the list both give an empty label.
            Assert.Equal(new[] { "0:12", "1:15", "", "3:20", "" }, best);
            int[] stars = Enumerable.Range(0, 4).Select(i => game.Widget($"Levels/Level {i + 1}/Stars").GetComponent<StarRow>()!.Shown).ToArray();
            Assert.Equal(new[] { 3, 1, 0, 2 }, stars);
            // Level 5 has index 4, past the stored maximum of 3 and past the end of the stars
            // list, so its row of stars is hidden.
            Assert.False(game.Widget("Levels/Level 5/Stars").ActiveInHierarchy);

            Assert.Equal("Page 1 of 2", game.Widget("Page").GetComponent<TextLabel>()!.Text);
            game.Click("NextPage");
            Assert.Equal("Page 2 of 2", game.Widget("Page").GetComponent<TextLabel>()!.Text);
            Assert.True(LevelButton(game, Levels - 1).ActiveInHierarchy);
            Assert.False(LevelButton(game, 0).ActiveInHierarchy);
            game.Click("PreviousPage");
            Assert.True(LevelButton(game, 0).ActiveInHierarchy);
            // One click sound for each of the two page turns.
            Assert.Equal(2, game.ClickSounds);
        }

        [Fact]
        public void A_resized_window_lays_the_map_out_again()
        {
            // With only the first level unlocked the map opens on its first page, so the last
            // level starts out of sight.
            using var game = ScreenWorld.Start(levelCount: Levels, storedMax: 0, startScene: GameScenes.MenuLevelsIndex);
            game.Step();
            Assert.True(game.Widget("Page").ActiveInHierarchy);
            Assert.False(LevelButton(game, Levels - 1).ActiveInHierarchy);

            // Tall enough for every level on one page.
            game.Backend.Resize(720, 1280);
            game.Step(2);

            Assert.False(game.Widget("Page").ActiveInHierarchy);
            Assert.Equal(Levels, Shown(game).Count);
            // A tap after the resize shows that the buttons take input at their new places, not
            // just that they are drawn there.
            game.Tap(LevelButton(game, 0));
            Assert.Equal(GM.GAME_SCENE, game.SceneName);
        }

        [Theory]
        // Highest level stored -> the level Continue plays and names (a stored value past the list plays the last level).
        [InlineData(null, 0)]
        [InlineData(2, 2)]
        [InlineData(40, 4)]
        public void Continue_plays_the_highest_level_unlocked_and_names_it(int? stored, int level)
        {
            // With nothing stored, Continue falls back to index 0. With 5 levels the last index is
            // 4, which is where a stored 40 ends up.
            using var game = ScreenWorld.Start(levelCount: 5, storedMax: stored, startScene: GameScenes.MenuIndex);
            game.Step();
            Assert.Equal(UIButtonContinue.PREFIX + LevelName.Of(level), game.Widget("Continue/Label").GetComponent<TextLabel>()!.Text);

            game.Click("Continue");

            Assert.Equal(GM.GAME_SCENE, game.SceneName);
            Assert.Equal(level, game.Gm.CurrentLevelNum);
            Assert.Equal(1, game.ClickSounds);
        }

        [Theory]
        // Down presses before Enter -> the scene it opens (the focus starts on Continue and wraps round).
        [InlineData(0, GM.GAME_SCENE)]
        [InlineData(2, UIButtonLevels.LEVELS_SCENE)]
        [InlineData(4, GM.MENU_SCENE)]
        [InlineData(7, UIButtonLevels.LEVELS_SCENE)]
        public void The_menus_arrow_keys_move_a_visible_focus_and_Enter_presses_the_focused_button(int downs, string scene)
        {
            using var game = ScreenWorld.Start(startScene: GameScenes.MenuIndex);
            game.Step();
            // The buttons in focus order. The expected one is downs modulo 5, so 7 presses wrap
            // round to index 2, Levels.
            string[] order = { "Continue", "Play", "Levels", "Endless", "Quit" };
            for (int i = 0; i < downs; i++)
            {
                game.PressKey(Key.Down);
            }
            // Up and Down cancel out, so the expected button stays the same while Up is tried too.
            // With no presses before, Up wraps from Continue to Quit and Down wraps back.
            game.PressKey(Key.Up);
            game.PressKey(Key.Down);
            ScreenRect button = RectOf(game.Widget(order[downs % order.Length]));
            ScreenRect frame = RectOf(game.Widget("Focus"));
            Assert.True(frame.X < button.X && frame.X + frame.Width > button.X + button.Width && frame.Y < button.Y && frame.Y + frame.Height > button.Y + button.Height);

            game.PressKey(Key.Enter);
            game.Step();

            Assert.Equal(scene, game.SceneName);
            // Only index 4, Quit, asks to end the application; the scene stays the menu in that
            // case.
            Assert.Equal(downs % order.Length == 4, game.Runtime.QuitRequested);
        }

        [Fact]
        public void A_page_arrow_with_no_page_to_turn_to_is_greyed_and_a_click_on_it_does_nothing()
        {
            using var game = ScreenWorld.Start(levelCount: Levels, storedMax: 0, startScene: GameScenes.MenuLevelsIndex);
            game.Step();
            LevelMap map = Scenes.FindObjectOfType<LevelMap>()!;
            Assert.True(map.PageCount > 1);
            ButtonWidget previous = game.Button("PreviousPage");
            ButtonWidget next = game.Button("NextPage");

            // The first pass checks the opening page, where the previous arrow is dead; the second
            // goes to the last page, where the next arrow is.
            foreach (bool first in new[] { true, false })
            {
                if (!first)
                {
                    game.Click("NextPage");
                    Assert.Equal(1, game.ClickSounds);
                    // Goes on to the last page whatever the page count is, since that depends on
                    // the layout.
                    while (map.Page < map.PageCount - 1)
                    {
                        game.PressKey(Key.PageDown);
                    }
                }
                int page = map.Page;
                (ButtonWidget dead, ButtonWidget live) = first ? (previous, next) : (next, previous);
                Assert.False(dead.Interactable);
                Assert.Equal(ButtonVisualState.Disabled, dead.VisualState);
                Assert.True(live.Interactable);
                // The click on NextPage in the second pass made a sound, which must not count
                // against the dead arrow.
                game.ClearSounds();
                game.Tap(dead.Owner);
                Assert.Equal(page, map.Page);
                Assert.Equal(0, game.ClickSounds);
            }
        }

        [Theory]
        [InlineData(GameScenes.MenuIndex, "Escape: quit")]
        [InlineData(GameScenes.MenuLevelsIndex, "Escape: back to the menu")]
        public void F1_shows_the_keys_of_the_menu_and_of_the_map_and_the_keys_that_close_it_do_nothing_else(int startScene, string escapeLine)
        {
            using var game = ScreenWorld.Start(levelCount: Levels, storedMax: 30, startScene: startScene);
            game.Step();
            string scene = game.SceneName;
            SceneObject help = game.Widget("KeyHelp/Panel");
            Func<int> focus = startScene == GameScenes.MenuIndex
                ? () => Scenes.FindObjectOfType<MenuKeys>()!.Focus
                : () => Scenes.FindObjectOfType<LevelMap>()!.Focus;
            // The focus is read from MenuKeys in the menu and from LevelMap on the map, so one
            // test body serves both scenes.
            int before = focus();

            game.PressKey(Key.F1);
            Assert.True(help.ActiveInHierarchy);
            Assert.Contains(help.Children, line => line.GetComponent<TextLabel>()?.Text.StartsWith(escapeLine, StringComparison.Ordinal) == true);
            // Behind the help the arrow keys move nothing, and Enter only closes it.
            game.PressKey(Key.Down);
            Assert.Equal(before, focus());
            // Without the help open, Enter would press the focused button and leave the scene, so
            // an unchanged scene name shows that the help took the key.
            game.PressKey(Key.Enter);
            game.Step();
            Assert.False(help.ActiveInHierarchy);
            Assert.Equal(scene, game.SceneName);

            // Escape only closes it too; a click closes it; then Escape acts as ever.
            game.PressKey(Key.F1);
            game.PressKey(Key.Escape);
            game.Step();
            Assert.False(help.ActiveInHierarchy);
            Assert.Equal(scene, game.SceneName);
            // In the menu Escape would quit, so this shows that closing the help used up the key.
            Assert.False(game.Runtime.QuitRequested);
            game.PressKey(Key.F1);
            game.Tap(help);
            Assert.False(help.ActiveInHierarchy);
            game.PressKey(Key.Escape);
            game.Step();
            // With the help closed Escape has its usual effect: it quits from the menu, and goes
            // back to the menu from the map.
            Assert.True(startScene == GameScenes.MenuIndex ? game.Runtime.QuitRequested : game.SceneName == GM.MENU_SCENE);
        }

        [Theory]
        [InlineData("menu", GM.MENU_SCENE)]
        [InlineData("levels", UIButtonLevels.LEVELS_SCENE)]
        [InlineData("endless", GM.GAME_SCENE)]
        public void The_screen_option_opens_its_screen_and_only_the_first_menu_starts_endless_mode(string screen, string scene)
        {
            // The plan comes from parsed arguments, as on a real command line, so the option's
            // parsing and the choice of start scene are tested together.
            RunPlan plan = RunPlan.From(CommandLine.Parse(new[] { "--screen", screen, "--seed", "3" }));
            // The copy keeps the rest of the plan's setup and replaces only the maker of endless
            // levels, which here takes the generated level's text for a run and depth.
            GameSetup setup = plan.Setup with { Endless = EndlessLevels.Maker((run, depth) => LevelGenerator.AtDepth(run, depth).FileText) };
            using var game = new GameWorld(setup, plan.StartScene);
            // Endless mode's first level is made on a worker: frames go on until it is ready.
            Assert.True(System.Threading.SpinWait.SpinUntil(() =>
            {
                // The condition itself steps the game, so frames advance while the worker runs. It
                // ends at the wanted scene or fails after 30 seconds.
                game.Step();
                return game.SceneName == scene;
            }, TimeSpan.FromSeconds(30)));
            Assert.Equal(screen == "endless", game.Gm.Endless != null);

            // Leaving for the menu must end endless mode; for the other two screens it must simply
            // leave none behind.
            game.Gm.ExitToMainMenu();
            game.Step(30);
            Assert.Equal(GM.MENU_SCENE, game.SceneName);
            Assert.Null(game.Gm.Endless);
        }
    }
}
