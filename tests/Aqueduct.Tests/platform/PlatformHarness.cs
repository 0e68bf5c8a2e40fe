using System;
using System.Collections.Generic;
using Aqueduct.Platform;

namespace Aqueduct.Tests.Platform
{
    /// <summary>
    /// A headless runtime for one test: a fresh settings folder in AQUEDUCT_CONFIG_DIR (restored on
    /// dispose), the scenes given, and helpers to step frames.
    /// </summary>
    internal sealed class PlatformHarness : IDisposable
    {
        private readonly TempSettingsDir settings = new();

        public PlatformHarness(Action build, int width = 1280, int height = 720, float frameTime = 1f / 60f)
            : this(new[] { new SceneDefinition("Test", build) }, width, height, frameTime)
        {
        }

        public PlatformHarness(IReadOnlyList<SceneDefinition> scenes, int width = 1280, int height = 720, float frameTime = 1f / 60f, int startScene = 0)
        {
            Log.WriteToConsole = false;
            Log.StartCapture();
            Backend = new HeadlessBackend(width, height, frameTime);
            Runtime = new SceneRuntime(Backend, scenes);
            Runtime.Start(startScene);
        }

        public HeadlessBackend Backend { get; }

        public SceneRuntime Runtime { get; }

        public string ConfigDir => settings.Path;

        public FrameDrawList Frame => Backend.LastFrame ?? throw new InvalidOperationException("no frame was drawn yet");

        public void Step() => Runtime.Step(Backend.FrameTime);

        public void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Runtime.Step(Backend.FrameTime);
            }
        }

        /// <summary>Steps until the predicate holds; returns the number of frames it took.</summary>
        public int StepUntil(Func<bool> done, int maxFrames = 10000)
        {
            for (int i = 1; i <= maxFrames; i++)
            {
                Step();
                if (done())
                {
                    return i;
                }
            }
            throw new InvalidOperationException($"not done after {maxFrames} frames");
        }

        public void Dispose()
        {
            Log.StopCapture();
            Log.WriteToConsole = true;
            settings.Dispose();
        }
    }

    /// <summary>Writes every hook it receives into a shared log as "tag.Hook", and runs optional actions.</summary>
    internal sealed class Probe : Component
    {
        public List<string> Log = new();
        public string Tag = "?";
        public Action<Probe>? Created;
        public Action<Probe>? Updated;

        protected internal override void OnCreate()
        {
            Log.Add(Tag + ".Create");
            Created?.Invoke(this);
        }

        protected internal override void OnEnable() => Log.Add(Tag + ".Enable");

        protected internal override void OnStart() => Log.Add(Tag + ".Start");

        protected internal override void OnUpdate()
        {
            Log.Add(Tag + ".Update");
            Updated?.Invoke(this);
        }

        protected internal override void OnDisable() => Log.Add(Tag + ".Disable");

        protected internal override void OnDestroy() => Log.Add(Tag + ".Destroy");
    }

    /// <summary>A component with no hooks, to start tasks on and to find.</summary>
    internal sealed class Host : Component
    {
    }
}
