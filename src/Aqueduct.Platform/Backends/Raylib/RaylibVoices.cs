using System;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Aqueduct.Platform;

/// <summary>A clip loaded as a sound, with aliases so that several copies can play at once.</summary>
internal sealed class ClipHandle
{
    private readonly Sound[] pool = new Sound[RaylibAudio.OneShotVoices];
    private int next;

    public ClipHandle(SoundClip clip)
    {
        Wave wave = RL.LoadWaveFromMemory(".wav", WavEncoder.Encode(clip));
        Main = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        pool[0] = Main;
        for (int i = 1; i < pool.Length; i++)
        {
            pool[i] = RL.LoadSoundAlias(Main);
        }
    }

    public Sound Main { get; }

    /// <summary>A copy that is free, or else the one that started longest ago.</summary>
    public Sound NextVoice()
    {
        for (int i = 0; i < pool.Length; i++)
        {
            int k = (next + i) % pool.Length;
            if (!RL.IsSoundPlaying(pool[k]))
            {
                next = (k + 1) % pool.Length;
                return pool[k];
            }
        }
        Sound oldest = pool[next];
        RL.StopSound(oldest);
        next = (next + 1) % pool.Length;
        return oldest;
    }

    public void Unload()
    {
        for (int i = 1; i < pool.Length; i++)
        {
            RL.UnloadSoundAlias(pool[i]);
        }
        RL.UnloadSound(Main);
    }
}

/// <summary>A source's own clip: an alias of the clip's sound, or a music stream when it loops.</summary>
internal sealed unsafe class Voice
{
    private Sound sound;
    private Music music;
    // The music stream reads its WAV from this buffer while it plays; allocated on the pinned
    // heap so that the garbage collector never moves it.
    private byte[]? musicBytes;
    private bool paused;
    private bool started;

    private Voice(SoundClip clip, bool isMusic)
    {
        Clip = clip;
        IsMusic = isMusic;
    }

    public SoundClip Clip { get; }

    public bool IsMusic { get; }

    public static Voice ForSound(SoundClip clip, ClipHandle handle) =>
        new(clip, false) { sound = RL.LoadSoundAlias(handle.Main) };

    public static Voice ForMusic(SoundClip clip)
    {
        byte[] wav = WavEncoder.Encode(clip);
        byte[] pinned = GC.AllocateUninitializedArray<byte>(wav.Length, pinned: true);
        wav.CopyTo(pinned, 0);
        var voice = new Voice(clip, true) { musicBytes = pinned };
        fixed (byte* type = ".wav\0"u8)
        fixed (byte* data = pinned)
        {
            voice.music = RL.LoadMusicStreamFromMemory((sbyte*)type, data, pinned.Length);
        }
        voice.music.Looping = true;
        return voice;
    }

    public void Play(float volume)
    {
        if (IsMusic)
        {
            RL.SetMusicVolume(music, volume);
            if (paused)
            {
                RL.ResumeMusicStream(music);
            }
            else
            {
                RL.PlayMusicStream(music);
            }
        }
        else
        {
            RL.SetSoundVolume(sound, volume);
            if (paused)
            {
                RL.ResumeSound(sound);
            }
            else
            {
                RL.PlaySound(sound);
            }
        }
        paused = false;
        started = true;
    }

    public void Pause()
    {
        if (!started || paused)
        {
            return;
        }
        if (IsMusic)
        {
            RL.PauseMusicStream(music);
        }
        else
        {
            RL.PauseSound(sound);
        }
        paused = true;
    }

    public void Update()
    {
        if (IsMusic && started && !paused)
        {
            RL.UpdateMusicStream(music);
        }
    }

    public void Unload()
    {
        if (IsMusic)
        {
            RL.StopMusicStream(music);
            RL.UnloadMusicStream(music);
            // Only now may the buffer go.
            GC.KeepAlive(musicBytes);
            musicBytes = null;
        }
        else
        {
            RL.StopSound(sound);
            RL.UnloadSoundAlias(sound);
        }
    }
}
