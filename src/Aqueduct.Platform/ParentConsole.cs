using System;
using System.Runtime.InteropServices;

namespace Aqueduct.Platform;

/// <summary>
/// The Windows build is a windowed program, so that no console window opens beside the game; started
/// from a console, it takes that console for its output, so that "check", "solve", "generate" and
/// "--help" print where they were typed. Output already sent elsewhere (a pipe, a file) stays
/// there. Elsewhere a program always has the terminal it was started from, and nothing is done.
/// </summary>
public static class ParentConsole
{
    private const int StdOutput = -11;
    private const int StdError = -12;
    private const uint AttachParentProcess = 0xFFFFFFFF;
    private const uint GenericReadWrite = 0x80000000 | 0x40000000;
    private const uint ShareReadWrite = 0x1 | 0x2;
    private const uint OpenExisting = 3;

    /// <summary>Call first, before anything is written to the console.</summary>
    public static void Attach()
    {
        if (DesktopSystems.Current != DesktopSystem.Windows || (Usable(GetStdHandle(StdOutput)) && Usable(GetStdHandle(StdError))))
        {
            return;
        }
        // Fails when the parent has no console (started from the desktop): there is nowhere to print.
        if (!AttachConsole(AttachParentProcess))
        {
            return;
        }
        foreach (int stream in new[] { StdOutput, StdError })
        {
            if (!Usable(GetStdHandle(stream)))
            {
                SetStdHandle(stream, CreateFileW("CONOUT$", GenericReadWrite, ShareReadWrite, IntPtr.Zero, OpenExisting, 0, IntPtr.Zero));
            }
        }
    }

    private static bool Usable(IntPtr handle) => handle != IntPtr.Zero && handle != new IntPtr(-1);

    [DllImport("kernel32.dll")]
    private static extern IntPtr GetStdHandle(int stream);

    [DllImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool SetStdHandle(int stream, IntPtr handle);

    [DllImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(uint process);

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern IntPtr CreateFileW(string path, uint access, uint share, IntPtr security, uint creation, uint flags, IntPtr template);
}
