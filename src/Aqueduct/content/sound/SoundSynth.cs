using System;
using Aqueduct.Platform;

/// <summary>The shapes of wave the synthesiser plays.</summary>
public enum SynthWave
{
    Sine,
    Triangle,
    /// <summary>A square softened to its first three odd harmonics: a buzz without harshness.</summary>
    SoftSquare,
    /// <summary>A sine with a little octave and fifth above it: a bell-like chime.</summary>
    Bell,
}

/// <summary>
/// A small additive synthesiser: tones with an attack, an exponential decay and a short fade-out are
/// mixed into a float buffer, then normalised into 16-bit mono PCM. Everything is deterministic.
/// </summary>
public sealed class SoundSynth
{
    public const int SampleRate = 22050;

    private readonly float[] mix;
    private readonly bool wrap;

    /// <param name="seconds">Length of the sound.</param>
    /// <param name="wrap">Tones that run past the end continue from the start (for seamless loops).</param>
    public SoundSynth(float seconds, bool wrap = false)
    {
        mix = new float[Math.Max(1, (int)MathF.Round(seconds * SampleRate))];
        this.wrap = wrap;
    }

    public int Length => mix.Length;

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="duration"/> seconds, gliding from
    /// <paramref name="frequency"/> to <paramref name="frequencyEnd"/> (the same when not given).
    /// <paramref name="decay"/> is the rate of the exponential fall per second; 0 holds the level.
    /// </summary>
    public void Tone(float start, float duration, float frequency, float amplitude, SynthWave wave,
        float attack = 0.005f, float decay = 0f, float frequencyEnd = float.NaN, float release = 0.02f)
    {
        if (float.IsNaN(frequencyEnd))
        {
            frequencyEnd = frequency;
        }
        int first = (int)MathF.Round(start * SampleRate);
        int count = (int)MathF.Round(duration * SampleRate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float f = frequency + (frequencyEnd - frequency) * (i / (float)count);
            phase += f / SampleRate;
            float envelope = MathF.Min(1f, t / MathF.Max(attack, 1e-4f))
                * MathF.Exp(-decay * t)
                * MathF.Min(1f, (duration - t) / MathF.Max(release, 1e-4f));
            int index = first + i;
            if (index >= mix.Length)
            {
                if (!wrap)
                {
                    break;
                }
                index %= mix.Length;
            }
            mix[index] += amplitude * envelope * Wave(wave, phase);
        }
    }

    /// <summary>The mix scaled so that its loudest sample is <paramref name="peak"/> of full scale.</summary>
    public SoundClip ToClip(string name, float peak = 0.7f)
    {
        float loudest = 0f;
        foreach (float s in mix)
        {
            loudest = MathF.Max(loudest, MathF.Abs(s));
        }
        float gain = loudest > 0f ? peak / loudest : 0f;
        var samples = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++)
        {
            samples[i] = (short)Math.Clamp((int)MathF.Round(mix[i] * gain * short.MaxValue), short.MinValue, short.MaxValue);
        }
        return new SoundClip(name, samples, SampleRate);
    }

    /// <summary>The frequency of a note, A4 = 440 Hz, in semitones from A4.</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    private static float Wave(SynthWave wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        double x = 2 * Math.PI * phase;
        return wave switch
        {
            SynthWave.Sine => (float)Math.Sin(x),
            SynthWave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            SynthWave.SoftSquare => (float)((Math.Sin(x) + Math.Sin(3 * x) / 3 + Math.Sin(5 * x) / 5) * 0.8),
            SynthWave.Bell => (float)((Math.Sin(x) + 0.35 * Math.Sin(2 * x) + 0.15 * Math.Sin(3 * x)) / 1.5),
            _ => 0f,
        };
    }
}
