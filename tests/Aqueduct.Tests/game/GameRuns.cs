using System;
using System.Collections.Generic;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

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

    /// <summary>Records what a hub delivers, as lines "label:Event(args)" in one shared list.</summary>
    public sealed class EventLog
    {
        public EventLog(List<string> lines, string label)
        {
            Lines = lines;
            Label = label;
        }

        public List<string> Lines { get; }

        public string Label { get; }

        /// <summary>Runs inside the handler, after the line is written.</summary>
        public Action? During { get; set; }

        public void OnArrayClick(Position2d pos) => Write($"Click({pos.x},{pos.y})");

        public void OnRotate() => Write("Rotate");

        public void OnFieldChange(Position2d pos, FigureType typeBefore, FigureType typeAfter) =>
            Write($"Change({pos.x},{pos.y},{typeBefore},{typeAfter})");

        public void OnGameOver(bool isVictory) => Write($"GameOver({isVictory})");

        public void SubscribeAll(EventsManager hub)
        {
            hub.ArrayClickEvent += OnArrayClick;
            hub.RotateEvent += OnRotate;
            hub.FieldChangeEvent += OnFieldChange;
            hub.GameOverEvent += OnGameOver;
        }

        public void UnsubscribeAll(EventsManager hub)
        {
            hub.ArrayClickEvent -= OnArrayClick;
            hub.RotateEvent -= OnRotate;
            hub.FieldChangeEvent -= OnFieldChange;
            hub.GameOverEvent -= OnGameOver;
        }

        private void Write(string what)
        {
            Lines.Add($"{Label}:{what}");
            During?.Invoke();
        }
    }

    /// <summary>A level component that listens to the hub while switched on, as the game's listeners do.</summary>
    public sealed class HubListener : Component
    {
        public List<string> lines = new();
        public string label = "listener";

        private EventLog? log;

        protected internal override void OnEnable()
        {
            log = new EventLog(lines, label);
            log.SubscribeAll(EventsManager.Instance);
        }

        protected internal override void OnDisable()
        {
            log?.UnsubscribeAll(EventsManager.Instance);
        }
    }
}
