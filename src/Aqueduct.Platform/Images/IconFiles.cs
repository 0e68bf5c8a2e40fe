using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.IO;

namespace Aqueduct.Platform;

/// <summary>
/// Puts square pictures of several sizes into the icon files of Windows (.ico) and macOS (.icns),
/// each picture stored as a PNG, which both have read for years.
/// </summary>
public static class IconFiles
{
    /// <summary>The sizes a Windows icon holds: from the title bar's to Explorer's largest.</summary>
    public static readonly int[] WindowsSizes = { 16, 24, 32, 48, 64, 128, 256 };

    /// <summary>The picture sizes a macOS icon holds, each with the entry types it is stored under (1x and 2x).</summary>
    public static readonly IReadOnlyDictionary<int, string[]> MacTypes = new Dictionary<int, string[]>
    {
        [16] = new[] { "icp4" },
        [32] = new[] { "icp5", "ic11" },
        [64] = new[] { "icp6", "ic12" },
        [128] = new[] { "ic07" },
        [256] = new[] { "ic08", "ic13" },
        [512] = new[] { "ic09", "ic14" },
        [1024] = new[] { "ic10" },
    };

    public static byte[] Ico(IReadOnlyList<Sprite> pictures)
    {
        var images = new List<byte[]>();
        foreach (Sprite picture in pictures)
        {
            RequireSquare(picture, 256);
            images.Add(PngFile.Encode(picture));
        }
        using var file = new MemoryStream();
        var head = new byte[6 + 16 * images.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)images.Count);
        int offset = head.Length;
        for (int i = 0; i < images.Count; i++)
        {
            Span<byte> entry = head.AsSpan(6 + 16 * i, 16);
            int side = pictures[i].Width;
            // A side of 256 is written as 0.
            entry[0] = (byte)(side & 0xFF);
            entry[1] = (byte)(side & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(entry.Slice(4), 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry.Slice(6), 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry.Slice(8), images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry.Slice(12), offset);
            offset += images[i].Length;
        }
        file.Write(head);
        foreach (byte[] image in images)
        {
            file.Write(image);
        }
        return file.ToArray();
    }

    /// <summary>An .icns file; every picture's size must be one of <see cref="MacTypes"/>.</summary>
    public static byte[] Icns(IReadOnlyList<Sprite> pictures)
    {
        using var body = new MemoryStream();
        foreach (Sprite picture in pictures)
        {
            RequireSquare(picture, 1024);
            if (!MacTypes.TryGetValue(picture.Width, out string[]? types))
            {
                throw new ArgumentException($"a macOS icon holds no {picture.Width}x{picture.Width} picture", nameof(pictures));
            }
            byte[] png = PngFile.Encode(picture);
            foreach (string type in types)
            {
                WriteEntry(body, type, png);
            }
        }
        using var file = new MemoryStream();
        WriteEntry(file, "icns", body.ToArray());
        return file.ToArray();
    }

    private static void WriteEntry(Stream stream, string type, byte[] data)
    {
        Span<byte> head = stackalloc byte[8];
        for (int i = 0; i < 4; i++)
        {
            head[i] = (byte)type[i];
        }
        BinaryPrimitives.WriteInt32BigEndian(head.Slice(4), data.Length + 8);
        stream.Write(head);
        stream.Write(data);
    }

    private static void RequireSquare(Sprite picture, int largest)
    {
        if (picture.Width != picture.Height || picture.Width > largest)
        {
            throw new ArgumentException($"an icon picture is square and at most {largest} pixels, not {picture.Width}x{picture.Height}");
        }
    }
}
