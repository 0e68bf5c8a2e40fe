using System;

namespace Aqueduct.Platform;

/// <summary>The time state of one runtime; the game reads it through <see cref="GameTime"/>.</summary>
internal sealed class Clock
{
    /// <summary>A stall longer than this does not jump the game forward.</summary>
    public const float MaxFrameTime = 0.1f;

    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float TimeScale { get; set; } = 1f;

    public long FrameCount { get; private set; }

    public void Advance(float realFrameTime)
    {
        float real = Math.Clamp(realFrameTime, 0f, MaxFrameTime);
        FrameCount++;
        UnscaledDeltaTime = real;
        UnscaledTime += real;
        DeltaTime = real * TimeScale;
        Time += DeltaTime;
    }
}
