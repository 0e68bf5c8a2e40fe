using System;
using System.IO;
using System.Net;
using System.Net.Sockets;
using Xunit;

namespace Aqueduct.Tests.E2E;

/// <summary>A window run whose X display cannot be opened ends with advice and exit code 1, never a crash in the window library.</summary>
public class DisplayTests
{
    private const string Advice = "Aqueduct: no display: run under xvfb-run -a";

    private static void AssertRefused(GameRun run, string message)
    {
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains(message, run.StdErr);
        // Nothing was opened beside the window that was never made: no word of a sound device.
        Assert.DoesNotContain("audio", run.StdErr);
        Assert.Equal("", run.StdOut);
    }

    [Fact]
    public void A_display_naming_no_server_ends_the_run_with_advice()
    {
        AssertRefused(GameProcess.RunWithDisplay(":4242", "--frames", "1"), Advice);
    }

    [Fact]
    public void A_display_that_accepts_and_never_answers_ends_the_run_with_advice()
    {
        // X display N listens on TCP port 6000 + N; this one takes the connection and stays silent.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        int port = ((IPEndPoint)silent.LocalEndpoint).Port;
        Assert.True(port > 6000, $"port {port}");
        AssertRefused(GameProcess.RunWithDisplay($"127.0.0.1:{port - 6000}", "--frames", "1"), Advice);
    }

    [XvfbFact]
    public void A_server_that_refuses_the_connection_ends_the_run_with_advice()
    {
        // Xvfb started by xvfb-run wants the cookie in XAUTHORITY; without it the connection is refused.
        GameRun run = GameProcess.RunInXvfbThrough("1280x800x24", new[] { "env", "XAUTHORITY=/nonexistent" }, "--frames", "1");
        AssertRefused(run, Advice);
    }

    [HiddenLibraryFact]
    public void A_missing_X_library_is_named()
    {
        // A private mount namespace in which the library file reads as empty, so loading it fails.
        string script = $"mount --bind /dev/null '{HiddenLibraryFactAttribute.LibX11}' && exec \"$@\"";
        GameRun run = GameProcess.RunThrough(new[] { "unshare", "-m", "sh", "-c", script, "sh" }, ":0", "--frames", "1");
        AssertRefused(run, "Aqueduct: no X11 library (libX11.so.6): install libx11-6 to open a window");
    }
}

/// <summary>A test that needs xvfb-run; skipped, saying why, where there is none.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (GameProcess.XvfbRun == null)
        {
            Skip = "no xvfb-run";
        }
    }
}

/// <summary>A test that hides libX11 in a private mount namespace; skipped where that cannot be made.</summary>
public sealed class HiddenLibraryFactAttribute : FactAttribute
{
    private static readonly string[] Places =
    {
        "/usr/lib/x86_64-linux-gnu/libX11.so.6", "/usr/lib/aarch64-linux-gnu/libX11.so.6", "/usr/lib64/libX11.so.6", "/usr/lib/libX11.so.6",
    };

    /// <summary>The library file itself (links resolved), or none.</summary>
    public static readonly string? LibX11 = Find();

    public HiddenLibraryFactAttribute()
    {
        if (LibX11 == null || !CanMount())
        {
            Skip = "libX11 cannot be hidden here (needs libX11 and a private mount namespace: root and unshare)";
        }
    }

    private static string? Find()
    {
        foreach (string place in Places)
        {
            if (File.Exists(place))
            {
                FileSystemInfo? target = new FileInfo(place).ResolveLinkTarget(true);
                return target?.FullName ?? place;
            }
        }
        return null;
    }

    private static bool CanMount()
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("unshare", $"-m sh -c \"mount --bind /dev/null '{LibX11}'\"")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            });
            if (p == null || !p.WaitForExit(10_000))
            {
                return false;
            }
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
