using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Numerics;
using System.Threading;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

namespace Aqueduct.Tests;

/// <summary>How a level scene ended, read from the game's own verdict and the water's spill point.</summary>
public enum LevelVerdict
{
    Playing,
    Victory,
    Spilled,
    NowhereToGo,
}

/// <summary>
/// The one test world: the game's shipped scenes ("Menu", "MenuLevels", "Game", built by
/// <see cref="GameScenes.All"/>) on the headless backend, with a fresh settings folder and the log
/// captured. Started at a level given as text, or with a run setup at any scene. Taps go through the
/// camera and the widget hit test; the level's verdict is kept as state. <see cref="NextRun"/> starts
/// the game again on the same stored settings, as a player does who closes and reopens it.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public const string ResourceName = "levels/test-level.txt";

    // The start of the names that Levels registers, one name a call, so that worlds side by side never share one.
    private const string OwnResourcePrefix = "levels/test-level-";

    private static int resourceCount;

    /// <summary>A column of three cells: the source at the bottom, a straight above it, an end at the top; one deletion.</summary>
    public const string ColumnLevel = "1\n3\n1\n4\n5\n9\n0 0\n0 2\n180\n0\n0\n";

    /// <summary>A countdown to the water that no test reaches.</summary>
    public const float NoWater = 100_000f;

    private readonly TempSettingsDir settings;
    private readonly IReadOnlyList<SceneDefinition> scenes;
    private readonly int width;
    private readonly int height;

    /// <summary>The "Game" scene at one level given as text.</summary>
    public GameWorld(string levelText, float startDelay = 5f, float stepTime = 2f, int width = 1280, int height = 720)
        : this(Levels(levelText, 1, startDelay, stepTime), GameScenes.GameIndex, width, height)
    {
    }

    /// <summary>
    /// The game's own scenes with a run setup, started at a scene. <paramref name="extras"/> adds test
    /// objects to a scene (given its name) after the shipped ones; <paramref name="settings"/> is a
    /// settings folder prepared before the run, removed with the world (it makes its own otherwise).
    /// </summary>
    public GameWorld(GameSetup setup, int startScene, int width = 1280, int height = 720,
        Action<string>? extras = null, TempSettingsDir? settings = null)
    {
        this.settings = settings ?? new TempSettingsDir();
        this.width = width;
        this.height = height;
        // Endless mode as the game runs it, unless the test gives its own maker.
        setup = setup.Endless == null ? setup with { Endless = EndlessLevels.Maker(GenerateProcess.Run) } : setup;
        Setup = setup;
        TextResources.AddAssembly(typeof(GM).Assembly);
        Log.WriteToConsole = false;
        Log.StartCapture();
        scenes = GameScenes.All(setup)
            .Select(d => new SceneDefinition(d.Name, () =>
            {
                d.Build();
                if (d.Name == GM.GAME_SCENE)
                {
                    WatchVerdict();
                }
                extras?.Invoke(d.Name);
            }))
            .ToArray();
        NextRun(startScene);
    }

    /// <summary>
    /// A setup of <paramref name="count"/> levels that all play the same text (registered under a
    /// name of its own until the world is disposed).
    /// </summary>
    public static GameSetup Levels(string levelText, int count = 1, float startDelay = 5f, float stepTime = 2f, int firstLevel = 0)
    {
        string name = OwnResourcePrefix + Interlocked.Increment(ref resourceCount).ToString(CultureInfo.InvariantCulture) + ".txt";
        TextResources.Add(name, levelText);
        LevelSettings[] levels = Enumerable.Range(0, count).Select(_ => LevelList.Custom(name, startDelay, stepTime)).ToArray();
        return new GameSetup(levels, firstLevel);
    }

    public GameSetup Setup { get; }

    public HeadlessBackend Backend { get; private set; } = null!;

    public SceneRuntime Runtime { get; private set; } = null!;

    public TempSettingsDir Settings => settings;

    /// <summary>How the current level scene ended so far.</summary>
    public LevelVerdict Verdict { get; private set; }

    public GM Gm => GM.Instance;

    public string SceneName => Scenes.ActiveSceneName;

    public float Time => GameTime.Time;

    public IReadOnlyList<string> LogLines => Log.Captured;

    public bool Logged(string line) => LogLines.Contains(line);

    /// <summary>Exceptions that the runtime caught and logged.</summary>
    public List<string> Errors => LogLines.Where(l => l.StartsWith("error in ", StringComparison.Ordinal)).ToList();

    public BuiltInInterstitialAds Ads => InterstitialAds.BuiltIn!;

    /// <summary>Starts a run of the game at a scene; the stored settings are read afresh.</summary>
    public void NextRun(int startScene = GameScenes.MenuIndex)
    {
        Verdict = LevelVerdict.Playing;
        Backend = new HeadlessBackend(width, height);
        Runtime = new SceneRuntime(Backend, scenes);
        Runtime.Start(startScene);
        // The built-in adverts load after their delay from the first level on; the quiet start of a
        // run is tested by setting it back.
        Ads.QuietStart = 0f;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step(Backend.FrameTime);
        }
    }

    /// <summary>Steps until the condition holds; returns the frames stepped, or fails after the limit.</summary>
    public int StepUntil(Func<bool> condition, int limit = 10_000)
    {
        for (int i = 0; i < limit; i++)
        {
            if (condition())
            {
                return i;
            }
            Step();
        }
        throw new TimeoutException($"condition not met within {limit} frames; the log:\n{string.Join("\n", LogLines)}");
    }

    /// <summary>Steps until the scaled time is reached (to within half a frame).</summary>
    public void StepTo(float time)
    {
        while (GameTime.Time < time - Backend.FrameTime * 0.5f)
        {
            Step();
        }
    }

    /// <summary>A tap at a screen pixel, seen in the next frame.</summary>
    public void TapAt(Vector2 screen)
    {
        Backend.Click(screen);
        Step();
    }

    public void Tap(WidgetRect widget) => TapAt(widget.ScreenRect.Center);

    public void Tap(SceneObject widget) => Tap(widget.GetComponent<WidgetRect>()!);

    /// <summary>Taps the middle of a widget, found by its path below the screen layout or by its name.</summary>
    public void Click(string widget) => Tap(Layout.FindChild(widget) ?? Scenes.FindObject(widget)
        ?? throw new InvalidOperationException($"no widget '{widget}'"));

    /// <summary>A key that goes down, seen in the next frame.</summary>
    public void PressKey(Key key)
    {
        Backend.PressKey(key);
        Step();
    }

    public void PressEscape() => PressKey(Key.Escape);

    /// <summary>The scene's screen layout.</summary>
    public SceneObject Layout => Scenes.FindObject("UI")!;

    /// <summary>The screen layout's object at a path below it ("PausePanel", "GameOver/Panel").</summary>
    public SceneObject Widget(string path) => Layout.FindChild(path)
        ?? throw new InvalidOperationException($"no widget '{path}'");

    public ButtonWidget Button(string path) => Widget(path).GetComponent<ButtonWidget>()!;

    public SceneObject PausePanel => Widget("PausePanel");

    public SceneObject GameOverHolder => Widget("GameOver");

    public SceneObject GameOverPanel => Widget("GameOver/Panel");

    public SceneObject BannerPanel => Widget("LevelBanner/Panel");

    public string BannerText => BannerPanel.FindChild("Text")!.GetComponent<TextLabel>()!.Text;

    public T Find<T>(string objectName) where T : class => Scenes.FindObject(objectName)!.GetComponent<T>()!;

    public Field Field => Scenes.FindObjectOfType<Field>()!;

    public WaterFlow Flow => Scenes.FindObjectOfType<WaterFlow>()!;

    public ActiveFigure Ghost => Scenes.FindObjectOfType<ActiveFigure>()!;

    /// <summary>The tray's elements in slot order.</summary>
    public IReadOnlyList<WidgetRect> TrayElements => Scenes.FindObjectOfType<UILayoutStackController>()!.Elements;

    public SceneObject DeleteTool => Widget("BottomPanel/Tray Delete");

    /// <summary>The screen pixel at the centre of a cell, through the camera.</summary>
    public Vector2 CellCentreOnScreen(Position2d cell) =>
        OrthoCamera.Main!.WorldToScreen(Field.ArrayToWorldPoint(cell));

    /// <summary>The cell's square in screen pixels (y down), as the player sees it now.</summary>
    public ScreenRect CellRectOnScreen(Position2d cell)
    {
        Vector3 centre = Field.ArrayToWorldPoint(cell);
        float half = Field.HalfCellSize;
        Vector2 a = OrthoCamera.Main!.WorldToScreen(centre + new Vector3(-half, half, 0f));
        Vector2 b = OrthoCamera.Main!.WorldToScreen(centre + new Vector3(half, -half, 0f));
        return new ScreenRect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    public Figure? FigureAt(Position2d cell) => Field.Data.GameObjField[cell]?.GetComponent<Figure>();

    /// <summary>Lays a piece as the placing component does: make it, write it into the field, redraw what is joined.</summary>
    public void Lay(Position2d pos, FigureType type, int rotation = 0)
    {
        FigurePool pool = Scenes.FindObjectOfType<FigurePool>()!;
        Field field = Field;
        SceneObject obj = pool.Get(type, field.ArrayToWorldPoint(pos), field.Owner, rotation, rotation, field.CellSize);
        field.Set(pos, type, obj, Assets.Scripts.Utils.Array.Rotate(FigureTypeArray.ArrayOfType(type)!, rotation), rotation);
        field.RedrawConnectedToRoot();
    }

    /// <summary>The water segments drawn so far.</summary>
    public List<LineView> WaterLines()
    {
        var lines = new List<LineView>();
        Scenes.FindObjectsOfType(lines);
        return lines;
    }

    /// <summary>The one-shot plays of a clip.</summary>
    public IEnumerable<AudioCall> OneShots(string clip) =>
        Backend.Recorder.Calls.Where(c => c.Kind == AudioCallKind.OneShot && c.Clip == clip);

    /// <summary>The clips played once on an object's audio source, in order.</summary>
    public List<string> ClipsOn(string source) =>
        Backend.Recorder.Calls.Where(c => c.Kind == AudioCallKind.OneShot && c.Source == source).Select(c => c.Clip).ToList();

    /// <summary>Button clicks heard on the effects channel, counted from the last <see cref="ClearSounds"/>.</summary>
    public int ClickSounds => OneShots(GameSounds.Shared.ButtonClick.Name).Count();

    public void ClearSounds() => Backend.Recorder.Clear();

    public void Dispose()
    {
        Log.StopCapture();
        Log.WriteToConsole = true;
        foreach (LevelSettings level in Setup.Levels)
        {
            if (level.ResourceName.StartsWith(OwnResourcePrefix, StringComparison.Ordinal))
            {
                TextResources.Remove(level.ResourceName);
            }
        }
        settings.Dispose();
    }

    /// <summary>Adds the watcher last, so that it subscribes once the scene's hub is made.</summary>
    private void WatchVerdict()
    {
        Verdict = LevelVerdict.Playing;
        new SceneObject("VerdictWatch").AddComponent<VerdictWatch>(w => w.world = this);
    }

    /// <summary>Keeps the level's first verdict, as the hub delivers it, in <see cref="Verdict"/>.</summary>
    private sealed class VerdictWatch : Component
    {
        public GameWorld? world;

        protected internal override void OnCreate()
        {
            WaterFlow? flow = Scenes.FindObjectOfType<WaterFlow>();
            EventsManager.Instance.GameOverEvent += isVictory => world!.Verdict =
                isVictory ? LevelVerdict.Victory
                : flow != null && flow.SpillPoint != FieldData.POS_NOT_DEFINED ? LevelVerdict.Spilled
                : LevelVerdict.NowhereToGo;
        }
    }
}
