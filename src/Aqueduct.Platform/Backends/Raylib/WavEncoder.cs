/*
 * Builds the whole file in one array, a 44-byte header and then the samples, each value written at
 * its own offset through small little-endian helpers.
 */
using System;
using System.Buffers.Binary;

namespace Aqueduct.Platform;

/// <summary>Writes a clip as the bytes of a WAV file, which raylib loads sounds and music streams from.</summary>
internal static class WavEncoder
{
    /// <summary>The clip as a WAV file (RIFF, PCM, mono, 16 bits).</summary>
    public static byte[] Encode(SoundClip clip)
    {
        const int headerSize = 44;
        int dataSize = clip.Samples.Length * 2;
        var bytes = new byte[headerSize + dataSize];
        Span<byte> b = bytes;
        WriteAscii(b, 0, "RIFF");
        // The file's length less the 8 bytes up to the end of this field: 100 samples give 200
        // data bytes, 236 here and 244 in all.
        WriteInt(b, 4, 36 + dataSize);
        WriteAscii(b, 8, "WAVE");
        WriteAscii(b, 12, "fmt ");
        WriteInt(b, 16, 16);
        WriteShort(b, 20, 1);
        WriteShort(b, 22, 1);
        WriteInt(b, 24, clip.SampleRate);
        // Bytes per second, two per mono sample: 22050 Hz gives 44100.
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

    /// <summary>
    /// No terminator or length is written, so a four-character tag fills exactly its four bytes.
    /// </summary>
    private static void WriteAscii(Span<byte> b, int at, string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            b[at + i] = (byte)s[i];
        }
    }

    private static void WriteInt(Span<byte> b, int at, int v) => BinaryPrimitives.WriteInt32LittleEndian(b.Slice(at), v);

    private static void WriteShort(Span<byte> b, int at, short v) => BinaryPrimitives.WriteInt16LittleEndian(b.Slice(at), v);
}
