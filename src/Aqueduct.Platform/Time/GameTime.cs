namespace Aqueduct.Platform;

/// <summary>Frame time, unscaled time and the time scale of the running world.</summary>
public static class GameTime
{
    private static Clock Clock => SceneRuntime.Require().Clock;

    /// <summary>Scaled seconds since the runtime started.</summary>
    public static float Time => (float)Clock.Time;

    /// <summary>Scaled seconds since the runtime started, to the precision the timed tasks count in.</summary>
    public static double ExactTime => Clock.Time;

    /// <summary>Real seconds since the runtime started, whatever the time scale.</summary>
    public static float UnscaledTime => (float)Clock.UnscaledTime;

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static long FrameCount => Clock.FrameCount;

    /// <summary>1 by default; 0 freezes scaled time, timed tasks and fixed steps.</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value < 0f ? 0f : value;
    }
}
