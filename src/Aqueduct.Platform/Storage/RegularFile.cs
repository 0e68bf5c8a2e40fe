using System;
using System.IO;
using Microsoft.Win32.SafeHandles;

namespace Aqueduct.Platform;

/// <summary>
/// Reads a whole file that must be a regular file of bounded size. A directory, a FIFO, a device or
/// a socket is refused without waiting on it (the file is opened without blocking and looked at
/// before anything is read, on every system), and a file above the limit is refused before its bytes are read.
/// Every refusal is an <see cref="IOException"/> whose message says what the file is.
/// Writes go through a temporary file and a rename, and never into anything but a regular file.
/// </summary>
public static class RegularFile
{
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        using SafeFileHandle handle = FileOpening.OpenForReading(path, out FileKind kind);
        if (kind != FileKind.Regular)
        {
            throw FileOpening.NotRegular(kind);
        }
        long length = RandomAccess.GetLength(handle);
        if (length > maxBytes)
        {
            throw TooLarge(maxBytes);
        }
        // Read one byte past the limit: a file that grows while it is read (or reports no size,
        // as files under /proc do) is still cut off there.
        var buffer = new byte[(int)Math.Min(maxBytes + 1L, Math.Max(length, 4096))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    throw TooLarge(maxBytes);
                }
                System.Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            int read = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (read == 0)
            {
                break;
            }
            total += read;
        }
        System.Array.Resize(ref buffer, total);
        return buffer;
    }

    /// <summary>
    /// Writes a whole file through a fresh temporary file beside it (created exclusively, under a
    /// name of its own) that is then renamed over the path: a failure leaves what was there whole,
    /// and no half-written file. See <see cref="RefuseUnlessRegularOrMissing"/> for what is refused.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        RefuseUnlessRegularOrMissing(path);
        string full = Path.GetFullPath(path);
        string temp = Path.Combine(Path.GetDirectoryName(full) ?? ".", $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(true);
            }
            File.Move(temp, full, true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            throw;
        }
    }

    /// <summary>
    /// Throws an <see cref="IOException"/> saying what the path is when it exists and is not a
    /// regular file: a symbolic link (writing would land where it points, renaming would drop it),
    /// a directory, a FIFO (which blocks) or a device (which a rename would replace).
    /// </summary>
    public static void RefuseUnlessRegularOrMissing(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        if (!Directory.Exists(folder))
        {
            throw new DirectoryNotFoundException($"the folder '{folder}' does not exist");
        }
        // Missing (or unreachable): the write itself says what is wrong.
        FileKind? kind = FileOpening.KindOfEntry(path);
        if (kind is FileKind found && found != FileKind.Regular)
        {
            throw FileOpening.NotRegular(found);
        }
    }

    private static IOException TooLarge(int maxBytes) =>
        new($"the file is larger than the limit of {maxBytes} bytes ({maxBytes / 1024.0 / 1024.0:0.##} MiB)");
}
