using System;

namespace Aqueduct.Platform;

/// <summary>
/// The desktop systems the game is built for. Only the small types that touch the operating system
/// (display probe, fonts, file opening, the settings folder) branch on it; the rest never asks.
/// </summary>
internal enum DesktopSystem
{
    Linux,
    FreeBsd,
    MacOS,
    Windows,
}

internal static class DesktopSystems
{
    /// <summary>The system this process runs on; any other Unix is served as Linux is.</summary>
    public static readonly DesktopSystem Current =
        OperatingSystem.IsWindows() ? DesktopSystem.Windows
        : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS
        : OperatingSystem.IsFreeBSD() ? DesktopSystem.FreeBsd
        : DesktopSystem.Linux;

    /// <summary>The window library draws through X11 there, so the X display must be checked first.</summary>
    public static bool UsesX11(this DesktopSystem system) => system is DesktopSystem.Linux or DesktopSystem.FreeBsd;
}
