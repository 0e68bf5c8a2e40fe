using System.IO;
using Microsoft.Win32.SafeHandles;

namespace Aqueduct.Platform;

/// <summary>
/// Opens files for reading without ever waiting on them (a FIFO with no writer, a device), and says
/// what a path names, with a branch per system. Refusals and failures are the same exceptions, with
/// the same words, on every system.
/// </summary>
internal static class FileOpening
{
    /// <summary>Opens the file read-only and says what it is; the caller refuses what it does not read.</summary>
    public static SafeFileHandle OpenForReading(string path, out FileKind kind)
    {
        switch (DesktopSystems.Current)
        {
            case DesktopSystem.Windows:
                return WindowsFiles.OpenForReading(path, out kind);
            default:
                return PosixFiles.OpenForReading(path, out kind);
        }
    }

    /// <summary>What the entry at the path itself is (a link is not followed), or none when nothing is there.</summary>
    public static FileKind? KindOfEntry(string path)
    {
        switch (DesktopSystems.Current)
        {
            case DesktopSystem.Windows:
                return WindowsFiles.KindOfEntry(path);
            default:
                return PosixFiles.KindOfEntry(path);
        }
    }

    /// <summary>The exception for a failed open, by what the system said.</summary>
    public static IOException NotRegular(FileKind kind) => new($"not a regular file but {kind.Name()}");
}
