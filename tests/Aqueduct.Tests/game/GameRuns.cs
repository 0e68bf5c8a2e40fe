using System;

namespace Aqueduct.Tests.GameControl
{
    /// <summary>
    /// Runs of the test world for the game control tests: a settings folder made first, so that a
    /// test can leave files in it as an earlier run would, then the first run at a scene and later
    /// runs of the game on the same settings. The levels all play <see cref="Level"/>, whose water
    /// never comes, so that only the test decides how a level ends.
    /// </summary>
    internal sealed class GameRuns : IDisposable
    {
        public const string Channel0 = "Channel 0";
        public const string Channel1 = "Channel 1";

        /// <summary>4 x 5 cells, the source in the bottom-left corner, the destination above it at the top.</summary>
        public const string Level =
            "4\n5\n0\n" +
            "4 0 0 0\n0 0 0 0\n0 0 0 0\n0 0 0 0\n9 0 0 0\n" +
            "0 0\n0 4\n" +
            "0 0 0 0\n0 0 0 0\n0 0 0 0\n0 0 0 0\n180 0 0 0\n";

        private GameWorld? world;

        public TempSettingsDir Settings { get; } = new();

        public int LevelCount { get; set; } = 3;

        /// <summary>Adds test objects to a scene (given its name) after the shipped ones.</summary>
        public Action<string>? Extras { get; set; }

        public GameWorld World => world ?? throw new InvalidOperationException("no run started");

        internal GameWorld Start(int scene = GameScenes.MenuIndex)
        {
            if (world == null)
            {
                world = new GameWorld(GameWorld.Levels(Level, LevelCount, GameWorld.NoWater), scene,
                    extras: name => Extras?.Invoke(name), settings: Settings);
            }
            else
            {
                world.NextRun(scene);
            }
            return world;
        }

        public int StoredMaxLevel() => Settings.Stored(PreferenceManager.KEY_MAXLEVEL);

        public void StoreBeforeRun(int maxLevel) => Settings.Store(PreferenceManager.KEY_MAXLEVEL, maxLevel);

        public void Dispose()
        {
            if (world != null)
            {
                world.Dispose();
            }
            else
            {
                Settings.Dispose();
            }
        }
    }
}
