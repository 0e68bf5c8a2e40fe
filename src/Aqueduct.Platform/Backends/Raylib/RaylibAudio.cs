using System;
using System.Collections.Generic;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Aqueduct.Platform;

/// <summary>
/// Sound through raylib. One-shots overlap through a small pool of sound aliases per clip; a source's
/// own clip plays on its own alias, or, when it loops, as a music stream. Without an audio device
/// (no sound card) every call does nothing.
/// </summary>
public sealed class RaylibAudio : IAudioDevice, IDisposable
{
    /// <summary>How many copies of one clip can sound at once.</summary>
    public const int OneShotVoices = 4;

    private readonly Dictionary<AudioSource, Voice> voices = new();
    private readonly List<ClipHandle> clips = new();
    private readonly List<AudioSource> gone = new();
    private bool disposed;

    public RaylibAudio()
    {
        AlsaErrors.Silence();
        // raylib's warning about a missing device goes to standard output, which carries the game's
        // log: keep it quiet while the device opens and report the outcome on standard error.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        IsReady = RL.IsAudioDeviceReady();
        if (IsReady)
        {
            // Larger stream buffers keep music going when a frame runs long.
            RL.SetAudioStreamBufferSizeDefault(8192);
        }
        else
        {
            Console.Error.WriteLine("Aqueduct: no audio device; playing without sound");
        }
    }

    /// <summary>An audio device opened; when false nothing is ever loaded or played.</summary>
    public bool IsReady { get; }

    public void PlayOneShot(AudioSource source, SoundClip clip, float volume)
    {
        if (!IsReady || disposed)
        {
            return;
        }
        ClipHandle handle = HandleOf(clip);
        Sound voice = handle.NextVoice();
        RL.SetSoundVolume(voice, volume);
        RL.PlaySound(voice);
    }

    public void Play(AudioSource source, SoundClip clip, float volume, bool loop)
    {
        if (!IsReady || disposed)
        {
            return;
        }
        if (voices.TryGetValue(source, out Voice? voice) && (voice.Clip != clip || voice.IsMusic != loop))
        {
            voice.Unload();
            voices.Remove(source);
            voice = null;
        }
        if (voice == null)
        {
            voice = loop ? Voice.ForMusic(clip) : Voice.ForSound(clip, HandleOf(clip));
            voices[source] = voice;
        }
        voice.Play(volume);
    }

    public void Pause(AudioSource source)
    {
        if (IsReady && !disposed && voices.TryGetValue(source, out Voice? voice))
        {
            voice.Pause();
        }
    }

    public void Stop(AudioSource source)
    {
        if (IsReady && !disposed && voices.TryGetValue(source, out Voice? voice))
        {
            voice.Unload();
            voices.Remove(source);
        }
    }

    public void Update()
    {
        if (!IsReady || disposed)
        {
            return;
        }
        foreach ((AudioSource source, Voice voice) in voices)
        {
            if (source.IsDestroyed)
            {
                gone.Add(source);
            }
            else
            {
                voice.Update();
            }
        }
        foreach (AudioSource source in gone)
        {
            voices[source].Unload();
            voices.Remove(source);
        }
        gone.Clear();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (!IsReady)
        {
            return;
        }
        foreach (Voice voice in voices.Values)
        {
            voice.Unload();
        }
        voices.Clear();
        foreach (ClipHandle clip in clips)
        {
            clip.Unload();
        }
        clips.Clear();
        RL.CloseAudioDevice();
    }

    private ClipHandle HandleOf(SoundClip clip)
    {
        if (clip.BackendHandle is ClipHandle handle && clips.Contains(handle))
        {
            return handle;
        }
        handle = new ClipHandle(clip);
        clip.BackendHandle = handle;
        clips.Add(handle);
        return handle;
    }
}
