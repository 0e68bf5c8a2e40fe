using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

namespace Aqueduct.Tests;

/// <summary>
/// The real "Game" scene on the headless backend, started at a level given as text. Steps frames,
/// reads the log and the sound record, and clicks cells through the camera.
/// </summary>
internal sealed class LevelScene : IDisposable
{
    public const string ResourceName = "levels/test-level.txt";
    private readonly string configDir;
    private readonly string? oldConfigDir;

    public LevelScene(string levelText, float startDelay = 5f, float stepTime = 2f, int width = 1280, int height = 720)
        : this(LevelSetup(levelText, startDelay, stepTime), GameScenes.GameIndex, width, height)
    {
    }

    /// <summary>The game's own scenes with a run setup, started at a scene (the shipped levels, the menu).</summary>
    public LevelScene(GameSetup setup, int startScene, int width = 1280, int height = 720)
    {
        oldConfigDir = Environment.GetEnvironmentVariable(StoredSettings.DirectoryVariable);
        configDir = Path.Combine(Path.GetTempPath(), "aqueduct-test-" + Guid.NewGuid().ToString("N"));
        Environment.SetEnvironmentVariable(StoredSettings.DirectoryVariable, configDir);
        TextResources.AddAssembly(typeof(GM).Assembly);
        Log.WriteToConsole = false;
        Log.StartCapture();
        Backend = new HeadlessBackend(width, height);
        Runtime = new SceneRuntime(Backend, GameScenes.All(setup));
        Runtime.Start(startScene);
    }

    private static GameSetup LevelSetup(string levelText, float startDelay, float stepTime)
    {
        TextResources.Add(ResourceName, levelText);
        return new GameSetup(new[] { LevelList.Custom(ResourceName, startDelay, stepTime) });
    }

    public HeadlessBackend Backend { get; }

    public SceneRuntime Runtime { get; }

    public Field Field => Scenes.FindObjectOfType<Field>()!;

    public IReadOnlyList<string> LogLines => Log.Captured;

    public float Time => GameTime.Time;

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

    /// <summary>A tap at a screen pixel, seen in the next frame.</summary>
    public void TapAt(Vector2 screen)
    {
        Backend.Click(screen);
        Step();
    }

    public void Tap(SceneObject widget) => TapAt(widget.GetComponent<WidgetRect>()!.ScreenRect.Center);

    /// <summary>A key that goes down, seen in the next frame.</summary>
    public void PressKey(Key key)
    {
        Backend.PressKey(key);
        Step();
    }

    public ActiveFigure Ghost => Scenes.FindObjectOfType<ActiveFigure>()!;

    /// <summary>The tray's elements in slot order.</summary>
    public IReadOnlyList<WidgetRect> TrayElements => Scenes.FindObjectOfType<UILayoutStackController>()!.Elements;

    public SceneObject DeleteTool => Scenes.FindObject("UI")!.FindChild("BottomPanel/Tray Delete")!;

    /// <summary>The screen layout's object at a path below it ("PausePanel", "GameOver/Panel").</summary>
    public SceneObject Widget(string path) => Scenes.FindObject("UI")!.FindChild(path)
        ?? throw new InvalidOperationException($"no widget '{path}'");

    public bool Logged(string line) => LogLines.Contains(line);

    public IEnumerable<AudioCall> OneShots(string clip) =>
        Backend.Recorder.Calls.Where(c => c.Kind == AudioCallKind.OneShot && c.Clip == clip);

    /// <summary>The screen pixel at the centre of a cell, through the camera.</summary>
    public Vector2 CellCentreOnScreen(Position2d cell) =>
        OrthoCamera.Main!.WorldToScreen(Field.ArrayToWorldPoint(cell));

    public WaterFlow Flow => Scenes.FindObjectOfType<WaterFlow>()!;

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

    public void Dispose()
    {
        Log.StopCapture();
        Log.WriteToConsole = true;
        TextResources.Remove(ResourceName);
        Environment.SetEnvironmentVariable(StoredSettings.DirectoryVariable, oldConfigDir);
        try
        {
            Directory.Delete(configDir, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
