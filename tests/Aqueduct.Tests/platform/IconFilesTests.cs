/*
 * Takes apart the bytes of the encoded PNG, ICO and ICNS files and checks them against the layout
 * of each format, so a fault shows here and not in a program that opens the icons. Picture paints
 * the input; PngFile and IconFiles encode it; the tests walk the headers and entries by hand and
 * decode the embedded images with PngImage. The last test runs the whole icon command into a
 * temporary folder and spot-checks the files it leaves there.
 */
using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using Aqueduct.Platform;
using Aqueduct.Tests.E2E;
using Xunit;

namespace Aqueduct.Tests.Platform;

/// <summary>The picture files the release is packed with: PNG, and the Windows and macOS icon files made of PNGs.</summary>
public class IconFilesTests
{
    private static Sprite Picture(int width, int height)
    {
        var p = new Painter(width, height);
        // A half-transparent ground under an opaque disc gives the pictures differing alpha
        // values, so a lost or altered alpha channel would show in a pixel comparison.
        p.Clear(new Rgba(0.1f, 0.2f, 0.3f, 0.5f));
        p.FillCircle(width * 0.5f, height * 0.5f, Math.Min(width, height) * 0.3f, new Rgba(1f, 0.8f, 0.25f));
        return p.ToSprite("test");
    }

    [Fact]
    public void A_png_holds_the_pictures_pixels_with_every_chunk_checksum_right()
    {
        Sprite picture = Picture(7, 5);
        byte[] png = PngFile.Encode(picture);

        PngImage read = PngImage.Decode(png);
        Assert.Equal((7, 5), (read.Width, read.Height));
        for (int y = 0; y < 5; y++)
        {
            for (int x = 0; x < 7; x++)
            {
                // Four bytes a pixel, rows from the top: the last pixel (6, 4) starts at (4 * 7 +
                // 6) * 4 = 136 of 140 bytes.
                int i = (y * 7 + x) * 4;
                Assert.Equal((picture.Pixels[i], picture.Pixels[i + 1], picture.Pixels[i + 2], picture.Pixels[i + 3]), read[x, y]);
            }
        }
        // Readers reject a chunk whose CRC is wrong; here it is computed bit by bit, without a table.
        var chunks = new List<string>();
        // Chunks begin after the 8-byte signature. Each is a 4-byte length, a 4-byte type, the
        // data and a 4-byte CRC, so it takes 12 bytes more than its length field says: IHDR at 8
        // holds 13 bytes, and the next chunk starts at 33.
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            chunks.Add(Encoding.ASCII.GetString(png, at + 4, 4));
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The checksum covers the type and the data but not the length field.
            Assert.Equal(BitwiseCrc(png.AsSpan(at + 4, 4 + length)), stored);
            at += 12 + length;
        }
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, chunks);
    }

    [Fact]
    public void An_ico_file_lists_each_size_and_points_at_its_png()
    {
        int[] sizes = { 16, 48, 256 };
        byte[] ico = IconFiles.Ico(sizes.Select(s => Picture(s, s)).ToArray());

        // The 6-byte header holds a reserved 0, the type 1 for icons, and the number of pictures,
        // all little-endian.
        Assert.Equal((0, 1, sizes.Length), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4))));
        // Tracks where the next picture must begin. The first follows the header and the 16-byte
        // entries, at 6 + 16 * 3 = 54; the others follow with no gap, and the last must end the
        // file.
        int end = 6 + 16 * sizes.Length;
        for (int i = 0; i < sizes.Length; i++)
        {
            ReadOnlySpan<byte> entry = ico.AsSpan(6 + 16 * i, 16);
            // 256 is written as 0.
            Assert.Equal(sizes[i] % 256, entry[0]);
            Assert.Equal(sizes[i] % 256, entry[1]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry.Slice(8));
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry.Slice(12));
            Assert.Equal(end, offset);
            PngImage image = PngImage.Decode(ico.AsSpan(offset, length).ToArray());
            Assert.Equal((sizes[i], sizes[i]), (image.Width, image.Height));
            end = offset + length;
        }
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void An_icns_file_stores_each_size_under_its_1x_and_2x_types()
    {
        byte[] icns = IconFiles.Icns(new[] { Picture(16, 16), Picture(32, 32), Picture(512, 512) });

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var entries = new List<(string, int)>();
        for (int at = 8; at < icns.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An entry's length counts its own 8-byte header, so the PNG is 8 bytes shorter and
            // starts 8 bytes in.
            PngImage image = PngImage.Decode(icns.AsSpan(at + 8, length - 8).ToArray());
            entries.Add((Encoding.ASCII.GetString(icns, at, 4), image.Width));
            at += length;
        }
        // Three pictures give five entries: 32 pixels serve both as 32 at 1x and as 16 at 2x, and
        // 512 both as 512 at 1x and as 256 at 2x. The 16-pixel picture has a 1x type only.
        Assert.Equal(new[] { ("icp4", 16), ("icp5", 32), ("ic11", 32), ("ic09", 512), ("ic14", 512) }, entries);
    }

    /// <summary>
    /// The cases are a square of an unlisted size, a picture that is not square, and a square above
    /// the largest size.
    /// </summary>
    [Theory]
    [InlineData(20, 20)]
    [InlineData(32, 16)]
    [InlineData(2048, 2048)]
    public void An_icns_file_refuses_a_picture_macOS_has_no_place_for(int width, int height)
    {
        Assert.Throws<ArgumentException>(() => IconFiles.Icns(new[] { Picture(width, height) }));
    }

    [Fact]
    public void The_icon_command_writes_the_three_icon_files()
    {
        // A fresh name keeps runs apart, and as the folder does not exist yet, the command has to
        // create it.
        string folder = Path.Combine(Path.GetTempPath(), "aqueduct-icon-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, IconCommand.Run(folder, TextWriter.Null, TextWriter.Null));
            PngImage png = PngImage.Load(Path.Combine(folder, "aqueduct.png"));
            Assert.Equal((IconCommand.PngSize, IconCommand.PngSize), (png.Width, png.Height));
            // The tile's corner is see-through; its middle, the water, is opaque.
            Assert.Equal(0, png[0, 0].A);
            Assert.Equal(255, png[IconCommand.PngSize / 2, (int)(IconCommand.PngSize * 0.4f)].A);
            byte[] ico = File.ReadAllBytes(Path.Combine(folder, "aqueduct.ico"));
            Assert.Equal(IconFiles.WindowsSizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
            Assert.Equal("icns", Encoding.ASCII.GetString(File.ReadAllBytes(Path.Combine(folder, "aqueduct.icns")), 0, 4));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The CRC-32 that PNG uses, low bit first: start from all ones, fold in a byte at a time, and
    /// invert at the end. Being separate from the encoder's own code, it cannot share a mistake
    /// with it.
    /// </summary>
    private static uint BitwiseCrc(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                // Negating the low bit gives a mask of all ones or all zeros, so the polynomial is
                // mixed in only when the bit shifted out was 1.
                crc = (crc >> 1) ^ (0xEDB88320 & (uint)-(int)(crc & 1));
            }
        }
        return ~crc;
    }
}
