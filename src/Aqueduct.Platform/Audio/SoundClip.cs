using System;

namespace Aqueduct.Platform;

/// <summary>A sound held as mono 16-bit PCM.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, short[] samples, int sampleRate)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        }
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public short[] Samples { get; }

    public int SampleRate { get; }

    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>The backend's loaded form of this clip.</summary>
    internal object? BackendHandle { get; set; }

    public override string ToString() => Name;
}
