/*
 * Plays one session through the real scenes, from the menu and the level choice into a level, then
 * pause, exit to the menu, advert and quit. The steps form a chain in a single test, each starting
 * from the screen the previous one left. Passing a level text makes ScreenWorld build levels from
 * it with a start delay of 30.
 */
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Screens
{
    /// <summary>The screens in the real level scene, with its field, water and right-hand panel.</summary>
    public sealed class ScreensInTheLevelTests
    {
        // 3 x 2: the root at (1, 0) opening up into a T, the final cell at (2, 0).
        private const string Level = "3\n2\n0\n0 2 0\n0 9 4\n1 0\n2 0\n0 180 0\n0 0 90\n";

        /// <summary>
        /// The comparisons are strict, so rectangles that only share an edge do not overlap: one
        /// spanning 0 to 10 and one starting at 10 give false.
        /// </summary>
        private static bool Overlap(ScreenRect a, ScreenRect b) =>
            a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

        [Fact]
        public void A_player_goes_from_the_menu_through_the_level_choice_into_a_level_pauses_leaves_and_quits()
        {
            using var game = ScreenWorld.Start(levelCount: 2, startScene: GameScenes.MenuIndex, levelText: Level);
            game.Step();
            game.Click("Levels");
            game.Click("Levels/Level 1");
            Assert.Equal(GM.GAME_SCENE, game.SceneName);
            Assert.NotNull(Scenes.FindObjectOfType<Field>());

            game.StepUntil(() => game.BannerPanel.ActiveSelf);
            Assert.Equal("LEVEL 01", game.BannerText);
            ScreenRect pause = game.Layout.FindChild("PauseButton")!.GetComponent<WidgetRect>()!.ScreenRect;
            ScreenRect panel = game.Layout.FindChild("RightPanel")!.GetComponent<WidgetRect>()!.ScreenRect;
            // The pause button stands on the right panel, clear of the field.
            Assert.True(pause.X >= panel.X && pause.X + pause.Width <= panel.X + panel.Width && pause.Y >= panel.Y);
            ScreenRect title = game.Layout.FindChild("RightPanel/LevelTitle")!.GetComponent<WidgetRect>()!.ScreenRect;
            Assert.False(Overlap(pause, title));

            // The advert loads with a delay of half a second, and these frames let it get ready
            // before the exit that has to show it.
            game.Step(60);
            game.PressEscape();
            Assert.True(game.Gm.IsPaused);
            game.Click("PausePanel/ExitToMenu");
            Assert.Equal(GM.MENU_SCENE, game.SceneName);
            Assert.NotNull(game.Ads.Showing);

            // The first Escape only closes the advert; the second reaches the menu and asks to
            // quit.
            game.PressEscape();
            Assert.Null(game.Ads.Showing);
            Assert.False(game.Runtime.QuitRequested);
            game.PressEscape();
            Assert.True(game.Runtime.QuitRequested);
        }
    }
}
