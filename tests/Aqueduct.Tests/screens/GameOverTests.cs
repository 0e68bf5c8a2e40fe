/*
 * Raises verdicts directly on the event hub and checks the game-over panel, the level that follows
 * and the stored progress. The panel opens a step after the verdict, and its Ok button reloads the
 * game scene, so the objects asked for afterwards belong to a new scene.
 */
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Screens
{
    public sealed class GameOverTests
    {
        private static string Title(GameWorld game) => game.GameOverPanel.FindChild("Title")!.GetComponent<TextLabel>()!.Text;

        /// <summary>
        /// With three levels, winning index 0 leads to index 1 and stores 1, winning the last index
        /// 2 wraps round to 0, and losing index 1 repeats it. A stored 0 may also mean that nothing
        /// was written, as 0 is the default read.
        /// </summary>
        [Theory]
        [InlineData(true, 0, "VICTORY!", 1, 1)]
        [InlineData(true, 2, "VICTORY!", 0, 0)]
        [InlineData(false, 1, "YOU HAVE FAILED", 1, 0)]
        public void Confirming_the_verdict_goes_on_after_a_victory_and_plays_again_after_a_failure(
            bool isVictory, int level, string title, int levelAfter, int storedAfter)
        {
            using var game = ScreenWorld.Start(levelCount: 3, firstLevel: level);
            game.Step();
            Assert.False(game.GameOverPanel.ActiveSelf);

            EventsManager.Instance.OnGameOver(isVictory);
            game.Step();
            Assert.True(game.GameOverPanel.ActiveSelf);
            Assert.Equal(title, Title(game));

            // Kept for comparison: the scene name is the same before and after, so only a
            // different hub instance proves the reload.
            EventsManager hub = EventsManager.Instance;
            // Drops earlier sounds so that the count covers the Ok click alone.
            game.ClearSounds();
            game.Click("GameOver/Panel/Ok");

            Assert.Equal(1, game.ClickSounds);
            Assert.Equal(GM.GAME_SCENE, game.SceneName);
            Assert.NotSame(hub, EventsManager.Instance);
            Assert.Equal(levelAfter, game.Gm.CurrentLevelNum);
            Assert.False(game.Gm.IsGameOver);
            Assert.False(game.GameOverPanel.ActiveSelf);
            Assert.Equal(storedAfter, StoredSettings.Current.GetInt(PreferenceManager.KEY_MAXLEVEL, 0));
            game.StepUntil(() => game.BannerPanel.ActiveSelf);
            Assert.Equal($"LEVEL {levelAfter + 1:D2}", game.BannerText);
        }

        [Fact]
        public void A_game_over_panel_switched_off_before_the_verdict_does_not_open()
        {
            using var game = ScreenWorld.Start();
            game.Step();
            game.GameOverHolder.SetActive(false);

            EventsManager.Instance.OnGameOver(true);
            // Switching the holder back on does not replay the missed verdict: the game is over,
            // yet the panel stays shut and its title empty.
            game.GameOverHolder.SetActive(true);
            game.Step();

            Assert.True(game.Gm.IsGameOver);
            Assert.False(game.GameOverPanel.ActiveSelf);
            Assert.Equal("", Title(game));
        }

        [Fact]
        public void A_verdict_while_paused_opens_the_panel_over_the_pause_panel_and_confirming_clears_the_pause()
        {
            using var game = ScreenWorld.Start();
            game.Step();
            game.Click("PauseButton");

            EventsManager.Instance.OnGameOver(false);
            game.Step();
            Assert.True(game.PausePanel.ActiveSelf);
            Assert.True(game.GameOverPanel.ActiveSelf);

            game.Click("GameOver/Panel/Ok");
            Assert.False(game.Gm.IsPaused);
            Assert.Equal(1f, GameTime.TimeScale);
            Assert.False(game.PausePanel.ActiveSelf);
            Assert.False(game.GameOverPanel.ActiveSelf);
        }
    }
}
