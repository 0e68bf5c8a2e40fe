/*
 * Times one SceneRuntime step without a window. Setup has BenchWorld fill a scene on the headless
 * backend, checks its size against the constants and steps it past its first frames; Frame then
 * steps that same runtime once per call. Since the calls share one world, its load must stay level
 * from frame to frame: the spinners only turn, and the tasks wait far longer than a run lasts.
 */
using System.Collections.Generic;
using System.Numerics;
using Aqueduct.Platform;
using BenchmarkDotNet.Attributes;

namespace Aqueduct.Bench;

/// <summary>
/// One headless frame of a busy world in steady state: 2,000 components (plain ones with an
/// update, sprite views, a screen of widgets) and 500 timed tasks that stay waiting.
/// </summary>
[MemoryDiagnoser]
public class RuntimeFrameBenchmark
{
    /// <summary>
    /// The total that Populate fills up to: 1 camera, 800 sprite views, 1 layout and 6 buttons of 5
    /// components make 832, so 1,168 are spinners.
    /// </summary>
    public const int Components = 2000;
    public const int Sprites = 800;
    public const int Buttons = 6;
    public const int WaitingTasks = 500;

    private SceneRuntime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        runtime = BenchWorld.Build(Components, Sprites, Buttons, WaitingTasks);
        // Read before the first step, so Start must already have filled the scene; a wrong
        // hand-kept count in Populate shows up here.
        if (runtime.ComponentCount != Components || runtime.TaskCount != WaitingTasks)
        {
            throw new System.InvalidOperationException(
                $"the world has {runtime.ComponentCount} components and {runtime.TaskCount} tasks, not {Components} and {WaitingTasks}");
        }
        // Past the first frames (starts, list growth, first JIT of every path).
        for (int i = 0; i < 120; i++)
        {
            runtime.Step(1f / 60f);
        }
        // A task that ended, or a sprite missing from the last frame, would mean timing a lighter
        // world than the constants state.
        if (runtime.TaskCount != WaitingTasks || runtime.LastFrame.Sprites.Count != Sprites)
        {
            throw new System.InvalidOperationException("the tasks or the sprites did not stay as built");
        }
    }

    [Benchmark]
    public void Frame() => runtime.Step(1f / 60f);
}

/// <summary>Builds the benchmark's world on the headless backend.</summary>
public static class BenchWorld
{
    public static SceneRuntime Build(int components, int sprites, int buttons, int waitingTasks)
    {
        var backend = new HeadlessBackend(1280, 720);
        var runtime = new SceneRuntime(backend, new[] { new SceneDefinition("Bench", () => Populate(components, sprites, buttons, waitingTasks)) });
        runtime.Start(0);
        // The pointer rests on the first button, so the hit test and highlight run every frame.
        backend.MovePointer(new Vector2(110f, 610f));
        return runtime;
    }

    private static void Populate(int components, int sprites, int buttons, int waitingTasks)
    {
        int made = 0;
        new SceneObject("camera").AddComponent<OrthoCamera>(c => c.Size = 8f);
        made++;

        var picture = new Sprite("tile", 4, 4, new byte[4 * 4 * 4]);
        var board = new SceneObject("board") { LocalPosition = new Vector3(-5f, -5f, 0f) };
        for (int i = 0; i < sprites; i++)
        {
            // Forty tiles to a row, half a unit apart: i / 40 drops the remainder, so tile 41 sits
            // at (0.5, 0.5) on the board.
            var tile = new SceneObject("tile", board) { LocalPosition = new Vector3(i % 40 * 0.5f, i / 40 * 0.5f, 0f) };
            int order = i % 3;
            tile.AddComponent<SpriteView>(v =>
            {
                v.Sprite = picture;
                v.Order = order;
            });
            made++;
        }

        var layout = new SceneObject("layout");
        layout.AddComponent<ScreenLayout>();
        made++;
        for (int i = 0; i < buttons; i++)
        {
            var button = new SceneObject("button", layout);
            // Buttons 200 wide with gaps of 10: the sixth runs from 1060 to 1260, within a width
            // of 1280.
            float x = 10f + i * 210f;
            button.AddComponent<WidgetRect>(r =>
            {
                r.AnchorMin = new Vector2(0f, 1f);
                r.AnchorMax = new Vector2(0f, 1f);
                r.Pivot = new Vector2(0f, 1f);
                r.AnchoredPosition = new Vector2(x, -10f);
                r.SizeDelta = new Vector2(200f, 100f);
            });
            button.AddComponent<ImageWidget>();
            button.AddComponent<ButtonWidget>();
            var label = new SceneObject("label", button);
            label.AddComponent<WidgetRect>(r =>
            {
                r.AnchorMin = Vector2.Zero;
                r.AnchorMax = Vector2.One;
                r.SizeDelta = Vector2.Zero;
            });
            label.AddComponent<TextLabel>(t => t.Text = "Button");
            // Two rectangles, an image, a button and a text; this number must follow any component
            // added or removed above, or the spinner loop misses the total.
            made += 5;
        }

        var plain = new List<Spinner>();
        var crowd = new SceneObject("crowd");
        // Spinners make up the remainder. At least one is needed when tasks are asked for, because
        // the task loop takes an index modulo their count.
        while (made < components)
        {
            plain.Add(new SceneObject("spinner", crowd).AddComponent<Spinner>());
            made++;
        }
        for (int i = 0; i < waitingTasks; i++)
        {
            Spinner s = plain[i % plain.Count];
            s.StartTask(LongWait());
        }
    }

    private static IEnumerator<Wait> LongWait()
    {
        while (true)
        {
            // At 1/60 s a step this wait lasts 6e10 steps, so the task count holds while the
            // runtime still carries every waiting task.
            yield return Wait.Seconds(1e9f);
        }
    }
}

/// <summary>A plain component with an update, as most of the game's are.</summary>
public sealed class Spinner : Component
{
    protected internal override void OnUpdate()
    {
        Owner.LocalRotation += 90f * GameTime.DeltaTime;
    }
}
