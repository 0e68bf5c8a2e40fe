using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

namespace Aqueduct.Tests.GameControl
{
    /// <summary>
    /// The game's three scenes ("Menu", "MenuLevels", "Game") with the game control objects in each:
    /// the event hub first (level scene only), a GM copy, an SM copy with two channels, and the
    /// background music object. Optionally the music and sound toggles on a screen layout; further
    /// objects come from <see cref="Extras"/>. The settings folder is a fresh temporary one, restored
    /// and removed on dispose. <see cref="StartRun"/> starts a run of the game; calling it again is the
    /// next run, reading the same stored settings.
    /// </summary>
    public sealed class GameFixture : IDisposable
    {
        public const int MenuScene = 0;
        public const int MenuLevelsScene = 1;
        public const int GameScene = 2;
        public const string Channel0 = "Channel0";
        public const string Channel1 = "Channel1";

        /// <summary>Where the toggles sit on the 1280 x 720 screen (layout scale 1).</summary>
        public static readonly Vector2 MusicButtonAt = new(540f, 360f);
        public static readonly Vector2 SoundButtonAt = new(740f, 360f);

        public static readonly Sprite MusicOn = Pixel("MusicOn");
        public static readonly Sprite MusicOff = Pixel("MusicOff");
        public static readonly Sprite SoundOn = Pixel("SoundOn");
        public static readonly Sprite SoundOff = Pixel("SoundOff");
        public static readonly Sprite Pressed = Pixel("Pressed");

        private readonly TempSettingsDir settingsDir = new();

        public GameFixture(int levelCount = 3, bool withToggles = false)
        {
            LevelCount = levelCount;
            WithToggles = withToggles;
        }

        public int LevelCount { get; }

        public bool WithToggles { get; }

        public string ConfigDir => settingsDir.Path;

        public string SettingsPath => System.IO.Path.Combine(ConfigDir, StoredSettings.FileName);

        /// <summary>Adds objects to a scene (given its name) after the standard ones.</summary>
        public Action<string>? Extras { get; set; }

        public HeadlessBackend Backend { get; private set; } = null!;

        public SceneRuntime Runtime { get; private set; } = null!;

        public IReadOnlyList<AudioCall> Calls => Backend.Recorder.Calls;

        public static LevelSettings Level(int index) => new()
        {
            ResourceName = $"levels/test{index}.txt",
            FlowDrawStepTime = 2f,
            FlowStartDelay = 5f,
        };

        /// <summary>Starts a run of the game at a scene: the stored settings are read afresh.</summary>
        public void StartRun(int scene = MenuScene)
        {
            Backend = new HeadlessBackend(1280, 720);
            Runtime = new SceneRuntime(Backend, new[]
            {
                new SceneDefinition("Menu", () => BuildScene("Menu")),
                new SceneDefinition("MenuLevels", () => BuildScene("MenuLevels")),
                new SceneDefinition("Game", () => BuildScene("Game")),
            });
            Runtime.Start(scene);
        }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                Runtime.Step(1f / 60f);
            }
        }

        /// <summary>The clips played once on an object's audio source, in order.</summary>
        public List<string> OneShots(string source) =>
            Calls.Where(c => c.Kind == AudioCallKind.OneShot && c.Source == source).Select(c => c.Clip).ToList();

        /// <summary>Play and pause calls of the background music, in order.</summary>
        public List<AudioCallKind> MusicCalls() =>
            Calls.Where(c => c.Source == SM.BackgroundMusicObjectName).Select(c => c.Kind).ToList();

        public AudioSource MusicSource() =>
            Scenes.FindObject(SM.BackgroundMusicObjectName)!.GetComponent<AudioSource>()!;

        public T Find<T>(string objectName) where T : class => Scenes.FindObject(objectName)!.GetComponent<T>()!;

        /// <summary>The stored maximum as the file on disk has it now (-1 when absent).</summary>
        public int StoredMaxLevel() => StoredSettings.Load(ConfigDir).GetInt(PreferenceManager.KEY_MAXLEVEL, -1);

        /// <summary>Writes settings as an earlier run would have left them.</summary>
        public void StoreBeforeRun(int maxLevel)
        {
            StoredSettings s = StoredSettings.Load(ConfigDir);
            s.SetInt(PreferenceManager.KEY_MAXLEVEL, maxLevel);
            s.Save();
            StoredSettings.ResetCurrent();
        }

        public void Dispose() => settingsDir.Dispose();

        private void BuildScene(string name)
        {
            if (name == "Game")
            {
                new SceneObject("EventsManager").AddComponent<EventsManager>();
            }
            LevelSettings[] levels = Enumerable.Range(0, LevelCount).Select(Level).ToArray();
            new SceneObject("GM").AddComponent<GM>(gm => gm.levels = levels);

            var smObject = new SceneObject("SM");
            AudioSource c0 = new SceneObject(Channel0, smObject).AddComponent<AudioSource>();
            AudioSource c1 = new SceneObject(Channel1, smObject).AddComponent<AudioSource>();
            smObject.AddComponent<SM>(sm =>
            {
                sm.audioSources = new[] { c0, c1 };
                GameSounds.Shared.AssignTo(sm);
            });

            new SceneObject(SM.BackgroundMusicObjectName).AddComponent<AudioSource>(a =>
            {
                a.Clip = GameSounds.Shared.Music;
                a.Loop = true;
            });

            if (WithToggles)
            {
                var canvas = new SceneObject("Canvas");
                canvas.AddComponent<ScreenLayout>(l => l.ReferenceResolution = new Vector2(1280f, 720f));
                AddToggle<UIButtonMusic>(canvas, "MusicButton", MusicButtonAt, MusicOn, MusicOff);
                AddToggle<UIButtonSound>(canvas, "SoundButton", SoundButtonAt, SoundOn, SoundOff);
            }
            Extras?.Invoke(name);
        }

        /// <summary>A toggle button centred on a screen point of a 1280 x 720 layout, bound to its click.</summary>
        public static T AddToggle<T>(SceneObject layout, string name, Vector2 screenCentre, Sprite on, Sprite off)
            where T : UIButtonSwitch, new()
        {
            var obj = new SceneObject(name, layout);
            obj.AddComponent<WidgetRect>(r =>
            {
                r.AnchorMin = Vector2.Zero;
                r.AnchorMax = Vector2.Zero;
                r.AnchoredPosition = new Vector2(screenCentre.X, 720f - screenCentre.Y);
                r.SizeDelta = new Vector2(100f, 100f);
            });
            obj.AddComponent<ImageWidget>();
            ButtonWidget button = obj.AddComponent<ButtonWidget>(b => b.SpriteState = new SpriteState(on, Pressed, off));
            T toggle = obj.AddComponent<T>();
            button.Click += toggle.OnClick;
            return toggle;
        }

        private static Sprite Pixel(string name) => new(name, 1, 1, new byte[] { 255, 255, 255, 255 });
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
