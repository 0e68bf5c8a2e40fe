using System;
using System.Runtime.InteropServices;
using System.Threading.Tasks;

namespace Aqueduct.Platform;

/// <summary>
/// Finds out whether a window can be opened before the window library tries. Where it draws through
/// X11 (Linux, the BSDs), raylib's InitWindow crashes the whole process (beyond what .NET can catch)
/// when DISPLAY is unset, names no server, or names one that refuses the connection, so the display
/// is opened first; the probe's connection is held until the window has its own, because a server
/// whose only client closes resets itself (as Xvfb does) and the window's connection would wait for
/// that reset. Windows and macOS always have their desktop, and InitWindow fails there without a
/// crash, so nothing is probed.
/// </summary>
internal sealed class DisplayProbe : IDisposable
{
    public const string NoDisplay = "no display: run under xvfb-run -a";
    public const string NoLibX11 = "no X11 library (libX11.so.6): install libx11-6 to open a window";

    // A refused or absent server answers at once; this only bounds one that accepts and never replies.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private readonly Task<(string? Problem, IntPtr Display)> opening;
    private IntPtr display;

    private DisplayProbe(Task<(string? Problem, IntPtr Display)> opening) => this.opening = opening;

    /// <summary>What to say when the window library could not open its window after all.</summary>
    public static string WindowFailed => DesktopSystems.Current.UsesX11()
        ? NoDisplay
        : "the window could not be opened: the game needs OpenGL 3.3 (update the graphics driver)";

    /// <summary>
    /// Starts opening the display on a pool thread, so that a connection that never answers is left
    /// behind when the game exits.
    /// </summary>
    public static DisplayProbe Begin()
    {
        if (!DesktopSystems.Current.UsesX11())
        {
            return new(Task.FromResult<(string?, IntPtr)>((null, IntPtr.Zero)));
        }
        return new(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? Task.FromResult<(string?, IntPtr)>((NoDisplay, IntPtr.Zero))
            : Task.Run(TryOpenX));
    }

    /// <summary>Why no window can be opened, or none when it can; an X connection is then held until disposed.</summary>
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

    private static (string? Problem, IntPtr Display) TryOpenX()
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
