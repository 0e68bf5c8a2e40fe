using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Aqueduct.Platform;

/// <summary>
/// The running world: its objects and components in creation order, the frame loop, timed tasks,
/// destroys and scene loads. One runtime runs at a time on a thread; the static facades read that
/// thread's <see cref="Current"/>, so several threads can each run a world of their own.
/// </summary>
public sealed partial class SceneRuntime
{
    public const float FixedStep = 0.02f;

    private static readonly List<Action> StaticResets = new();

    [ThreadStatic]
    private static SceneRuntime? current;

    private readonly List<SceneObject> objects = new();
    private readonly ComponentIndex index = new();
    private readonly List<Component> awaitingStart = new();
    private readonly List<Component> startScratch = new();
    private readonly List<Component> deferredCreate = new();
    // The destroy lists start with room for a busy frame's, so that the first destroys of a run grow nothing.
    private readonly List<SceneObject> destroyQueue = new(64);
    private readonly List<(SceneObject Obj, double Due)> delayedDestroys = new(64);
    private readonly List<IRuntimeSystem> systems = new();
    private readonly List<IInputInjector> injectors = new();
    private readonly IReadOnlyList<SceneDefinition> scenes;
    private readonly WidgetSystem widgets;
    private readonly List<Component> destroyScratch = new(64);
    private int buildDepth;
    private int pendingScene = -1;
    private double fixedAccumulator;
    private int nextObjectIndex;
    private int nextComponentIndex;
    private bool objectsDestroyed;

    public SceneRuntime(IBackend backend, IReadOnlyList<SceneDefinition> scenes)
    {
        Backend = backend;
        this.scenes = scenes;
        Tasks = new TaskScheduler(this);
        widgets = new WidgetSystem(this);
        Current = this;
        Log.OpenConsole();
        StoredSettings.ResetCurrent();
        InterstitialAds.Reset();
        foreach (Action reset in StaticResetsNow())
        {
            reset();
        }
    }

    /// <summary>The runtime that is running on this thread, if any.</summary>
    public static SceneRuntime? Current
    {
        get => current;
        private set => current = value;
    }

    public IBackend Backend { get; }

    public int ScreenWidth => Backend.ScreenWidth;

    public int ScreenHeight => Backend.ScreenHeight;

    public int ActiveSceneIndex { get; private set; } = -1;

    public string ActiveSceneName => ActiveSceneIndex >= 0 ? scenes[ActiveSceneIndex].Name : "";

    public IReadOnlyList<SceneDefinition> SceneList => scenes;

    public bool QuitRequested { get; internal set; }

    /// <summary>Asks the frame loop to end after the frame it runs; safe from any thread (a signal handler's).</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>What the last frame drew.</summary>
    public FrameDrawList LastFrame { get; } = new();

    public int ObjectCount => objects.Count;

    public int ComponentCount => index.All.Count;

    public int TaskCount => Tasks.Count;

    internal TaskScheduler Tasks { get; }

    internal Clock Clock { get; } = new();

    internal InputFrame GameInput { get; } = new();

    internal bool PointerOverWidget { get; set; }

    internal IAudioDevice Audio => Backend.Audio;

    internal List<LineDraw> DebugLines { get; } = new();

    internal List<LineDraw> FixedDebugLines { get; } = new();

    internal bool InFixedStep { get; private set; }

    /// <summary>Where a debug line drawn now goes: the fixed-step list inside a fixed step, else this frame's.</summary>
    internal List<LineDraw> DebugLineTarget => InFixedStep ? FixedDebugLines : DebugLines;

    /// <summary>
    /// Goes up whenever an object is moved, switched on or off or destroyed, or gets a component:
    /// what is kept of the scene's tree from an earlier frame is stale then.
    /// </summary>
    internal int HierarchyVersion { get; private set; }

    /// <summary>Goes up whenever a widget's rectangle, a layout's size or a component's switch changes: widgets are placed again then.</summary>
    internal int LayoutVersion { get; private set; }

    /// <summary>The world's sprites and lines as the frames draw them.</summary>
    internal WorldDrawCollector World { get; } = new();

    /// <summary>
    /// Registers a reset of the game's static state, run on its thread whenever a new runtime starts
    /// (state that a runtime's thread keeps of its own is reset for that thread only).
    /// </summary>
    public static void RegisterStaticReset(Action reset)
    {
        lock (StaticResets)
        {
            if (!StaticResets.Contains(reset))
            {
                StaticResets.Add(reset);
            }
        }
    }

    // Another thread's runtime may register while this one starts.
    private static Action[] StaticResetsNow()
    {
        lock (StaticResets)
        {
            return StaticResets.ToArray();
        }
    }

    internal static SceneRuntime Require() => Current ?? throw new InvalidOperationException("no scene runtime is running");

    /// <summary>Builds the first scene at once.</summary>
    public void Start(int sceneIndex = 0)
    {
        BuildScene(sceneIndex);
    }

    // The frame's own methods, here and in the task scheduler, the widgets, the draw collector and
    // the window, are compiled optimised at once (AggressiveOptimization): with frames of a few
    // microseconds, tiered compilation would run them unoptimised for the first many thousands.

    /// <summary>One frame of the loop, with the real time the frame took: the phases in their documented order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step(float realFrameTime)
    {
        Current = this;
        Clock.Advance(realFrameTime);
        PollInput();
        RunFixedSteps();
        StartNewComponents();
        UpdateComponents();
        Tasks.RunDue();
        DestroyAndLoad();
        Audio.Update();
        Draw();
    }

    /// <summary>Input from the backend and the injectors, the systems (the advert card), widgets, focus and pause.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PollInput()
    {
        GameInput.ClearEdges();
        Backend.PollInput(GameInput);
        for (int i = 0; i < injectors.Count; i++)
        {
            injectors[i].Inject(GameInput);
        }
        // A system that covered the window when the frame began keeps this frame's input too,
        // so the click that closes the advert card does not reach the game beneath it.
        bool covered = false;
        for (int i = 0; i < systems.Count; i++)
        {
            IRuntimeSystem system = systems[i];
            covered |= system.CoversWindow;
            try
            {
                system.Tick(GameInput);
            }
            catch (Exception e)
            {
                Log.Exception(e, system.GetType().Name);
            }
            covered |= system.CoversWindow;
        }
        if (covered)
        {
            GameInput.Swallow();
        }
        widgets.ProcessPointer(GameInput);
        if (covered)
        {
            PointerOverWidget = true;
        }
        if (GameInput.FocusChanged is bool focus)
        {
            Broadcast(Hook.FocusChanged, focus);
        }
        if (GameInput.PauseChanged is bool paused)
        {
            Broadcast(Hook.AppPaused, paused);
        }
    }

    /// <summary>
    /// The fixed steps due for the scaled time that has passed. Debug lines drawn in fixed steps stay
    /// until the next frame that has one, so they do not flicker on frames without a step (or vanish
    /// during a pause).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RunFixedSteps()
    {
        fixedAccumulator += Clock.DeltaTime;
        bool firstStep = true;
        InFixedStep = true;
        List<Component> fixedUpdaters = index.FixedUpdaters;
        while (fixedAccumulator >= FixedStep - 1e-6)
        {
            if (firstStep)
            {
                FixedDebugLines.Clear();
                firstStep = false;
            }
            fixedAccumulator -= FixedStep;
            int n = fixedUpdaters.Count;
            for (int i = 0; i < n; i++)
            {
                Component c = fixedUpdaters[i];
                if (c.IsStarted && c.IsActiveAndEnabled)
                {
                    Invoke(c, Hook.FixedUpdate);
                }
            }
        }
        InFixedStep = false;
    }

    /// <summary>
    /// First frames, in creation order. Components created in this frame (by input, a fixed step or
    /// these hooks) start in the next.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void StartNewComponents()
    {
        if (awaitingStart.Count == 0)
        {
            return;
        }
        startScratch.Clear();
        startScratch.AddRange(awaitingStart);
        for (int i = 0; i < startScratch.Count; i++)
        {
            Component c = startScratch[i];
            if (!c.IsStarted && c.IsActiveAndEnabled && c.CreatedFrame < Clock.FrameCount)
            {
                c.IsStarted = true;
                Invoke(c, Hook.Start);
            }
        }
        startScratch.Clear();
        awaitingStart.RemoveAll(NotWaiting);
    }

    // A component switched off before its first frame leaves the list; switching it on puts it back.
    private static readonly Predicate<Component> NotWaiting = static c =>
    {
        bool leaves = c.IsStarted || c.IsDestroyed || !c.IsActiveAndEnabled;
        c.IsAwaitingStart &= !leaves;
        return leaves;
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UpdateComponents()
    {
        List<Component> updaters = index.Updaters;
        int count = updaters.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = updaters[i];
            if (c.IsStarted && c.IsActiveAndEnabled)
            {
                Invoke(c, Hook.Update);
            }
        }
    }

    /// <summary>Delayed and end-of-frame destroys, then a pending scene load; tasks left without an owner end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DestroyAndLoad()
    {
        if (delayedDestroys.Count > 0)
        {
            for (int i = 0; i < delayedDestroys.Count; i++)
            {
                if (Clock.Time >= delayedDestroys[i].Due - 1e-5)
                {
                    Destroy(delayedDestroys[i].Obj);
                }
            }
            delayedDestroys.RemoveAll(DueOrGone);
        }
        ProcessDestroyQueue();
        if (pendingScene >= 0)
        {
            int scene = pendingScene;
            pendingScene = -1;
            UnloadSceneObjects();
            BuildScene(scene);
        }
        Tasks.EndOrphans();
        index.Compact();
        if (objectsDestroyed)
        {
            objectsDestroyed = false;
            objects.RemoveAll(ObjectDestroyed);
        }
    }

    /// <summary>Adds a source of input that runs after the backend's each frame (scripted input).</summary>
    public void AddInputInjector(IInputInjector injector)
    {
        if (!injectors.Contains(injector))
        {
            injectors.Add(injector);
        }
    }

    internal void AddSystem(IRuntimeSystem system)
    {
        if (!systems.Contains(system))
        {
            systems.Add(system);
        }
    }
}
