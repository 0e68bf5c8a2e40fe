namespace Aqueduct.Platform;

/// <summary>Runs a runtime frame after frame until it quits, the window closes or a frame limit is met.</summary>
public static class GameLoop
{
    /// <summary>Returns the number of frames run; each ended frame is counted in the stats and the frame count file, when given.</summary>
    public static long Run(SceneRuntime runtime, long maxFrames = long.MaxValue, FrameStats? stats = null, FrameCountFile? count = null)
    {
        long frames = 0;
        while (frames < maxFrames && !runtime.QuitRequested && !runtime.Backend.CloseRequested)
        {
            runtime.Step(runtime.Backend.FrameTime);
            stats?.FrameEnded(runtime.Backend.LastDrawn);
            count?.FrameEnded();
            frames++;
        }
        stats?.Stop();
        return frames;
    }
}
