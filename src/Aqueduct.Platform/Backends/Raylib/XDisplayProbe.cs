using System;
using System.Runtime.InteropServices;
using System.Threading.Tasks;

namespace Aqueduct.Platform;

/// <summary>
/// Finds out whether the X display can be opened before the window library tries: raylib's
/// InitWindow crashes the whole process (beyond what .NET can catch) when DISPLAY is unset, names no
/// server, or names one that refuses the connection.
/// </summary>
internal static class XDisplayProbe
{
    public const string NoDisplay = "no display: run under xvfb-run -a";
    public const string NoLibX11 = "no X11 library (libX11.so.6): install libx11-6 to open a window";

    // A refused or absent server answers at once; this only bounds one that accepts and never replies.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    /// <summary>Why no window can be opened, or none when the display answers.</summary>
    public static string? Problem()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return NoDisplay;
        }
        // On a pool thread, so that a connection that never answers is left behind when the game exits.
        Task<string?> open = Task.Run(TryOpen);
        return open.Wait(Patience) ? open.Result : NoDisplay;
    }

    private static string? TryOpen()
    {
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return NoDisplay;
            }
            XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return NoLibX11;
        }
        catch (EntryPointNotFoundException)
        {
            return NoLibX11;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
