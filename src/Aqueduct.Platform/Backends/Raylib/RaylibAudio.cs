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
public sealed unsafe class RaylibAudio : IAudioDevice, IDisposable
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

    /// <summary>The clip as a WAV file (RIFF, PCM, mono, 16 bits).</summary>
    internal static byte[] ToWav(SoundClip clip)
    {
        const int headerSize = 44;
        int dataSize = clip.Samples.Length * 2;
        var bytes = new byte[headerSize + dataSize];
        Span<byte> b = bytes;
        WriteAscii(b, 0, "RIFF");
        WriteInt(b, 4, 36 + dataSize);
        WriteAscii(b, 8, "WAVE");
        WriteAscii(b, 12, "fmt ");
        WriteInt(b, 16, 16);
        WriteShort(b, 20, 1);
        WriteShort(b, 22, 1);
        WriteInt(b, 24, clip.SampleRate);
        WriteInt(b, 28, clip.SampleRate * 2);
        WriteShort(b, 32, 2);
        WriteShort(b, 34, 16);
        WriteAscii(b, 36, "data");
        WriteInt(b, 40, dataSize);
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            WriteShort(b, headerSize + i * 2, clip.Samples[i]);
        }
        return bytes;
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

    private static void WriteAscii(Span<byte> b, int at, string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            b[at + i] = (byte)s[i];
        }
    }

    private static void WriteInt(Span<byte> b, int at, int v) => System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(b.Slice(at), v);

    private static void WriteShort(Span<byte> b, int at, short v) => System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(b.Slice(at), v);

    /// <summary>A clip loaded as a sound, with aliases so that several copies can play at once.</summary>
    private sealed class ClipHandle
    {
        private readonly Sound[] pool = new Sound[OneShotVoices];
        private int next;

        public ClipHandle(SoundClip clip)
        {
            Wave wave = RL.LoadWaveFromMemory(".wav", ToWav(clip));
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
    private sealed class Voice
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
            byte[] wav = ToWav(clip);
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
}
