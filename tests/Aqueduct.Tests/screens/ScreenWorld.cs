using Aqueduct.Platform;

namespace Aqueduct.Tests.Screens
{
    /// <summary>
    /// The test world as the screen tests use it: a run of levels that all play one text, by default
    /// a short column whose water waits longer than any test runs, so that only the screens and the
    /// player decide what happens. The built-in adverts load after half a second.
    /// </summary>
    internal static class ScreenWorld
    {
        public static GameWorld Start(int levelCount = 3, int firstLevel = 0, int startScene = GameScenes.GameIndex,
            bool withAds = true, int? storedMax = null, string? levelText = null, float adLoadDelay = 0.5f)
        {
            var settings = new TempSettingsDir();
            if (storedMax is int max)
            {
                settings.Store(PreferenceManager.KEY_MAXLEVEL, max);
            }
            GameSetup setup = levelText == null
                ? GameWorld.Levels(GameWorld.ColumnLevel, levelCount, GameWorld.NoWater, firstLevel: firstLevel)
                : GameWorld.Levels(levelText, levelCount, 30f, firstLevel: firstLevel);
            var world = new GameWorld(setup, startScene, extras: withAds ? null : WithoutAds, settings: settings);
            // The provider is made afresh with each runtime; its loads begin at the level's first frame.
            world.Ads.LoadDelay = adLoadDelay;
            return world;
        }

        /// <summary>Switched off before it is created: the level has no advert manager.</summary>
        private static void WithoutAds(string scene)
        {
            if (scene == GM.GAME_SCENE)
            {
                Scenes.FindObject("AdsManager")!.SetActive(false);
            }
        }
    }
}
