using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Screens
{
    /// <summary>The end-of-level panel's content after real verdicts: colours, buttons, stars, times, the end screen.</summary>
    public sealed class VerdictPanelTests
    {
        /// <summary>The column level wins by itself once the water runs: three cells, nothing to lay.</summary>
        private static GameWorld Won(int levelCount = 3, int level = 0, float parSeconds = 0f, int parPieces = 0)
        {
            GameSetup setup = GameWorld.Levels(GameWorld.ColumnLevel, levelCount, startDelay: 3f, firstLevel: level);
            foreach (LevelSettings settings in setup.Levels)
            {
                (settings.ParPieces, settings.ParSeconds) = (parPieces, parSeconds);
            }
            var game = new GameWorld(setup, GameScenes.GameIndex);
            game.StepUntil(() => game.GameOverPanel.ActiveInHierarchy);
            return game;
        }

        // A 6 x 4 field: the root at (2, 1) opens right into the empty cell (3, 1), in the middle of the view.
        private const string SpillMidField =
            "6\n4\n0\n" +
            "0 0 0 0 0 4\n0 0 0 0 0 0\n0 0 9 0 0 0\n0 0 0 0 0 0\n" +
            "2 1\n5 3\n" +
            "0 0 0 0 0 180\n0 0 0 0 0 0\n0 0 -90 0 0 0\n0 0 0 0 0 0\n";

        // The water comes up against a stone: no way to flow.
        private const string Lost = "1\n3\n0\n4\n6\n9\n0 0\n0 2\n180\n0\n0\n";

        /// <summary>A part of the dialog: the title and the reason on the panel, the details in its box.</summary>
        private static SceneObject Part(GameWorld game, string name) =>
            game.GameOverPanel.FindChild(name) ?? game.GameOverPanel.FindChild("Box/" + name)!;

        private static TextLabel Line(GameWorld game, string name) => Part(game, name).GetComponent<TextLabel>()!;

        private static bool Shown(GameWorld game, string name) => Part(game, name).ActiveInHierarchy;

        private static string OkText(GameWorld game) => game.GameOverPanel.FindChild("Ok/Label")!.GetComponent<TextLabel>()!.Text;

        private static int EarnedStars(GameWorld game) => Part(game, "Stars").GetComponent<StarRow>()!.Shown;

        [Theory]
        // Par seconds, par pieces (the level takes 13 s of game time and no piece) -> stars and the rule line.
        [InlineData(30f, 2, 3, "3 stars: within par (2 pieces, 0:30); 2 stars: within one of them")]
        [InlineData(0f, 0, 3, "No par here: every win earns 3 stars")]
        [InlineData(5f, 0, 2, "3 stars: within par (0:05); 2 stars: any win")]
        public void A_win_shows_its_stars_best_time_and_rule_in_the_victory_colour_with_Next_Retry_and_Menu(
            float parSeconds, int parPieces, int stars, string rule)
        {
            using GameWorld game = Won(parSeconds: parSeconds, parPieces: parPieces);

            TextLabel title = Line(game, "Title");
            Assert.Equal(UIPanelGameOver.TITLE_VICTORY, title.Text);
            Assert.Equal(VerdictDetails.VictoryColour, title.Color);
            Assert.Equal(VerdictDetails.NEXT_TEXT, OkText(game));
            Assert.True(Shown(game, "Retry") && Shown(game, "Menu") && Shown(game, "Stars"));
            Assert.False(Shown(game, "EndHeading"));
            Assert.Equal(stars, EarnedStars(game));
            Assert.Equal(13, game.Gm.Progress.BestSeconds(0));
            Assert.Equal($"{stars} of 3 stars, best time 0:13 (a new best)", Line(game, "Result").Text);
            Assert.Equal(rule, Line(game, "Rules").Text);
            Assert.Equal(stars, game.Gm.Progress.Stars(0));
        }

        [Theory]
        // After a win on the second of three levels: the button (or Enter) -> the scene and level after it.
        [InlineData("Ok", GM.GAME_SCENE, 2)]
        [InlineData("Enter", GM.GAME_SCENE, 2)]
        [InlineData("Retry", GM.GAME_SCENE, 1)]
        [InlineData("Menu", GM.MENU_SCENE, 1)]
        public void After_a_win_Next_goes_on_Retry_plays_the_level_again_and_Menu_leaves_as_the_pause_exit_does(
            string button, string scene, int levelAfter)
        {
            using GameWorld game = Won(level: 1);
            game.Ads.LoadDelay = 0f;
            game.Step(2);
            EventsManager hub = EventsManager.Instance;

            if (button == "Enter")
            {
                game.PressKey(Key.Enter);
            }
            else
            {
                game.Click(button == "Ok" ? "GameOver/Panel/Ok" : "GameOver/Panel/Box/" + button);
            }
            game.Step();

            Assert.Equal(scene, game.SceneName);
            Assert.Equal(levelAfter, game.Gm.CurrentLevelNum);
            if (scene == GM.GAME_SCENE)
            {
                Assert.NotSame(hub, EventsManager.Instance);
            }
            // Only the way to the menu shows the advert that the level prepared.
            Assert.Equal(button == "Menu", game.Logged("HandleInterstitialOpened event received"));
        }

        [Theory]
        // The progress stored before the loss -> the panel's line on the level's best, and the stars and time kept after it.
        [InlineData(null, "Level 01 is not won yet", 0, 0)]
        [InlineData("{\"STARS\": [2], \"BEST_SECONDS\": [20]}", "Level 01 best: 2 of 3 stars, best time 0:20", 2, 20)]
        public void A_loss_shows_the_failure_colour_with_Retry_and_Menu_and_the_best_so_far_and_keeps_the_progress(
            string? before, string result, int stars, int seconds)
        {
            var settings = new TempSettingsDir();
            if (before != null)
            {
                System.IO.File.WriteAllText(settings.SettingsFile, before);
            }
            using var game = new GameWorld(GameWorld.Levels(Lost, 1, startDelay: 0.5f), GameScenes.GameIndex, settings: settings);
            game.StepUntil(() => game.GameOverPanel.ActiveInHierarchy);

            TextLabel title = Line(game, "Title");
            Assert.Equal(UIPanelGameOver.TITLE_LOOSE, title.Text);
            Assert.Equal(VerdictDetails.FailureColour, title.Color);
            Assert.Equal(VerdictDetails.RETRY_TEXT, OkText(game));
            Assert.False(Shown(game, "Retry") || Shown(game, "Stars") || Shown(game, "EndHeading"));
            Assert.True(Shown(game, "Menu"));
            Assert.Equal(result, Line(game, "Result").Text);
            Assert.Equal(stars, game.Gm.Progress.Stars(0));
            Assert.Equal(seconds, game.Gm.Progress.BestSeconds(0));

            game.PressKey(Key.Enter);
            game.Step();
            Assert.Equal(0, game.Gm.CurrentLevelNum);
            Assert.False(game.GameOverPanel.ActiveInHierarchy);
        }

        [Theory]
        // The settings file before a first-level win of 13 s (no par: 3 stars) -> STARS, BEST_SECONDS and MAXLEVEL after it.
        [InlineData(null, new[] { 3 }, new[] { 13 }, 1)]
        [InlineData("{\"MAXLEVEL\": 2, \"ENDLESSDEPTH\": 4, \"STARS\": [2, 1], \"BEST_SECONDS\": [9, 30]}", new[] { 3, 1 }, new[] { 9, 30 }, 2)]
        [InlineData("{\"MAXLEVEL\": 2, \"ENDLESSDEPTH\": 4, \"STARS\": \"three\", \"BEST_SECONDS\": [5, -1]}", new[] { 3 }, new[] { 5, -1 }, 2)]
        public void A_win_is_kept_in_the_settings_file_beside_the_other_progress_and_read_by_the_next_run(
            string? before, int[] starsAfter, int[] secondsAfter, int maxAfter)
        {
            var settings = new TempSettingsDir();
            if (before != null)
            {
                System.IO.File.WriteAllText(settings.SettingsFile, before);
            }
            GameSetup setup = GameWorld.Levels(GameWorld.ColumnLevel, 3, startDelay: 3f);
            using var game = new GameWorld(setup, GameScenes.GameIndex, settings: settings);
            game.StepUntil(() => game.GameOverPanel.ActiveInHierarchy);

            StoredSettings file = StoredSettings.Load(settings.Path);
            Assert.Equal(starsAfter, file.GetIntArray(LevelProgress.KEY_STARS));
            Assert.Equal(secondsAfter, file.GetIntArray(LevelProgress.KEY_BEST_SECONDS));
            Assert.Equal(maxAfter, file.GetInt(PreferenceManager.KEY_MAXLEVEL));
            Assert.Equal(before == null ? 0 : 4, file.GetInt(EndlessRecord.KEY_ENDLESS_DEPTH));

            game.NextRun();
            game.Step();
            Assert.Equal(starsAfter[0], game.Gm.Progress.Stars(0));
            Assert.Equal(secondsAfter[0], game.Gm.Progress.BestSeconds(0));
        }

        [Fact]
        public void A_level_file_won_on_its_own_shows_its_stars_and_leaves_the_stored_progress_as_it_was()
        {
            var settings = new TempSettingsDir();
            const string Before = "{\"MAXLEVEL\": 0, \"STARS\": [1], \"BEST_SECONDS\": [90]}";
            System.IO.File.WriteAllText(settings.SettingsFile, Before);
            string level = System.IO.Path.Combine(settings.Path, "column.txt");
            System.IO.File.WriteAllText(level, GameWorld.ColumnLevel);
            RunPlan plan = RunPlan.From(new GameOptions { LevelFile = level, FlowDelay = 3f });

            using var game = new GameWorld(plan.Setup, plan.StartScene, settings: settings);
            game.StepUntil(() => game.GameOverPanel.ActiveInHierarchy);

            Assert.Equal(3, EarnedStars(game));
            Assert.Equal(Before, System.IO.File.ReadAllText(settings.SettingsFile));
            Assert.Equal(1, game.Gm.Progress.Stars(0));
            Assert.Equal(0, game.Gm.MaxAvailableLevel);
        }

        private static ScreenRect RectOf(SceneObject part) => part.GetComponent<WidgetRect>()!.ScreenRect;

        private static bool Overlap(ScreenRect a, ScreenRect b) =>
            a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

        [Theory]
        // Whether the verdict is the end screen (the last level won) or a loss, and the window size.
        [InlineData(true, 720, 600)]
        [InlineData(true, 1152, 720)]
        [InlineData(true, 1920, 1080)]
        [InlineData(false, 720, 600)]
        [InlineData(false, 1152, 720)]
        [InlineData(false, 1920, 1080)]
        public void The_end_screen_and_the_loss_panel_hide_nothing_of_the_panels_beside_the_field(bool endScreen, int width, int height)
        {
            // The column's way runs through the middle of the view from top to bottom, and the spill
            // lies in the middle of a field that fills the view: the dialog has no place clear of
            // them there and once went over the right-hand panel looking for one.
            GameSetup setup = GameWorld.Levels(endScreen ? GameWorld.ColumnLevel : SpillMidField, 1, startDelay: 0.5f);
            using var game = new GameWorld(setup, GameScenes.GameIndex, width, height);
            game.StepUntil(() => game.GameOverPanel.ActiveInHierarchy);
            game.Step(2);

            Assert.Equal(endScreen, Shown(game, "EndHeading"));
            // The idle tray may be covered where the view beside the panels has no place clear of the spill cell.
            foreach (string panel in endScreen ? new[] { "RightPanel", "BottomPanel" } : new[] { "RightPanel" })
            {
                ScreenRect hud = RectOf(game.Widget(panel));
                foreach (string part in new[] { "Box", "Title", "Reason", "Ok" })
                {
                    Assert.False(Overlap(RectOf(Part(game, part)), hud), $"the dialog's {part} at {RectOf(Part(game, part))} covers the {panel} at {hud}, {width}x{height}");
                }
            }
        }

        [Fact]
        public void A_loss_panel_stacks_its_lines_without_a_gap_and_sets_Retry_and_Menu_side_by_side_in_its_middle()
        {
            using var game = new GameWorld(GameWorld.Levels(Lost, 1, startDelay: 0.5f), GameScenes.GameIndex);
            game.StepUntil(() => game.GameOverPanel.ActiveInHierarchy);
            game.Step(2);

            ScreenRect box = RectOf(Part(game, "Box"));
            ScreenRect retry = RectOf(Part(game, "Ok"));
            ScreenRect menu = RectOf(Part(game, "Menu"));
            float middle = box.X + box.Width * 0.5f;
            Assert.Equal(middle - retry.Center.X, menu.Center.X - middle, 1);
            Assert.InRange(menu.X - (retry.X + retry.Width), 0f, 30f);
            Assert.Equal(retry.Y, menu.Y, 1);
            // Screen y runs down: each line begins about where the one above it ends, the reason
            // right above the best-so-far line where a win's stars would stand.
            string[] lines = { "Title", "Reason", "Result", "Rules" };
            for (int i = 1; i < lines.Length; i++)
            {
                ScreenRect above = RectOf(Part(game, lines[i - 1]));
                ScreenRect below = RectOf(Part(game, lines[i]));
                Assert.InRange(below.Y - (above.Y + above.Height), -16f, 8f);
            }
            Assert.InRange(retry.Y - (RectOf(Part(game, "Rules")).Y + RectOf(Part(game, "Rules")).Height), 0f, 20f);
            Assert.InRange(RectOf(Part(game, "Title")).Y - box.Y, 0f, 30f);
        }

        [Theory]
        [InlineData("Ok", GM.GAME_SCENE)]
        [InlineData("Box/Menu", GM.MENU_SCENE)]
        public void Winning_the_last_level_shows_the_end_screen_whose_buttons_go_on_to_level_one_or_to_the_menu(string button, string scene)
        {
            var settings = new TempSettingsDir();
            System.IO.File.WriteAllText(settings.SettingsFile, "{\"MAXLEVEL\": 2, \"STARS\": [2, 3], \"BEST_SECONDS\": [20, 40]}");
            GameSetup setup = GameWorld.Levels(GameWorld.ColumnLevel, 3, startDelay: 3f, firstLevel: 2);
            using var game = new GameWorld(setup, GameScenes.GameIndex, settings: settings);
            game.StepUntil(() => game.GameOverPanel.ActiveInHierarchy);

            Assert.Equal(UIPanelGameOver.TITLE_VICTORY, Line(game, "Title").Text);
            Assert.True(Shown(game, "EndHeading"));
            Assert.Equal(VerdictDetails.END_HEADING, Line(game, "EndHeading").Text);
            // 2 + 3 + 3 stars of 9; 20 + 40 + 13 seconds.
            Assert.Equal("Stars 8 of 9, best times added up 1:13", Line(game, "Result").Text);
            Assert.Equal(VerdictDetails.THANKS_TEXT, Line(game, "Rules").Text);
            Assert.Equal(VerdictDetails.LEVEL_ONE_TEXT, OkText(game));
            // The heading stays inside the box, which has grown upwards to hold it.
            ScreenRect box = Part(game, "Box").GetComponent<WidgetRect>()!.ScreenRect;
            ScreenRect heading = Part(game, "EndHeading").GetComponent<WidgetRect>()!.ScreenRect;
            ScreenRect title = Part(game, "Title").GetComponent<WidgetRect>()!.ScreenRect;
            Assert.True(heading.Y >= box.Y && heading.Y + heading.Height <= title.Y, $"heading {heading}, box {box}, title {title}");

            game.Click("GameOver/Panel/" + button);
            game.Step();
            Assert.Equal(scene, game.SceneName);
            Assert.Equal(scene == GM.GAME_SCENE ? 0 : 2, game.Gm.CurrentLevelNum);
            Assert.Equal(2, settings.Stored(PreferenceManager.KEY_MAXLEVEL));
        }
    }
}
