/*
 * Turns a PNG file into RGBA bytes that tests can read pixel by pixel. Decode checks the
 * signature, walks the chunks for the header and the compressed data, inflates that data, undoes
 * the filter of each row and widens RGB to RGBA. Rows must be rebuilt from the top down, since a
 * filter may refer to the row above. An unsupported format or a truncated file ends in an
 * exception.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;
using System.Text;

namespace Aqueduct.Tests.E2E;

/// <summary>A decoded PNG: 8-bit RGB or RGBA, not interlaced (what the game's screenshots are). Pixels as RGBA.</summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>
    /// Four bytes a pixel, top row first, with no padding: pixel (x, y) starts at (y * Width + x) *
    /// 4.
    /// </summary>
    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file");
        }
        // channels stays 0 until an IHDR is read, which is how a file without one is noticed after
        // the loop.
        int width = 0, height = 0, channels = 0;
        // One zlib stream may be split over several IDAT chunks, so their data is joined before
        // inflating.
        using var idat = new MemoryStream();
        int at = Signature.Length;
        bool ended = false;
        while (!ended)
        {
            if (at + 8 > file.Length)
            {
                throw new InvalidDataException("PNG ends inside a chunk header");
            }
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = Encoding.ASCII.GetString(file, at + 4, 4);
            // A chunk takes 12 bytes besides its data: length, type and checksum, four each. A
            // length with its top bit set reads as negative and is refused here.
            if (length < 0 || at + 12 + length > file.Length)
            {
                throw new InvalidDataException($"PNG chunk {type} runs past the end");
            }
            ReadOnlySpan<byte> data = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data.Slice(4));
                    byte depth = data[8], colorType = data[9], interlace = data[12];
                    if (depth != 8 || (colorType != 2 && colorType != 6) || interlace != 0)
                    {
                        throw new NotSupportedException($"PNG of depth {depth}, colour type {colorType}, interlace {interlace}: only 8-bit RGB/RGBA, not interlaced");
                    }
                    channels = colorType == 2 ? 3 : 4;
                    break;
                case "IDAT":
                    idat.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
            at += 12 + length;
        }
        if (channels == 0)
        {
            throw new InvalidDataException("PNG has no IHDR");
        }

        int stride = width * channels;
        // One filter byte precedes each row: a 1280-pixel RGB row has 3840 bytes and takes 3841
        // here.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.ReadExactly(raw);
        }

        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            ReadOnlySpan<byte> line = raw.AsSpan(y * (stride + 1) + 1, stride);
            Span<byte> cur = pixels.AsSpan(y * stride, stride);
            // The row above the first counts as zeros.
            ReadOnlySpan<byte> prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                // The left neighbour is the same channel one pixel back and must already be
                // rebuilt, so the loop has to run left to right.
                int left = i >= channels ? cur[i - channels] : 0;
                int up = prev[i];
                int upLeft = i >= channels ? prev[i - channels] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"PNG row {y} has filter {filter}"),
                };
                // The sum wraps modulo 256, as the format requires: 250 + 10 gives 4.
                cur[i] = (byte)(line[i] + predictor);
            }
        }

        if (channels == 4)
        {
            return new PngImage(width, height, pixels);
        }
        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rgba[p * 4] = pixels[p * 3];
            rgba[p * 4 + 1] = pixels[p * 3 + 1];
            rgba[p * 4 + 2] = pixels[p * 3 + 2];
            rgba[p * 4 + 3] = 255;
        }
        return new PngImage(width, height, rgba);
    }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // As uint a negative coordinate becomes huge, so one comparison rejects both ends of
            // the range.
            if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            {
                throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}");
            }
            int i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    /// <summary>
    /// Picks whichever of a (left), b (up) and c (upper left) is closest to a + b - c; ties go to
    /// a, then b. With 10, 20 and 12 the estimate is 18, the distances are 8, 2 and 6, and the
    /// result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
