using System;
using System.IO;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Aqueduct.Platform;

/// <summary>
/// File opening on Windows: the path is opened as it is (a folder too, so that it can be named
/// rather than refused as "access denied"), and the handle says whether it is a disk file, a
/// character device (NUL, CON, COM1) or a pipe; opening any of them never waits.
/// </summary>
internal static class WindowsFiles
{
    private const uint GENERIC_READ = 0x80000000;
    private const uint FILE_SHARE_ALL = 0x1 | 0x2 | 0x4;
    private const uint OPEN_EXISTING = 3;
    private const uint FILE_FLAG_BACKUP_SEMANTICS = 0x02000000;
    private const uint FILE_FLAG_OPEN_REPARSE_POINT = 0x00200000;
    private const uint FILE_TYPE_CHAR = 2;
    private const uint FILE_TYPE_PIPE = 3;
    private const uint FILE_ATTRIBUTE_DIRECTORY = 0x10;
    private const uint FILE_ATTRIBUTE_REPARSE_POINT = 0x400;

    public static SafeFileHandle OpenForReading(string path, out FileKind kind)
    {
        SafeFileHandle handle = Open(path, GENERIC_READ, FILE_FLAG_BACKUP_SEMANTICS);
        if (handle.IsInvalid)
        {
            int error = Marshal.GetLastPInvokeError();
            handle.Dispose();
            throw OpenError(path, error);
        }
        kind = KindOf(handle);
        return handle;
    }

    /// <summary>None when the path cannot be opened (missing or unreachable): the write itself then says what is wrong.</summary>
    public static FileKind? KindOfEntry(string path)
    {
        // No access asked for: only the entry's kind is read. A link is looked at, not followed.
        using SafeFileHandle handle = Open(path, 0, FILE_FLAG_BACKUP_SEMANTICS | FILE_FLAG_OPEN_REPARSE_POINT);
        return handle.IsInvalid ? null : KindOf(handle);
    }

    private static SafeFileHandle Open(string path, uint access, uint flags) =>
        CreateFileW(path, access, FILE_SHARE_ALL, IntPtr.Zero, OPEN_EXISTING, flags, IntPtr.Zero);

    private static FileKind KindOf(SafeFileHandle handle)
    {
        switch (GetFileType(handle))
        {
            case FILE_TYPE_CHAR:
                return FileKind.CharacterDevice;
            case FILE_TYPE_PIPE:
                return FileKind.Fifo;
        }
        if (!GetFileInformationByHandle(handle, out FileInformation info))
        {
            return FileKind.Special;
        }
        return (info.Attributes & FILE_ATTRIBUTE_REPARSE_POINT) != 0 ? FileKind.SymbolicLink
            : (info.Attributes & FILE_ATTRIBUTE_DIRECTORY) != 0 ? FileKind.Directory
            : FileKind.Regular;
    }

    private static Exception OpenError(string path, int error)
    {
        string message = $"{Marshal.GetPInvokeErrorMessage(error).TrimEnd('.', ' ', '\r', '\n')}: '{path}'";
        return error switch
        {
            2 => new FileNotFoundException(message, path),
            3 => new DirectoryNotFoundException(message),
            5 => new UnauthorizedAccessException(message),
            _ => new IOException(message),
        };
    }

    [DllImport("kernel32.dll", SetLastError = true, CharSet = CharSet.Unicode)]
    private static extern SafeFileHandle CreateFileW(string path, uint access, uint share, IntPtr security, uint creation, uint flags, IntPtr template);

    [DllImport("kernel32.dll")]
    private static extern uint GetFileType(SafeFileHandle handle);

    [DllImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool GetFileInformationByHandle(SafeFileHandle handle, out FileInformation info);

    /// <summary>BY_HANDLE_FILE_INFORMATION: only the attributes, its first field, are read.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 52)]
    private struct FileInformation
    {
        [FieldOffset(0)]
        public uint Attributes;
    }
}
