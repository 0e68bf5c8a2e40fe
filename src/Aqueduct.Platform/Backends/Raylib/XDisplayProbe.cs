using System;
using System.Runtime.InteropServices;
using System.Threading.Tasks;

namespace Aqueduct.Platform;

/// <summary>
/// Finds out whether the X display can be opened before the window library tries: raylib's
/// InitWindow crashes the whole process (beyond what .NET can catch) when DISPLAY is unset, names no
/// server, or names one that refuses the connection. The probe's connection is held until the window
/// has its own: a server whose only client closes resets itself (as Xvfb does), and the window's
/// connection would wait for that reset.
/// </summary>
internal sealed class XDisplayProbe : IDisposable
{
    private IntPtr display;

    private XDisplayProbe(IntPtr display) => this.display = display;

    public const string NoDisplay = "no display: run under xvfb-run -a";
    public const string NoLibX11 = "no X11 library (libX11.so.6): install libx11-6 to open a window";

    // A refused or absent server answers at once; this only bounds one that accepts and never replies.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    /// <summary>Why no window can be opened, or none when the display answered; its connection is then held until disposed.</summary>
    public static string? Problem(out XDisplayProbe? held)
    {
        held = null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return NoDisplay;
        }
        // On a pool thread, so that a connection that never answers is left behind when the game exits.
        Task<(string? Problem, IntPtr Display)> open = Task.Run(TryOpen);
        if (!open.Wait(Patience))
        {
            return NoDisplay;
        }
        if (open.Result.Problem != null)
        {
            return open.Result.Problem;
        }
        held = new XDisplayProbe(open.Result.Display);
        return null;
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    private static (string? Problem, IntPtr Display) TryOpen()
    {
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            return display == IntPtr.Zero ? (NoDisplay, IntPtr.Zero) : (null, display);
        }
        catch (DllNotFoundException)
        {
            return (NoLibX11, IntPtr.Zero);
        }
        catch (EntryPointNotFoundException)
        {
            return (NoLibX11, IntPtr.Zero);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
