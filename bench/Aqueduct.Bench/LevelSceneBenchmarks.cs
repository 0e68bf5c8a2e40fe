using System;
using System.Collections.Generic;
using System.Linq;
using System.Text;
using Aqueduct.Platform;
using BenchmarkDotNet.Attributes;

namespace Aqueduct.Bench;

/// <summary>
/// One frame of the real "Game" scene on the headless backend while the water runs through a long
/// network: 12 x 30 (or 60 x 120) cells covered by one winding path of pre-laid pipes, more than a hundred
/// segments of water already drawn, and the current step's segments growing. A step is made to take
/// 1000 s, so the flow neither ends nor starts a new step during the measurement (the path is over
/// a thousand steps long in any case); each invocation is one frame of 1/60 s. With
/// <see cref="GrowEveryFrame"/> the segments are drawn in 60000 growth steps, so that every frame
/// resumes each draw task and moves its line's end; otherwise in the usual 30.
/// </summary>
[MemoryDiagnoser]
public class LevelSceneBenchmarks
{
    private const string ResourceName = "levels/bench-serpentine.txt";
    private const float Frame = 1f / 60f;

    // Segments drawn at the level's own speed before the steps are made long.
    private const int SegmentsBeforeMeasuring = 120;

    [Params(false, true)]
    public bool GrowEveryFrame { get; set; }

    /// <summary>The field's width and height in cells: the frame should cost the same at both.</summary>
    [Params("12x30", "60x120")]
    public string Field { get; set; } = "12x30";

    private SceneRuntime runtime = null!;
    private ScratchSettings? scratch;

    /// <summary>The level text of the winding path, the final cell at its end.</summary>
    internal static string SerpentineLevel(int width, int height)
    {
        var text = new StringBuilder();
        text.Append(width).Append('\n').Append(height).Append('\n').Append("0\n");
        for (int y = height - 1; y >= 0; y--)
            AppendRow(text, width, x => (int)Serpentine.PieceAt(x, y, width, height).Kind);
        Assets.Scripts.Utils.Position2d last = Serpentine.LastCell(width, height);
        text.Append("0 0\n").Append(last.x).Append(' ').Append(last.y).Append('\n');
        for (int y = height - 1; y >= 0; y--)
            AppendRow(text, width, x => Serpentine.PieceAt(x, y, width, height).Rotation);
        return text.ToString();
    }

    private static void AppendRow(StringBuilder text, int width, Func<int, int> value)
    {
        for (int x = 0; x < width; x++)
        {
            if (x > 0)
                text.Append(' ');
            text.Append(value(x));
        }
        text.Append('\n');
    }

    [GlobalSetup]
    public void Setup()
    {
        scratch = new ScratchSettings();
        Log.WriteToConsole = false;
        TextResources.AddAssembly(typeof(GM).Assembly);
        string[] size = Field.Split('x');
        TextResources.Add(ResourceName, SerpentineLevel(int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture)));

        var backend = new HeadlessBackend(1280, 720);
        LevelSettings level = LevelList.Custom(ResourceName, startDelay: 1f, stepTime: 2f);
        SceneDefinition[] scenes = GameScenes.All(new GameSetup(new[] { level }));
        runtime = new SceneRuntime(backend, scenes);
        runtime.Start(GameScenes.GameIndex);

        var lines = new List<LineView>();
        int Segments()
        {
            lines.Clear();
            Scenes.FindObjectsOfType(lines);
            return lines.Count;
        }

        StepUntil(() => Segments() >= SegmentsBeforeMeasuring, "the water to run");
        WaterFlow flow = Scenes.FindObjectOfType<WaterFlow>()!;
        flow.SectionDrawTime = 1000f;
        if (GrowEveryFrame)
            flow.SectionDrawSteps = 60_000;
        // The step that runs now was started at the old speed; wait for the first long one.
        int before = Segments();
        StepUntil(() => Segments() > before, "a long step to begin");
        for (int i = 0; i < 120; i++)
            runtime.Step(Frame);
        if (GM.Instance.IsGameOver)
            throw new InvalidOperationException("the level ended before the measurement");
        if (GrowEveryFrame)
        {
            // Water lines come from a pool built with the level, so the growing one is found by
            // its end moving, not by its place in creation order.
            Segments();
            List<System.Numerics.Vector3> ends = lines.ConvertAll(line => line.End);
            runtime.Step(Frame);
            if (!lines.Where((line, i) => line.End != ends[i]).Any())
                throw new InvalidOperationException("no water segment grows every frame");
        }
        Console.WriteLine($"// measuring with {Segments()} water segments, {runtime.ObjectCount} objects, {runtime.TaskCount} tasks");
    }

    private void StepUntil(Func<bool> condition, string what)
    {
        for (int i = 0; i < 200_000; i++)
        {
            if (condition())
                return;
            runtime.Step(Frame);
        }
        throw new InvalidOperationException($"timed out waiting for {what}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (GM.Instance.IsGameOver)
            throw new InvalidOperationException("the level ended during the measurement");
        TextResources.Remove(ResourceName);
        scratch?.Dispose();
    }

    /// <summary>One frame while the water is drawn.</summary>
    [Benchmark]
    public void Frame_WhileTheWaterDraws() => runtime.Step(Frame);
}
