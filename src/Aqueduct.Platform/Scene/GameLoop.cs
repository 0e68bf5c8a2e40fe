namespace Aqueduct.Platform;

/// <summary>
/// Runs a runtime frame after frame until it quits, the window closes or a frame limit is met; after a
/// frame that loaded a scene, freed native memory is handed back (see <see cref="FreedMemory"/>).
/// </summary>
public static class GameLoop
{
    /// <summary>Returns the number of frames run; each ended frame is counted in the stats and the frame count file, when given.</summary>
    public static long Run(SceneRuntime runtime, long maxFrames = long.MaxValue, FrameStats? stats = null, FrameCountFile? count = null)
    {
        long frames = 0;
        int loads = runtime.SceneLoads;
        while (frames < maxFrames && !runtime.QuitRequested && !runtime.Backend.CloseRequested)
        {
            runtime.Step(runtime.Backend.FrameTime);
            if (runtime.SceneLoads != loads)
            {
                loads = runtime.SceneLoads;
                FreedMemory.GiveBack();
            }
            stats?.FrameEnded(runtime.Backend.LastDrawn);
            count?.FrameEnded();
            frames++;
        }
        stats?.Stop();
        return frames;
    }
}
