/*
 * Encodes a SoundClip to WAV bytes in memory, has raylib decode them, and compares the sample
 * rate, single channel, 16-bit size and sample count; the sample values are not compared.
 */
using Aqueduct.Platform;
using Raylib_cs;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Aqueduct.Tests.Platform
{
    public class WavEncoderTests
    {
        [Theory]
        [InlineData(22050, new short[] { 0, 1, -1, short.MaxValue, short.MinValue, 1234 })]
        [InlineData(44100, new short[] { 7 })]
        public void A_clip_written_as_a_wav_file_reads_back_with_its_rate_and_length(int sampleRate, short[] samples)
        {
            byte[] file = WavEncoder.Encode(new SoundClip("tone", samples, sampleRate));
            Wave wave = RL.LoadWaveFromMemory(".wav", file);
            try
            {
                Assert.Equal((uint)sampleRate, wave.SampleRate);
                Assert.Equal((1u, 16u, (uint)samples.Length), (wave.Channels, wave.SampleSize, wave.SampleCount));
            }
            finally
            {
                // The decoded wave holds native memory, so it is released even when an assertion
                // throws.
                RL.UnloadWave(wave);
            }
        }
    }
}
