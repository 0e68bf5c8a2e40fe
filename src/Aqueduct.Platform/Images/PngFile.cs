/*
 * Encode builds the whole file in memory: the signature, then the IHDR, IDAT and IEND chunks in
 * that order. Deflate packs the pixel rows for IDAT, and WriteChunk frames each chunk with its
 * length, type and checksum. The checksum comes from Crc, which reads a table built once per
 * process.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;

namespace Aqueduct.Platform;

/// <summary>Writes a picture as a PNG file: 8-bit RGBA, straight alpha, rows unfiltered and deflated.</summary>
public static class PngFile
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(Sprite picture)
    {
        using var file = new MemoryStream();
        file.Write(Signature);
        // The last three bytes stay 0: deflate compression, the standard filter set, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, picture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), picture.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", Deflate(picture));
        WriteChunk(file, "IEND", ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }

    /// <summary>The CRC-32 of the PNG and zlib rules (reflected, polynomial 0xEDB88320).</summary>
    internal static uint Crc(ReadOnlySpan<byte> bytes, uint crc = 0)
    {
        crc = ~crc;
        foreach (byte b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return ~crc;
    }

    private static byte[] Deflate(Sprite picture)
    {
        int stride = picture.Width * 4;
        using var packed = new MemoryStream();
        // Disposing the stream writes the last compressed bytes, so the block must end before
        // packed is read.
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (int y = 0; y < picture.Height; y++)
            {
                // Each row starts with its filter type: 0, none.
                z.WriteByte(0);
                // Pixels must hold at least Height * stride bytes, top row first; a shorter array
                // makes this throw.
                z.Write(picture.Pixels, y * stride, stride);
            }
        }
        return packed.ToArray();
    }

    private static void WriteChunk(Stream file, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++)
        {
            head[4 + i] = (byte)type[i];
        }
        file.Write(head);
        file.Write(data);
        Span<byte> crc = stackalloc byte[4];
        // The checksum covers type and data but not the length. Passing the type's CRC in
        // continues it, as Crc's opening inversion undoes its closing one.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(data, Crc(head.Slice(4))));
        file.Write(crc);
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // One step per bit: 128 shifts down to 1 in seven steps, and the eighth makes it
                // 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
