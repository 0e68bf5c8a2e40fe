namespace Aqueduct.Platform;

/// <summary>The game's way to ask whether sound can be heard at all in this run.</summary>
public static class AudioDevice
{
    /// <summary>False when no audio device opened: every sound call does nothing.</summary>
    public static bool IsReady => SceneRuntime.Current?.Audio.IsReady ?? true;
}
