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
    {
        oldConfigDir = Environment.GetEnvironmentVariable(StoredSettings.DirectoryVariable);
        configDir = Path.Combine(Path.GetTempPath(), "aqueduct-test-" + Guid.NewGuid().ToString("N"));
        Environment.SetEnvironmentVariable(StoredSettings.DirectoryVariable, configDir);
        TextResources.AddAssembly(typeof(GM).Assembly);
        TextResources.Add(ResourceName, levelText);
        Log.WriteToConsole = false;
        Log.StartCapture();
        Backend = new HeadlessBackend(width, height);
        LevelSettings level = LevelList.Custom(ResourceName, startDelay, stepTime);
        SceneDefinition[] scenes = GameScenes.All(new GameSetup(new[] { level }));
        Runtime = new SceneRuntime(Backend, scenes);
        Runtime.Start(GameScenes.GameIndex);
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
        throw new TimeoutException($"condition not met within {limit} frames");
    }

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
