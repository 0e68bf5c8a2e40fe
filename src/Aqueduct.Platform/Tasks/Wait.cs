namespace Aqueduct.Platform;

internal enum WaitKind
{
    NextFrame,
    Seconds,
    For,
}

/// <summary>What a timed task waits for before it goes on. A value type, so waiting allocates nothing.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, TimedTask? task)
    {
        Kind = kind;
        Duration = seconds;
        Task = task;
    }

    internal WaitKind Kind { get; }

    internal float Duration { get; }

    internal TimedTask? Task { get; }

    /// <summary>Resume the next frame.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame, 0f, null);

    /// <summary>Resume once this many seconds of scaled time have passed.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Resume when another task has finished (at once if it already has).</summary>
    public static Wait For(TimedTask task) => new(WaitKind.For, 0f, task);
}
