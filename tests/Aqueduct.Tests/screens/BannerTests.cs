/*
 * Checks the level banner's text and timing by stepping a simulated game and reading the game
 * clock when the panel appears and disappears. Times are compared within a frame or so, because a
 * change can only be seen after a whole step. The scaled clock stands still in a pause, which is
 * what the pause test relies on.
 */
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Screens
{
    public sealed class BannerTests
    {
        private const float Frame = 1f / 60f;

        [Theory]
        [InlineData(0, "LEVEL 01")]
        [InlineData(8, "LEVEL 09")]
        [InlineData(9, "LEVEL 10")]
        [InlineData(99, "LEVEL 100")]
        public void The_banner_names_the_level_counted_from_one_with_at_least_two_digits(int levelIndex, string text)
        {
            // A hundred levels are created so that index 99, the three-digit case, exists.
            using var game = ScreenWorld.Start(levelCount: 100, firstLevel: levelIndex);
            game.StepUntil(() => game.BannerPanel.ActiveSelf);
            Assert.Equal(text, game.BannerText);
        }

        [Fact]
        public void The_banner_shows_after_a_short_lead_for_three_seconds()
        {
            using var game = ScreenWorld.Start();
            Assert.False(game.BannerPanel.ActiveSelf);
            game.StepUntil(() => game.BannerPanel.ActiveSelf);
            float shown = GameTime.Time;
            game.StepUntil(() => !game.BannerPanel.ActiveSelf);
            float hidden = GameTime.Time;

            // The lead is 0.2 s, and the panel may turn up to one and a half frames late, so the
            // latest accepted time is 0.225 s.
            Assert.InRange(shown, 0.2f, 0.2f + Frame * 1.5f);
            Assert.InRange(hidden - shown, 3f - Frame, 3f + Frame);
        }

        [Fact]
        public void A_pause_holds_the_banner_in_its_lead_and_while_it_is_shown()
        {
            using var game = ScreenWorld.Start();
            // Six frames are 0.1 s, half of the lead, so the pause falls before the banner has
            // appeared.
            game.Step(6);
            game.PressEscape();
            game.Step(300);
            Assert.False(game.BannerPanel.ActiveSelf);

            game.Click("PausePanel/Resume");
            game.StepUntil(() => game.BannerPanel.ActiveSelf);
            float shown = GameTime.Time;
            Assert.InRange(shown, 0.2f - Frame, 0.2f + Frame * 1.5f);

            // Paused while shown: it stays up, however long the pause lasts.
            game.Step(30);
            game.PressEscape();
            game.Step(600);
            Assert.True(game.BannerPanel.ActiveSelf);
            game.Click("PausePanel/Resume");
            game.StepUntil(() => !game.BannerPanel.ActiveSelf);
            Assert.InRange(GameTime.Time - shown, 3f - Frame, 3f + Frame);
            // The pauses lasted 300 and 600 frames, 15 s in all, which only the unscaled clock
            // counts.
            Assert.True(GameTime.UnscaledTime > 15f);
        }

        [Fact]
        public void Overlapping_messages_show_the_text_set_last_and_the_first_to_finish_hides_the_banner()
        {
            using var game = ScreenWorld.Start();
            game.StepUntil(() => game.BannerPanel.ActiveSelf);
            UITextMessage banner = Scenes.FindObjectOfType<UITextMessage>()!;

            banner.ShowMessage("HURRY", 1f);
            game.StepUntil(() => game.BannerText == "HURRY");
            float shown = GameTime.Time;
            game.StepUntil(() => !game.BannerPanel.ActiveSelf);

            Assert.InRange(GameTime.Time - shown, 1f - Frame, 1f + Frame);
            // The first message alone would have stayed until about 3.2 s, so an earlier end must
            // come from the second.
            Assert.True(GameTime.Time < 3f);
        }
    }
}
