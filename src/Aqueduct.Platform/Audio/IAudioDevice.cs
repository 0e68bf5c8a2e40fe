namespace Aqueduct.Platform;

/// <summary>What a backend does with sound. Implementations with no device do nothing.</summary>
public interface IAudioDevice
{
    void PlayOneShot(AudioSource source, SoundClip clip, float volume);

    /// <summary>Starts (or resumes) the source's own clip.</summary>
    void Play(AudioSource source, SoundClip clip, float volume, bool loop);

    void Pause(AudioSource source);

    void Stop(AudioSource source);

    /// <summary>Called once a frame, for streaming music.</summary>
    void Update();

    /// <summary>False when no device opened, so that nothing is ever heard; the game says so.</summary>
    bool IsReady => true;
}
