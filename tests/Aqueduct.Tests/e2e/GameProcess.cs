using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Text;
using Xunit;

namespace Aqueduct.Tests.E2E;

/// <summary>The outcome of one run of the game as a child process.</summary>
public sealed record GameRun(int ExitCode, string StdOut, string StdErr)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout ---\n{StdOut}\n--- stderr ---\n{StdErr}";
}

/// <summary>Runs the built game (the Aqueduct.dll beside the test assembly) as a child process.</summary>
public static class GameProcess
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    private const string XvfbCleanupFailure = "problem while cleaning up temporary directory";

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Aqueduct.dll");

    /// <summary>Where xvfb-run is, or none.</summary>
    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    /// <summary>Where Xvfb is, or none.</summary>
    public static string? Xvfb { get; } = FindOnPath("Xvfb");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>A window can be opened: in a private Xvfb, or on the display this test sees.</summary>
    public static bool CanOpenWindow => Xvfb != null || HasDisplay;

    /// <summary>Where xdotool is, or none.</summary>
    public static string? Xdotool { get; } = FindOnPath("xdotool");

    /// <summary>A window can be driven from outside: a private Xvfb (so nobody's real pointer moves) and xdotool.</summary>
    public static bool CanDriveWindow => Xvfb != null && Xdotool != null;

    /// <summary>
    /// Runs the game in a fresh Xvfb and drives its window from outside with xdotool, as a player's
    /// mouse and keyboard would: <paramref name="steps"/> are shell lines that may use
    /// <c>click X Y</c> (window pixels), <c>press KEY</c> (an X key name), <c>frame N</c> (wait until
    /// the game has run N frames) and <c>frames N</c> (wait for N more). The steps are paced by the
    /// game's own frames (it keeps their count in a file, <c>--frame-file</c>), not by sleeps: a
    /// press and its release are a couple of frames apart, so the game's input poll sees both.
    /// </summary>
    public static GameRun RunDriven(string xvfbScreen, string steps, params string[] args)
    {
        string id = Guid.NewGuid().ToString("N");
        string script = Path.Combine(Path.GetTempPath(), $"aqueduct-drive-{id}.sh");
        string frameFile = Path.Combine(Path.GetTempPath(), $"aqueduct-frames-{id}.txt");
        var quoted = new System.Text.StringBuilder();
        foreach (string a in Prepend(GameDll, args.Concat(new[] { "--frame-file", frameFile }).ToArray()))
        {
            quoted.Append(" '").Append(a.Replace("'", "'\\''")).Append('\'');
        }
        File.WriteAllText(script,
            "#!/bin/sh\n" +
            $"'{DotnetHost()}'{quoted} &\n" +
            "game=$!\n" +
            "wid=''\n" +
            "for i in $(seq 1 150); do wid=$(xdotool search --name '^Aqueduct$' 2>/dev/null | head -n 1); [ -n \"$wid\" ] && break; sleep 0.2; done\n" +
            "[ -n \"$wid\" ] || { echo 'no game window appeared' >&2; kill $game; exit 3; }\n" +
            $"ff='{frameFile}'\n" +
            "now() { n=$(cat \"$ff\" 2>/dev/null); echo \"${n:-0}\"; }\n" +
            "frame() { while [ \"$(now)\" -lt \"$1\" ]; do kill -0 $game 2>/dev/null || return 1; sleep 0.01; done; }\n" +
            "frames() { frame $(( $(now) + $1 )); }\n" +
            "click() { xdotool mousemove --window \"$wid\" \"$1\" \"$2\"; frames 2; xdotool mousedown 1; frames 2; xdotool mouseup 1; frames 2; }\n" +
            "press() { xdotool keydown \"$1\"; frames 2; xdotool keyup \"$1\"; frames 2; }\n" +
            steps + "\n" +
            "wait $game\n");
        try
        {
            using var server = new XvfbServer(Xvfb!, xvfbScreen);
            return Start("sh", new[] { script }, TimeSpan.FromSeconds(90), server.Display);
        }
        finally
        {
            File.Delete(script);
            File.Delete(frameFile);
        }
    }

    /// <summary>Runs the game without a display of its own (headless runs, bad command lines).</summary>
    public static GameRun Run(params string[] args) => Start(DotnetHost(), Prepend(GameDll, args), DefaultTimeout);

    /// <summary>Runs the game with DISPLAY taken out of its environment.</summary>
    public static GameRun RunWithoutDisplay(params string[] args) => RunWithDisplay(null, args);

    /// <summary>Runs the game with DISPLAY set to the value given (none takes it out).</summary>
    public static GameRun RunWithDisplay(string? display, params string[] args) =>
        RunThrough(System.Array.Empty<string>(), display, args);

    /// <summary>
    /// Runs the game through the command given (which runs the words after it, as <c>env NAME=VALUE</c>
    /// does) with DISPLAY set to the value given (none takes it out).
    /// </summary>
    public static GameRun RunThrough(string[] through, string? display, params string[] args)
    {
        var all = new System.Collections.Generic.List<string>(through) { DotnetHost() };
        all.AddRange(Prepend(GameDll, args));
        return Start(all[0], all.GetRange(1, all.Count - 1).ToArray(), DefaultTimeout, display ?? "");
    }

    /// <summary>Runs the game in a window: in a fresh Xvfb of the given screen size when there is one, else on DISPLAY.</summary>
    public static GameRun RunInWindow(string xvfbScreen, params string[] args)
    {
        if (Xvfb == null)
        {
            return Start(DotnetHost(), Prepend(GameDll, args), DefaultTimeout);
        }
        using var server = new XvfbServer(Xvfb, xvfbScreen);
        return Start(DotnetHost(), Prepend(GameDll, args), DefaultTimeout, server.Display);
    }

    /// <summary>
    /// Runs the game under xvfb-run, which gives its Xvfb a cookie to check, started through the
    /// command given (see <see cref="RunThrough"/>).
    /// </summary>
    public static GameRun RunInXvfbThrough(string xvfbScreen, string[] through, params string[] args)
    {
        var wrapped = new System.Collections.Generic.List<string> { "-a", "-s", $"-screen 0 {xvfbScreen}" };
        wrapped.AddRange(through);
        wrapped.Add(DotnetHost());
        wrapped.AddRange(Prepend(GameDll, args));
        GameRun run = Start(XvfbRun!, wrapped.ToArray(), DefaultTimeout);
        // Now and then xvfb-run cannot remove its own temporary folder once the game has ended, and
        // exits with 5 in place of the game's code: such a run says nothing of the game, and runs again.
        for (int again = 0; again < 2 && run.ExitCode == 5 && run.StdErr.Contains(XvfbCleanupFailure); again++)
        {
            run = Start(XvfbRun!, wrapped.ToArray(), DefaultTimeout);
        }
        return run;
    }

    /// <param name="display">DISPLAY for the game; empty takes it out, none leaves it as it is.</param>
    private static GameRun Start(string program, string[] args, TimeSpan timeout, string? display = null)
    {
        Assert.True(File.Exists(GameDll), $"the game is not built beside the tests: {GameDll}");
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }
        string config = Path.Combine(Path.GetTempPath(), "aqueduct-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(config);
        info.Environment["AQUEDUCT_CONFIG_DIR"] = config;
        if (display == "")
        {
            info.Environment.Remove("DISPLAY");
        }
        else if (display != null)
        {
            info.Environment["DISPLAY"] = display;
        }
        try
        {
            using var process = new Process { StartInfo = info };
            var stdout = new StringBuilder();
            var stderr = new StringBuilder();
            process.OutputDataReceived += (_, e) => { if (e.Data != null) { lock (stdout) { stdout.AppendLine(e.Data); } } };
            process.ErrorDataReceived += (_, e) => { if (e.Data != null) { lock (stderr) { stderr.AppendLine(e.Data); } } };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                Assert.Fail($"the game did not end within {timeout.TotalSeconds} s: {program} {string.Join(' ', args)}\n{stdout}\n{stderr}");
            }
            process.WaitForExit();
            return new GameRun(process.ExitCode, stdout.ToString(), stderr.ToString());
        }
        finally
        {
            try
            {
                Directory.Delete(config, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The dotnet executable running these tests (the host the game's dll needs).</summary>
    internal static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            return self;
        }
        return FindOnPath("dotnet") ?? "dotnet";
    }

    private static string[] Prepend(string first, string[] rest)
    {
        var all = new string[rest.Length + 1];
        all[0] = first;
        rest.CopyTo(all, 1);
        return all;
    }

    private static string? FindOnPath(string name)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (path == null)
        {
            return null;
        }
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}

/// <summary>A test that opens the game's window; skipped, saying why, where no window can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!GameProcess.CanOpenWindow)
        {
            Skip = "no display and no Xvfb";
        }
    }
}

/// <summary>A test that drives the game's window with xdotool; skipped, saying why, where it cannot.</summary>
public sealed class DrivenWindowFactAttribute : FactAttribute
{
    public DrivenWindowFactAttribute()
    {
        if (!GameProcess.CanDriveWindow)
        {
            Skip = "no Xvfb and xdotool to drive a window with";
        }
    }
}

/// <summary>The window-opening form of a theory.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!GameProcess.CanOpenWindow)
        {
            Skip = "no display and no Xvfb";
        }
    }
}
