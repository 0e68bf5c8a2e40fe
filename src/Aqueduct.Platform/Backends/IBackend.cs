using System;

namespace Aqueduct.Platform;

/// <summary>The window (or its stand-in): size, input, drawing, sound.</summary>
public interface IBackend : IDisposable
{
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Real seconds the last frame took.</summary>
    float FrameTime { get; }

    IAudioDevice Audio { get; }

    /// <summary>Fills in what happened to input since the last poll (one-frame events are already cleared).</summary>
    void PollInput(InputFrame input);

    void Render(FrameDrawList frame);

    /// <summary>What the last rendered frame drew (for the run's stats).</summary>
    DrawCounts LastDrawn { get; }
}
