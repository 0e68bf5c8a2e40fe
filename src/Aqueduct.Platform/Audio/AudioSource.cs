namespace Aqueduct.Platform;

/// <summary>
/// Plays clips: one-shots that overlap, or its own clip with play, pause and loop (music).
/// Where the machine has no audio device the calls do nothing audible.
/// </summary>
public sealed class AudioSource : Component
{
    public SoundClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    /// <summary>Starts its own clip when the object is first created.</summary>
    public bool PlayOnCreate { get; set; }

    public bool IsPlaying { get; private set; }

    public void PlayOneShot(SoundClip clip)
    {
        Owner.Runtime.Audio.PlayOneShot(this, clip, Volume);
    }

    public void Play()
    {
        if (Clip == null)
        {
            return;
        }
        IsPlaying = true;
        Owner.Runtime.Audio.Play(this, Clip, Volume, Loop);
    }

    public void Pause()
    {
        if (!IsPlaying)
        {
            Owner.Runtime.Audio.Pause(this);
            return;
        }
        IsPlaying = false;
        Owner.Runtime.Audio.Pause(this);
    }

    public void Stop()
    {
        IsPlaying = false;
        Owner.Runtime.Audio.Stop(this);
    }

    protected internal override void OnCreate()
    {
        if (PlayOnCreate)
        {
            Play();
        }
    }

    protected internal override void OnDestroy()
    {
        if (IsPlaying)
        {
            Stop();
        }
    }
}
