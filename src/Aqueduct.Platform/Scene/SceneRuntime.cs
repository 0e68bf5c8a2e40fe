using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Aqueduct.Platform;

/// <summary>
/// The running world: its objects and components in creation order, the frame loop, timed tasks,
/// destroys and scene loads. One runtime runs at a time; the static facades read <see cref="Current"/>.
/// </summary>
public sealed class SceneRuntime
{
    public const float FixedStep = 0.02f;

    private static readonly List<Action> StaticResets = new();

    private readonly List<SceneObject> objects = new();
    private readonly ComponentIndex index = new();
    private readonly List<Component> awaitingStart = new();
    private readonly List<Component> startScratch = new();
    private readonly List<Component> deferredCreate = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<(SceneObject Obj, double Due)> delayedDestroys = new();
    private readonly List<IRuntimeSystem> systems = new();
    private readonly List<IInputInjector> injectors = new();
    private readonly IReadOnlyList<SceneDefinition> scenes;
    private readonly WidgetSystem widgets;
    private readonly List<Component> destroyScratch = new();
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
        foreach (Action reset in StaticResets)
        {
            reset();
        }
    }

    /// <summary>The runtime that is running, if any.</summary>
    public static SceneRuntime? Current { get; private set; }

    public IBackend Backend { get; }

    public int ScreenWidth => Backend.ScreenWidth;

    public int ScreenHeight => Backend.ScreenHeight;

    public int ActiveSceneIndex { get; private set; } = -1;

    public string ActiveSceneName => ActiveSceneIndex >= 0 ? scenes[ActiveSceneIndex].Name : "";

    public IReadOnlyList<SceneDefinition> SceneList => scenes;

    public bool QuitRequested { get; internal set; }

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

    internal IReadOnlyList<Component> AllComponents => index.All;

    /// <summary>
    /// Goes up whenever an object is moved, switched on or off or destroyed, or gets a component:
    /// what is kept of the scene's tree from an earlier frame is stale then.
    /// </summary>
    internal int HierarchyVersion { get; private set; }

    /// <summary>Goes up whenever a widget's rectangle, a layout's size or a component's switch changes: widgets are placed again then.</summary>
    internal int LayoutVersion { get; private set; }

    /// <summary>The world's sprites and lines as the frames draw them.</summary>
    internal WorldDrawCollector World { get; } = new();

    /// <summary>Registers a reset of the game's static state, run whenever a new runtime starts.</summary>
    public static void RegisterStaticReset(Action reset)
    {
        if (!StaticResets.Contains(reset))
        {
            StaticResets.Add(reset);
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

    private static readonly Predicate<(SceneObject Obj, double Due)> DueOrGone = static d => d.Obj.DestroyPending || d.Obj.IsDestroyed;

    private static readonly Predicate<SceneObject> ObjectDestroyed = static o => o.IsDestroyed;

    public void LoadScene(int index)
    {
        if (index < 0 || index >= scenes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"no scene {index}; there are {scenes.Count}");
        }
        pendingScene = index;
    }

    public void LoadScene(string name)
    {
        for (int i = 0; i < scenes.Count; i++)
        {
            if (scenes[i].Name == name)
            {
                pendingScene = i;
                return;
            }
        }
        throw new ArgumentException($"no scene named '{name}'", nameof(name));
    }

    /// <summary>Builds an object tree from a template; its components are created inside this call.</summary>
    public SceneObject Instantiate(ObjectTemplate template, SceneObject? parent = null) =>
        Instantiate(template, parent, null, 0f);

    /// <summary>Builds an object tree with its root at a world position and turn, placed before its creation hooks run.</summary>
    public SceneObject Instantiate(ObjectTemplate template, SceneObject? parent, System.Numerics.Vector3? worldPosition, float worldRotation)
    {
        int start = BeginBuild();
        SceneObject root;
        try
        {
            root = template.BuildTree();
            if (parent != null)
            {
                root.SetParent(parent, false);
            }
            if (worldPosition is System.Numerics.Vector3 position)
            {
                root.WorldPosition = position;
                root.WorldRotation = worldRotation;
            }
        }
        finally
        {
            EndBuild(start);
        }
        return root;
    }

    /// <summary>Destroys at the end of this frame (the object and its children).</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyPending)
        {
            return;
        }
        obj.DestroyPending = true;
        destroyQueue.Add(obj);
    }

    public void Destroy(SceneObject obj, float delaySeconds)
    {
        if (delaySeconds <= 0f)
        {
            Destroy(obj);
            return;
        }
        delayedDestroys.Add((obj, Clock.Time + delaySeconds));
    }

    public void SurviveSceneLoads(SceneObject obj) => obj.Root.SurvivesSceneLoad = true;

    /// <summary>The first component of that type on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>() where T : class => index.FirstOf<T>();

    public void FindObjectsOfType<T>(List<T> result) where T : class => index.AllOf(result);

    /// <summary>The first active object of that name, in creation order.</summary>
    public SceneObject? FindObject(string name)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (o.Name == name && o.ActiveInHierarchy)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>The topmost widget that would take a tap at the screen point, or none (a tap there reaches the world).</summary>
    public SceneObject? WidgetAt(System.Numerics.Vector2 screenPoint) => widgets.HitTest(screenPoint);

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

    internal int RegisterObject(SceneObject obj)
    {
        objects.Add(obj);
        return nextObjectIndex++;
    }

    internal void HierarchyChanged() => HierarchyVersion++;

    internal void LayoutChanged() => LayoutVersion++;

    internal void RegisterComponent(Component c)
    {
        HierarchyChanged();
        c.CreationIndex = nextComponentIndex++;
        index.Add(c);
        if (buildDepth > 0)
        {
            c.IsCreatePending = true;
            deferredCreate.Add(c);
        }
        else if (c.Owner.ActiveInHierarchy)
        {
            Create(c);
        }
    }

    internal void OnActivationMaybeChanged(SceneObject obj, bool wasActive)
    {
        bool nowActive = obj.ActiveInHierarchy;
        if (wasActive == nowActive)
        {
            return;
        }
        PropagateActivation(obj, nowActive, true);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        (c as WorldView)?.Touch();
        LayoutChanged();
        if (!c.IsCreated || c.IsDestroyed || !c.Owner.ActiveInHierarchy)
        {
            return;
        }
        if (c.Enabled && !c.IsEnabledCalled)
        {
            c.IsEnabledCalled = true;
            Invoke(c, Hook.Enable);
            AwaitStart(c);
        }
        else if (!c.Enabled && c.IsEnabledCalled)
        {
            c.IsEnabledCalled = false;
            Invoke(c, Hook.Disable);
        }
    }

    /// <summary>
    /// Calls the hooks for an object whose activity in the scene changed, and for its children.
    /// A child switched off by itself was inactive before and stays so: it and its subtree are skipped.
    /// </summary>
    private void PropagateActivation(SceneObject obj, bool nowActive, bool isChangedObject)
    {
        if ((!isChangedObject && !obj.ActiveSelf) || obj.IsDestroyed)
        {
            return;
        }
        IReadOnlyList<Component> own = obj.Components;
        for (int i = 0; i < own.Count; i++)
        {
            Component c = own[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            (c as WorldView)?.Touch();
            if (nowActive)
            {
                if (!obj.ActiveInHierarchy)
                {
                    // A hook switched the object off again.
                    return;
                }
                if (!c.IsCreated)
                {
                    if (buildDepth > 0)
                    {
                        // Created with the rest of the build that is under way.
                        if (!c.IsCreatePending)
                        {
                            c.IsCreatePending = true;
                            deferredCreate.Add(c);
                        }
                    }
                    else
                    {
                        Create(c);
                    }
                }
                else if (c.Enabled && !c.IsEnabledCalled)
                {
                    c.IsEnabledCalled = true;
                    Invoke(c, Hook.Enable);
                    AwaitStart(c);
                }
            }
            else if (c.IsEnabledCalled)
            {
                c.IsEnabledCalled = false;
                Invoke(c, Hook.Disable);
            }
        }
        IReadOnlyList<SceneObject> kids = obj.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            PropagateActivation(kids[i], nowActive, false);
        }
    }

    private void Create(Component c)
    {
        if (c.IsCreated || c.IsDestroyed)
        {
            return;
        }
        c.IsCreated = true;
        c.CreatedFrame = Clock.FrameCount;
        (c as WorldView)?.Touch();
        Invoke(c, Hook.Create);
        if (c.Enabled && !c.IsDestroyed && c.Owner.ActiveInHierarchy && !c.IsEnabledCalled)
        {
            c.IsEnabledCalled = true;
            Invoke(c, Hook.Enable);
        }
        if (ComponentIndex.HasFrameHooks(c.GetType()))
        {
            AwaitStart(c);
        }
        else
        {
            // Nothing runs at its first frame or after: a view, a rectangle, a plain holder of data.
            c.IsStarted = true;
        }
    }

    /// <summary>Puts a component that has not started in the list of first frames, kept in creation order.</summary>
    private void AwaitStart(Component c)
    {
        if (c.IsAwaitingStart || c.IsStarted)
        {
            return;
        }
        c.IsAwaitingStart = true;
        int at = awaitingStart.Count;
        while (at > 0 && awaitingStart[at - 1].CreationIndex > c.CreationIndex)
        {
            at--;
        }
        awaitingStart.Insert(at, c);
    }

    /// <summary>Starts a build; returns where its deferred creations begin in the list.</summary>
    private int BeginBuild()
    {
        buildDepth++;
        return deferredCreate.Count;
    }

    /// <summary>
    /// Ends a build. The outermost one creates what was built, in creation order. A creation hook
    /// that instantiates a template runs a build of its own, whose components come after the
    /// outer ones in the list and are created (and removed) before that hook returns.
    /// </summary>
    private void EndBuild(int start)
    {
        buildDepth--;
        if (buildDepth > 0)
        {
            return;
        }
        for (int i = start; i < deferredCreate.Count; i++)
        {
            Component c = deferredCreate[i];
            c.IsCreatePending = false;
            if (c.Owner.ActiveInHierarchy)
            {
                Create(c);
            }
        }
        deferredCreate.RemoveRange(start, deferredCreate.Count - start);
    }

    private void BuildScene(int index)
    {
        ActiveSceneIndex = index;
        int start = BeginBuild();
        try
        {
            scenes[index].Build();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"building scene '{scenes[index].Name}'");
        }
        finally
        {
            EndBuild(start);
        }
    }

    private void UnloadSceneObjects()
    {
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (o.Parent == null && !o.SurvivesSceneLoad && !o.IsDestroyed)
            {
                destroyQueue.Add(o);
                o.DestroyPending = true;
            }
        }
        delayedDestroys.RemoveAll(d => !d.Obj.Root.SurvivesSceneLoad);
        ProcessDestroyQueue();
    }

    private void ProcessDestroyQueue()
    {
        // Destroy hooks may destroy more; the loop picks those up too.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            SceneObject o = destroyQueue[i];
            if (o.IsDestroyed)
            {
                continue;
            }
            destroyScratch.Clear();
            o.GetComponentsInChildren(destroyScratch, true);
            foreach (Component c in destroyScratch)
            {
                if (c.IsEnabledCalled)
                {
                    c.IsEnabledCalled = false;
                    Invoke(c, Hook.Disable);
                }
            }
            foreach (Component c in destroyScratch)
            {
                if (c.IsCreated)
                {
                    Invoke(c, Hook.Destroy);
                }
                c.IsDestroyed = true;
                (c as WorldView)?.Touch();
                index.NoteDestroyed();
            }
            MarkDestroyed(o);
            objectsDestroyed = true;
            o.DetachFromParent();
            HierarchyChanged();
        }
        destroyQueue.Clear();
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        IReadOnlyList<SceneObject> kids = o.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            MarkDestroyed(kids[i]);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Draw()
    {
        FrameDrawList frame = LastFrame;
        frame.Clear();
        frame.ScreenWidth = ScreenWidth;
        frame.ScreenHeight = ScreenHeight;
        OrthoCamera? camera = FindObjectOfType<OrthoCamera>();
        if (camera != null)
        {
            frame.Background = camera.Background;
            frame.PixelsPerUnit = camera.PixelsPerUnit;
            var p = camera.Owner.WorldPosition;
            frame.CameraPosition = new System.Numerics.Vector2(p.X, p.Y);
            World.Collect(index.Views, frame);
        }
        else
        {
            frame.Background = Rgba.Black;
            World.Hide(frame);
        }
        frame.DebugLines.AddRange(FixedDebugLines);
        frame.DebugLines.AddRange(DebugLines);
        DebugLines.Clear();
        widgets.Collect(frame);
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].Draw(frame);
        }
        Backend.Render(frame);
    }

    private void Broadcast(Hook hook, bool value)
    {
        List<Component> all = index.All;
        int n = all.Count;
        for (int i = 0; i < n; i++)
        {
            Component c = all[i];
            if (c.IsActiveAndEnabled)
            {
                Invoke(c, hook, value);
            }
        }
    }

    private enum Hook
    {
        Create,
        Enable,
        Start,
        Update,
        FixedUpdate,
        Disable,
        Destroy,
        FocusChanged,
        AppPaused,
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Invoke(Component c, Hook hook, bool value = false)
    {
        try
        {
            switch (hook)
            {
                case Hook.FocusChanged: c.OnFocusChanged(value); break;
                case Hook.AppPaused: c.OnAppPaused(value); break;
                case Hook.Create: c.OnCreate(); break;
                case Hook.Enable: c.OnEnable(); break;
                case Hook.Start: c.OnStart(); break;
                case Hook.Update: c.OnUpdate(); break;
                case Hook.FixedUpdate: c.OnFixedUpdate(); break;
                case Hook.Disable: c.OnDisable(); break;
                case Hook.Destroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{hook} of {c.GetType().Name} on '{c.Name}'");
        }
    }
}

/// <summary>A part of the platform that runs every frame beside the scene (the advert card).</summary>
internal interface IRuntimeSystem
{
    /// <summary>While true the game sees no input.</summary>
    bool CoversWindow { get; }

    void Tick(InputFrame input);

    void Draw(FrameDrawList frame);
}
