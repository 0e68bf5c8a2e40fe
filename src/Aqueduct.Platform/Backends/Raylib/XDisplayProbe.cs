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
    public const string NoDisplay = "no display: run under xvfb-run -a";
    public const string NoLibX11 = "no X11 library (libX11.so.6): install libx11-6 to open a window";

    // A refused or absent server answers at once; this only bounds one that accepts and never replies.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private readonly Task<(string? Problem, IntPtr Display)> opening;
    private IntPtr display;

    private XDisplayProbe(Task<(string? Problem, IntPtr Display)> opening) => this.opening = opening;

    /// <summary>
    /// Starts opening the display on a pool thread, so that a connection that never answers is left
    /// behind when the game exits.
    /// </summary>
    public static XDisplayProbe Begin() =>
        new(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? Task.FromResult<(string?, IntPtr)>((NoDisplay, IntPtr.Zero))
            : Task.Run(TryOpen));

    /// <summary>Why no window can be opened, or none when the display answered; its connection is then held until disposed.</summary>
    public string? Problem()
    {
        if (!opening.Wait(Patience))
        {
            return NoDisplay;
        }
        (string? problem, display) = opening.Result;
        return problem;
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
