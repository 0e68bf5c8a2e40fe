using System.Threading.Tasks;
using Aqueduct.Platform;

/// <summary>
/// Plays the run's first scene for two frames on a worker, headless and silent, while the window
/// opens. The code of those frames is then compiled when the window's first frames run it: much of
/// it (the collections of the game's own value types) is not compiled ahead of time, and compiling
/// it on the window's thread was most of what the first frame waited for. Nothing of the rehearsal
/// is kept: its settings stay in memory, its log goes nowhere, and it never opens endless mode.
/// </summary>
internal static class FirstFramesRehearsal
{
    private const float FrameTime = 1f / 60f;

    public static void Start(RunPlan plan, int width, int height)
    {
        GameSetup setup = plan.Setup with { OpenEndless = new OneShot(false), EndlessStart = null };
        Task.Run(() => Play(setup, plan.StartScene, width, height));
    }

    private static void Play(GameSetup setup, int startScene, int width, int height)
    {
        using (Log.SilenceThisThread())
        using (StoredSettings.InMemoryOnThisThread())
        using (var backend = new HeadlessBackend(width, height, FrameTime))
        {
            var runtime = new SceneRuntime(backend, GameScenes.All(setup));
            runtime.Start(startScene);
            runtime.Step(FrameTime);
            runtime.Step(FrameTime);
        }
    }
}
