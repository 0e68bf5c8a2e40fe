using System;
using System.Runtime.InteropServices;

namespace Aqueduct.Platform;

/// <summary>
/// Hands memory the native code has freed back to the system. The C allocator keeps freed memory for
/// later allocations, and the runtime's compiler (recompiling hot methods in bursts) and the GL driver
/// free much of what they took in the middle of the allocator's heaps, where it is never given back by
/// itself: a long session grew by that. Called after scene loads, when a moment's work goes unseen.
/// </summary>
public static class FreedMemory
{
    private static bool unavailable;

    public static void GiveBack()
    {
        if (unavailable)
        {
            return;
        }
        try
        {
            switch (DesktopSystems.Current)
            {
                case DesktopSystem.Linux:
                    // glibc's; another C library (musl) lacks it and gives freed memory back itself.
                    _ = MallocTrim(0);
                    break;
                case DesktopSystem.MacOS:
                    _ = MallocZonePressureRelief(IntPtr.Zero, 0);
                    break;
                case DesktopSystem.Windows:
                    _ = HeapCompact(GetProcessHeap(), 0);
                    break;
                default:
                    // FreeBSD's allocator returns freed pages on its own.
                    unavailable = true;
                    break;
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            unavailable = true;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    [DllImport("libc", EntryPoint = "malloc_zone_pressure_relief")]
    private static extern nuint MallocZonePressureRelief(IntPtr zone, nuint goal);

    [DllImport("kernel32.dll")]
    private static extern IntPtr GetProcessHeap();

    [DllImport("kernel32.dll")]
    private static extern nuint HeapCompact(IntPtr heap, uint flags);
}
