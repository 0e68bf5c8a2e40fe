using System;
using System.IO;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Aqueduct.Platform;

/// <summary>
/// Reads a whole file that must be a regular file of bounded size. A directory, a FIFO, a device or
/// a socket is refused without waiting on it (on Linux the file is opened non-blocking and looked
/// at before anything is read), and a file above the limit is refused before its bytes are read.
/// Every refusal is an <see cref="IOException"/> whose message says what the file is.
/// Writes go through a temporary file and a rename, and never into anything but a regular file.
/// </summary>
public static class RegularFile
{
    private const int O_RDONLY = 0;
    private const int O_NONBLOCK = 0x800;
    private const int O_CLOEXEC = 0x80000;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1;
    private const int S_IFMT = 0xF000;
    private const int S_IFREG = 0x8000;
    private const int S_IFDIR = 0x4000;
    private const int S_IFLNK = 0xA000;
    private const int AT_FDCWD = -100;
    private const int AT_SYMLINK_NOFOLLOW = 0x100;

    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        using SafeFileHandle handle = OperatingSystem.IsLinux() ? OpenRegularLinux(path) : File.OpenHandle(path);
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
        int type;
        if (OperatingSystem.IsLinux())
        {
            if (statx(AT_FDCWD, path, AT_SYMLINK_NOFOLLOW, STATX_TYPE, out Statx st) != 0)
            {
                // Missing (or unreachable): the write itself says what is wrong.
                return;
            }
            type = st.Mode & S_IFMT;
        }
        else
        {
            var info = new FileInfo(path);
            type = info.LinkTarget != null ? S_IFLNK : Directory.Exists(path) ? S_IFDIR : S_IFREG;
        }
        if (type != S_IFREG)
        {
            throw new IOException($"not a regular file but {TypeName(type)}");
        }
    }

    private static IOException TooLarge(int maxBytes) =>
        new($"the file is larger than the limit of {maxBytes} bytes ({maxBytes / 1024.0 / 1024.0:0.##} MiB)");

    private static SafeFileHandle OpenRegularLinux(string path)
    {
        // Non-blocking, so that opening a FIFO with no writer returns at once instead of waiting.
        int fd = open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
        if (fd < 0)
        {
            throw OpenError(path, Marshal.GetLastPInvokeError());
        }
        var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        try
        {
            Statx st;
            if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, out st) != 0)
            {
                throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
            }
            int type = st.Mode & S_IFMT;
            if (type != S_IFREG)
            {
                throw new IOException($"not a regular file but {TypeName(type)}");
            }
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static string TypeName(int type) => type switch
    {
        S_IFDIR => "a directory",
        S_IFLNK => "a symbolic link",
        0x1000 => "a FIFO",
        0x2000 => "a character device",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "a special file",
    };

    private static Exception OpenError(string path, int errno)
    {
        string message = $"{Marshal.GetPInvokeErrorMessage(errno)}: '{path}'";
        return errno switch
        {
            2 => new FileNotFoundException(message, path),
            20 => new DirectoryNotFoundException(message),
            1 or 13 => new UnauthorizedAccessException(message),
            _ => new IOException(message),
        };
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out Statx buffer);

    /// <summary>The kernel's struct statx (one layout on every architecture): only its file mode is read.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct Statx
    {
        [FieldOffset(28)]
        public ushort Mode;
    }
}
