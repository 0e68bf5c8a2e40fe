using System;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using Xunit;

namespace Aqueduct.Tests.E2E;

/// <summary>The program as the desktop sees it: its version, its window's icon, and key taps quicker than a frame.</summary>
public class DesktopWindowTests
{
    [Fact]
    public void The_version_printed_is_the_one_in_the_VERSION_file()
    {
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Aqueduct.sln")))
        {
            root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("no Aqueduct.sln above the test assembly");
        }
        string version = File.ReadAllText(Path.Combine(root, "VERSION")).Trim();

        GameRun run = GameProcess.Run("--version");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal($"Aqueduct {version}\n", run.StdOut);
        Assert.Matches(@"^\d+\.\d+\.\d+", version);
    }

    [DrivenWindowFact]
    public void A_key_tapped_within_one_frame_acts()
    {
        // Escape on the main menu quits. xdotool's key with no delay sends the press and the release
        // together, so the window library sees both in one poll of its events.
        GameRun run = GameProcess.RunDriven("1280x800x24", "frame 30\nxdotool key --delay 0 Escape",
            "--frames", "900", "--frame-time", "0.0166667", "--stats");

        Assert.True(run.ExitCode == 0, run.ToString());
        Match frames = Regex.Match(run.StdOut, @"stats: frames=(\d+)");
        Assert.True(frames.Success, run.ToString());
        // Quit soon after the tap, long before the run's last frame (a loaded machine may take
        // seconds to start the tool that taps).
        Assert.InRange(int.Parse(frames.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 30, 600);
    }

    [XpropWindowFact]
    public void The_window_carries_the_games_icon_in_each_size()
    {
        GameRun run = GameProcess.RunDriven("1280x800x24", "frame 10\nxprop -id \"$wid\" -notype _NET_WM_ICON | grep -o 'Icon ([0-9]* x [0-9]*)'",
            "--frames", "60", "--frame-time", "0.0166667");

        Assert.True(run.ExitCode == 0, run.ToString());
        string[] sizes = Regex.Matches(run.StdOut, @"Icon \((\d+) x \d+\)").Select(m => m.Groups[1].Value).ToArray();
        Assert.Equal(AppIcon.WindowSizes.Select(s => s.ToString(System.Globalization.CultureInfo.InvariantCulture)), sizes);
    }
}

/// <summary>A driven window test that reads the window's properties with xprop; skipped where there is none.</summary>
public sealed class XpropWindowFactAttribute : FactAttribute
{
    public XpropWindowFactAttribute()
    {
        if (!GameProcess.CanDriveWindow)
        {
            Skip = "no Xvfb and xdotool to drive a window with";
        }
        else if (!File.Exists("/usr/bin/xprop"))
        {
            Skip = "no xprop (x11-utils) to read the window's icon with";
        }
    }
}
