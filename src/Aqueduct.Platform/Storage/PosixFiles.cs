using System;
using System.IO;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Aqueduct.Platform;

/// <summary>
/// File opening on Linux, macOS and FreeBSD: opened non-blocking, so that a FIFO with no writer
/// returns at once instead of waiting, then looked at through the descriptor before anything is
/// read. The flag values and the layout of the file status differ by system; the type bits do not.
/// </summary>
internal static class PosixFiles
{
    private const int O_RDONLY = 0;
    private const int AT_FDCWD = -100;
    private const int AT_SYMLINK_NOFOLLOW = 0x100;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1;

    private static int OpenFlags => DesktopSystems.Current switch
    {
        // O_NONBLOCK | O_CLOEXEC, as each system numbers them.
        DesktopSystem.MacOS => 0x4 | 0x1000000,
        DesktopSystem.FreeBsd => 0x4 | 0x100000,
        _ => 0x800 | 0x80000,
    };

    public static SafeFileHandle OpenForReading(string path, out FileKind kind)
    {
        int fd = open(path, O_RDONLY | OpenFlags);
        if (fd < 0)
        {
            throw OpenError(path, Marshal.GetLastPInvokeError());
        }
        var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        try
        {
            kind = KindOfDescriptor(fd) ?? throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>None when the path cannot be looked at (missing or unreachable): the write itself then says what is wrong.</summary>
    public static FileKind? KindOfEntry(string path)
    {
        StatBuffer st;
        switch (DesktopSystems.Current)
        {
            case DesktopSystem.MacOS:
                int mac = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? lstat_inode64(path, out st) : lstat(path, out st);
                return mac == 0 ? FileKinds.FromUnixMode(st.MacMode) : null;
            case DesktopSystem.FreeBsd:
                return lstat(path, out st) == 0 ? FileKinds.FromUnixMode(st.FreeBsdMode) : null;
            default:
                return statx(AT_FDCWD, path, AT_SYMLINK_NOFOLLOW, STATX_TYPE, out st) == 0 ? FileKinds.FromUnixMode(st.LinuxMode) : null;
        }
    }

    private static FileKind? KindOfDescriptor(int fd)
    {
        StatBuffer st;
        switch (DesktopSystems.Current)
        {
            case DesktopSystem.MacOS:
                int mac = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? fstat_inode64(fd, out st) : fstat(fd, out st);
                return mac == 0 ? FileKinds.FromUnixMode(st.MacMode) : null;
            case DesktopSystem.FreeBsd:
                return fstat(fd, out st) == 0 ? FileKinds.FromUnixMode(st.FreeBsdMode) : null;
            default:
                return statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, out st) == 0 ? FileKinds.FromUnixMode(st.LinuxMode) : null;
        }
    }

    private static Exception OpenError(string path, int errno)
    {
        string message = $"{Marshal.GetPInvokeErrorMessage(errno)}: '{path}'";
        // ENOENT, ENOTDIR, EPERM and EACCES have these numbers on every Unix.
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

    /// <summary>Linux: the kernel's statx, one layout on every architecture.</summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out StatBuffer buffer);

    /// <summary>macOS on Arm and FreeBSD: the plain names give the current layout.</summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int fstat(int fd, out StatBuffer buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int lstat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out StatBuffer buffer);

    /// <summary>macOS on Intel: the plain names keep an old layout; these give the one with 64-bit inodes.</summary>
    [DllImport("libc", EntryPoint = "fstat$INODE64", SetLastError = true)]
    private static extern int fstat_inode64(int fd, out StatBuffer buffer);

    [DllImport("libc", EntryPoint = "lstat$INODE64", SetLastError = true)]
    private static extern int lstat_inode64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out StatBuffer buffer);

    /// <summary>Room for any system's file status; only the file mode is read, where each system keeps it.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatBuffer
    {
        [FieldOffset(4)]
        public ushort MacMode;

        [FieldOffset(24)]
        public ushort FreeBsdMode;

        [FieldOffset(28)]
        public ushort LinuxMode;
    }
}
