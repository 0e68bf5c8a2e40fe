using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using Xunit;

namespace Aqueduct.Tests.E2E;

/// <summary>
/// A signal to end the game takes the game's own quit path: the endless mode's generate children
/// are stopped, the stats line asked for is printed, and the exit code is 0.
/// </summary>
public sealed class QuitSignalTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [LinuxTheory]
    [InlineData(ProcessTree.SIGTERM)]
    [InlineData(ProcessTree.SIGINT)]
    [InlineData(ProcessTree.SIGHUP)]
    public void A_signal_quits_the_game_cleanly_and_leaves_no_child(int signal)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"aqueduct-signal-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        string script = Path.Combine(folder, "endless.txt");
        string frames = Path.Combine(folder, "frames.txt");
        // The Endless button of the 1280 x 720 menu: the game starts generate for two levels.
        File.WriteAllText(script, "at 1 click 640 530\n");
        using Process game = StartGame(folder, "--headless", "--window", "1280x720", "--frames", "1000000000", "--stats",
            "--seed", "42", "--script", script, "--frame-file", frames);
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        int[] children = System.Array.Empty<int>();
        try
        {
            children = WaitForGenerateChildren(game.Id, frames);
            // Stopped, a child cannot finish its level by itself: only the game's quit can end it.
            foreach (int child in children)
            {
                ProcessTree.Signal(child, ProcessTree.SIGSTOP);
            }
            ProcessTree.Signal(game.Id, signal);

            Assert.True(game.WaitForExit(Limit), "the game did not quit");
            game.WaitForExit();
            string said = output.Result + errors.Result;
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {said}");
            Assert.Contains("stats: frames=", output.Result);
            foreach (int child in children)
            {
                Assert.True(ProcessTree.WaitGone(child, Limit), $"generate child {child} outlived the game");
            }
        }
        finally
        {
            ProcessTree.KillLeft(children.Append(game.Id));
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Starts the game with SIGINT at its default: a process started in the background (as a test
    /// run may be) inherits SIGINT ignored, and the game rightly leaves an ignored SIGINT ignored.
    /// </summary>
    private static Process StartGame(string config, params string[] args)
    {
        var info = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment["AQUEDUCT_CONFIG_DIR"] = config;
        info.ArgumentList.Add("--default-signal=INT");
        info.ArgumentList.Add(GameProcess.DotnetHost());
        info.ArgumentList.Add(GameProcess.GameDll);
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }
        return Process.Start(info)!;
    }

    /// <summary>The game's running generate children, looked for again each time the game ends a frame.</summary>
    private static int[] WaitForGenerateChildren(int game, string frameFile)
    {
        using var frames = new FileSystemWatcher(Path.GetDirectoryName(frameFile)!, Path.GetFileName(frameFile))
        {
            NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.FileName,
        };
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Limit)
        {
            int[] children = ProcessTree.ChildrenOf(game)
                .Where(c => ReadCommandLine(c).Contains("\0generate\0", StringComparison.Ordinal)).ToArray();
            if (children.Length > 0)
            {
                return children;
            }
            frames.WaitForChanged(WatcherChangeTypes.All, 1000);
        }
        Assert.Fail("the game started no generate child");
        return System.Array.Empty<int>();
    }

    private static string ReadCommandLine(int pid)
    {
        try
        {
            return File.ReadAllText($"/proc/{pid}/cmdline");
        }
        catch (IOException)
        {
            return "";
        }
    }
}
