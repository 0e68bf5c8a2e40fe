using System;
using System.Collections.Generic;
using System.Linq;
using Aqueduct.Platform;
using Aqueduct.Tests.GameControl;

namespace Aqueduct.Tests.Screens
{
    /// <summary>
    /// The game's three scenes on the headless backend (1280 x 720): the real main menu and level
    /// choice, and a level scene that holds what the screens need of a level (managers, event hub,
    /// camera, screen layout) with the level's screens built by <see cref="GameScreens.Build"/>.
    /// With a level text, the level scene is the real one, field and water included. Settings go to
    /// a fresh folder; the log is captured.
    /// </summary>
    internal sealed class ScreensGame : IDisposable
    {
        public const string RealLevelResource = "levels/screens-test.txt";

        private readonly TempSettingsDir settings = new();
        private readonly string? levelText;

        public ScreensGame(int levelCount = 3, int firstLevel = 0, int startScene = GameScenes.GameIndex,
            bool withAds = true, int? storedMax = null, string? levelText = null, float adLoadDelay = 0.5f)
        {
            this.levelText = levelText;
            WithAds = withAds;
            if (storedMax is int max)
            {
                StoredSettings stored = StoredSettings.Load(settings.Path);
                stored.SetInt(PreferenceManager.KEY_MAXLEVEL, max);
                stored.Save();
                StoredSettings.ResetCurrent();
            }
            Log.WriteToConsole = false;
            Log.StartCapture();
            LevelSettings[] levels;
            if (levelText != null)
            {
                TextResources.AddAssembly(typeof(GM).Assembly);
                TextResources.Add(RealLevelResource, levelText);
                levels = Enumerable.Range(0, levelCount).Select(i => LevelList.Custom(RealLevelResource, 30f, 2f)).ToArray();
            }
            else
            {
                levels = Enumerable.Range(0, levelCount).Select(i => LevelList.Custom($"levels/screens{i}.txt", 30f, 2f)).ToArray();
            }
            Setup = new GameSetup(levels, firstLevel);
            Backend = new HeadlessBackend(1280, 720);
            Runtime = new SceneRuntime(Backend, new[]
            {
                new SceneDefinition(GM.MENU_SCENE, () => MenuScene.Build(Setup)),
                new SceneDefinition(UIButtonLevels.LEVELS_SCENE, () => MenuLevelsScene.Build(Setup)),
                new SceneDefinition(GM.GAME_SCENE, BuildLevel),
            });
            Runtime.Start(startScene);
            // The provider is made afresh with each runtime; its loads begin at the level's first frame.
            Ads.LoadDelay = adLoadDelay;
        }

        public GameSetup Setup { get; }

        public bool WithAds { get; }

        public HeadlessBackend Backend { get; }

        public SceneRuntime Runtime { get; }

        public BuiltInInterstitialAds Ads => InterstitialAds.BuiltIn!;

        public static string ClickClip => GameSounds.Shared.ButtonClick.Name;

        public GM Gm => GM.Instance;

        public string SceneName => Scenes.ActiveSceneName;

        public IReadOnlyList<string> LogLines => Log.Captured;

        /// <summary>The scene's screen layout.</summary>
        public SceneObject Layout => Scenes.FindObject("UI")!;

        public SceneObject PausePanel => Layout.FindChild("PausePanel")!;

        public SceneObject GameOverHolder => Layout.FindChild("GameOver")!;

        public SceneObject GameOverPanel => Layout.FindChild("GameOver/Panel")!;

        public SceneObject BannerPanel => Layout.FindChild("LevelBanner/Panel")!;

        public string BannerText => BannerPanel.FindChild("Text")!.GetComponent<TextLabel>()!.Text;

        /// <summary>Button clicks heard on the effects channel, counted from the last <see cref="ClearSounds"/>.</summary>
        public int ClickSounds => Backend.Recorder.Calls.Count(c => c.Kind == AudioCallKind.OneShot && c.Clip == ClickClip);

        public void ClearSounds() => Backend.Recorder.Clear();

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                Runtime.Step(Backend.FrameTime);
            }
        }

        /// <summary>Steps until the condition holds and returns the frames it took; fails after the limit.</summary>
        public int StepUntil(Func<bool> condition, int limit = 2000)
        {
            for (int i = 0; i < limit; i++)
            {
                if (condition())
                {
                    return i;
                }
                Step();
            }
            throw new TimeoutException($"condition not met within {limit} frames");
        }

        /// <summary>Taps the middle of a widget (found by the path below the layout, or by name) and steps one frame.</summary>
        public void Click(string widget)
        {
            SceneObject obj = Layout.FindChild(widget) ?? Scenes.FindObject(widget)
                ?? throw new InvalidOperationException($"no widget '{widget}'");
            Backend.Click(obj.GetComponent<WidgetRect>()!.ScreenRect.Center);
            Step();
        }

        public void PressEscape()
        {
            Backend.PressKey(Key.Escape);
            Step();
        }

        public ButtonWidget Button(string widget) => Layout.FindChild(widget)!.GetComponent<ButtonWidget>()!;

        public void Dispose()
        {
            if (levelText != null)
            {
                TextResources.Remove(RealLevelResource);
            }
            Log.StopCapture();
            Log.WriteToConsole = true;
            settings.Dispose();
        }

        private void BuildLevel()
        {
            if (levelText != null)
            {
                GameScene.Build(Setup);
                // The level scene may already carry its screens.
                if (Scenes.FindObjectOfType<UIButtonPauseMenu>() == null)
                {
                    GameScreens.Build(Scenes.FindObject("UI")!);
                }
            }
            else
            {
                SceneParts.Managers(Setup);
                new SceneObject("EventsManager").AddComponent<EventsManager>();
                SceneParts.Camera(GameScene.CameraHalfHeight);
                GameScreens.Build(SceneParts.Layout("UI"));
            }
            if (!WithAds)
            {
                // Switched off before it is created: the level has no advert manager.
                Scenes.FindObject("AdsManager")!.SetActive(false);
            }
        }
    }
}
