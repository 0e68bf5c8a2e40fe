/*
 * Starts the game as a separate process and judges it by what a caller can see: exit code,
 * standard output, standard error and files written. The cases cover headless play, the solve and
 * check commands, and runs that are refused. Across them exit code 0 stands for success, 1 for
 * work that failed or could not start, and 2 for a wrong command line. Temporary files carry a
 * fresh GUID in their path, so runs do not collide, and a finally block removes them even when an
 * assertion throws.
 */
using System;
using System.IO;
using System.Linq;
using Xunit;

namespace Aqueduct.Tests.E2E;

/// <summary>The built game run without a window of its own: how the command line starts and ends a run.</summary>
public class HeadlessRunTests
{
    [Fact]
    public void Headless_run_ends_cleanly_after_its_frames_and_reports_them()
    {
        string frameFile = Path.Combine(Path.GetTempPath(), $"aqueduct-frames-{Guid.NewGuid():N}.txt");
        try
        {
            GameRun run = GameProcess.Run("--headless", "--frames", "120", "--stats", "--frame-file", frameFile);
            // Assert.True takes a message, so a failure shows the run's own text and not just two
            // differing numbers.
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.DoesNotContain("error in", run.StdOut);
            // Only the 120 frames and the zero flushes are fixed; for timings, memory and the
            // other counts the pattern checks just the format. (?m) lets ^ and $ match at the ends
            // of the stats line instead of the whole output.
            Assert.Matches(@"(?m)^stats: frames=120 first_frame_ms=\d+\.\d{3} median_frame_us=\d+\.\d p95_frame_us=\d+\.\d alloc_bytes_per_frame=\d+\.\d " +
                @"sprites_per_frame=\d+ lines_per_frame=\d+ texts_per_frame=\d+ flushes_per_frame=0 peak_rss_mb=\d+\.\d$", run.StdOut);
            Assert.Equal("120", File.ReadAllText(frameFile));
            // A frame file that cannot be written (its folder is missing) is refused before the run.
            GameRun refused = GameProcess.Run("--headless", "--frames", "3", "--frame-file", Path.Combine(frameFile + ".missing", "count"));
            Assert.True(refused.ExitCode == 1, refused.ToString());
            Assert.Contains("cannot write the frame file", refused.StdErr);
        }
        finally
        {
            File.Delete(frameFile);
        }
    }

    /// <summary>
    /// Attribute arguments must be constants, so WALLED is swapped for the path made at run time.
    /// The walled level has no solution and must give exit code 1; level 1 must give 0.
    /// </summary>
    [Theory]
    [InlineData(0, "--level", "1")]
    [InlineData(1, "WALLED")]
    public void Solve_on_several_workers_prints_and_exits_as_it_does_in_a_process_that_keeps_its_collector(int exitCode, params string[] what)
    {
        string walled = Path.Combine(Path.GetTempPath(), $"aqueduct-walled-{Guid.NewGuid():N}.txt");
        // The water comes up against a stone: no network reaches the destination.
        File.WriteAllText(walled, "1\n3\n0\n4\n6\n9\n0 0\n0 2\n180\n0\n0\n");
        try
        {
            string[] args = new[] { "solve" }.Concat(what.Select(w => w == "WALLED" ? walled : w)).Concat(new[] { "--seeds", "3", "--jobs", "3" }).ToArray();
            // Run as it is, solve starts itself again under the server collector; with the variable
            // already set it runs in this process.
            GameRun again = GameProcess.Run(args);
            // This run is the reference: the restarted process must match its output and exit
            // code, so the restart has to pass both on unchanged.
            GameRun here = GameProcess.RunThrough(new[] { "env", "DOTNET_gcServer=0" }, null, args);

            Assert.True(again.ExitCode == exitCode, again.ToString());
            Assert.True(here.ExitCode == exitCode, here.ToString());
            Assert.Equal(here.StdOut, again.StdOut);
            // Two empty outputs would also compare equal, so the text must be shown to exist.
            Assert.NotEmpty(again.StdOut);
        }
        finally
        {
            File.Delete(walled);
        }
    }

    /// <summary>
    /// Without --headless the run needs a window. The command line itself is valid, so the exit
    /// code is 1 and not the 2 of a usage error.
    /// </summary>
    [Fact]
    public void Window_run_without_a_display_says_what_to_do()
    {
        // Run with DISPLAY removed: the game must refuse with advice instead of crashing in the window library.
        GameRun run = GameProcess.RunWithoutDisplay("--frames", "1");
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("no display: run under xvfb-run -a", run.StdErr);
    }

    /// <summary>
    /// Each string is split at spaces, so no single argument here can contain one. Message and
    /// usage belong on standard error, and standard output must stay empty.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--headless --screenshot x.png --frames 3", "--screenshot needs the window")]
    public void Bad_command_line_exits_with_usage(string args, string message)
    {
        GameRun run = GameProcess.Run(args.Split(' '));
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(message, run.StdErr);
        Assert.Contains("usage: Aqueduct", run.StdErr);
        Assert.Equal("", run.StdOut);
    }

    /// <summary>
    /// At 1/60 s a frame, 720 frames are 12 s and 600 are 10 s. With a countdown of 1 s the victory
    /// must fall between the two, so a flow that is too fast fails the test as well as one that is
    /// too slow.
    /// </summary>
    [Fact]
    public void A_level_file_is_played_to_its_verdict()
    {
        string level = Path.Combine(Path.GetTempPath(), $"aqueduct-level-{Guid.NewGuid():N}.txt");
        // The source at (0, 0) opens up, a straight pipe above it, the final end piece opening down.
        File.WriteAllText(level, "1\n3\n0\n4\n5\n9\n0 0\n0 2\n180\n0\n0\n");
        try
        {
            GameRun won = GameProcess.Run("--headless", "--level-file", level, "--flow-delay", "1", "--frames", "720");
            Assert.True(won.ExitCode == 0, won.ToString());
            Assert.Contains("Victory!", won.StdOut);
            GameRun early = GameProcess.Run("--headless", "--level-file", level, "--flow-delay", "1", "--frames", "600");
            Assert.DoesNotContain("Victory!", early.StdOut);
        }
        finally
        {
            File.Delete(level);
        }
    }

    [Fact]
    public void Key_F_during_a_long_countdown_wins_a_straight_level_within_thirteen_seconds()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"aqueduct-ff-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        string level = Path.Combine(dir, "straight.txt"), script = Path.Combine(dir, "f.txt");
        File.WriteAllText(level, "1\n3\n0\n4\n5\n9\n0 0\n0 2\n180\n0\n0\n");
        // Pressed at 1 s, the key leaves 12 of the 13 seconds for the water to arrive.
        File.WriteAllText(script, "at 1 key F\n");
        try
        {
            // 780 frames of 1/60 s are 13 s of game time; the countdown alone would last 30.
            GameRun fast = GameProcess.Run("--headless", "--level-file", level, "--flow-delay", "30", "--script", script, "--frames", "780");
            Assert.True(fast.ExitCode == 0, fast.ToString());
            Assert.Contains("Victory!", fast.StdOut);
            // The same run without the script: it shows that the key, and not the level, brings
            // the early win.
            GameRun waiting = GameProcess.Run("--headless", "--level-file", level, "--flow-delay", "30", "--frames", "780");
            Assert.DoesNotContain("Victory!", waiting.StdOut);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_bad_level_file_fails_with_the_loaders_error_before_anything_runs()
    {
        string level = Path.Combine(Path.GetTempPath(), $"aqueduct-level-{Guid.NewGuid():N}.txt");
        // The two spaces in the first row are the only difference from the valid example in the
        // check test, and are enough for a FormatException.
        File.WriteAllText(level, "3\n2\n1\n0  0 4\n9 0 0\n0 0\n2 1\n0 0 90\n0 0 0\n");
        try
        {
            GameRun run = GameProcess.Run("--headless", "--level-file", level, "--frames", "10");
            Assert.True(run.ExitCode == 1, run.ToString());
            Assert.Contains($"{level}: error FormatException", run.StdErr);
            GameRun missing = GameProcess.Run("--headless", "--level-file", level + ".none", "--frames", "10");
            Assert.True(missing.ExitCode == 1, missing.ToString());
            Assert.Contains("cannot read the level file", missing.StdErr);
        }
        finally
        {
            File.Delete(level);
        }
    }

    [Fact]
    public void The_check_command_answers_one_line_per_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"aqueduct-check-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        string good = Path.Combine(dir, "good.txt"), crlf = Path.Combine(dir, "crlf.txt"), bad = Path.Combine(dir, "bad.txt");
        const string Example = "3\n2\n1\n0 0 4\n9 0 0\n0 0\n2 1\n0 0 90\n0 0 0\n";
        File.WriteAllText(good, Example);
        File.WriteAllText(crlf, Example.Replace("\n", "\r\n"));
        File.WriteAllText(bad, Example.Replace("0 0 4", "0  0 4"));
        try
        {
            GameRun ok = GameProcess.Run("check", good, crlf);
            Assert.True(ok.ExitCode == 0, ok.ToString());
            Assert.Equal(
                new[] { $"{good}: ok 3x2, root (0, 0), final (2, 1), deletions 1, switches 0", $"{crlf}: ok 3x2, root (0, 0), final (2, 1), deletions 1, switches 0" },
                ok.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // One bad file beside a good one makes the whole command exit with 1. Its error is
            // expected on standard output among the results, while a headless run reports it on
            // standard error.
            GameRun failed = GameProcess.Run("check", good, bad);
            Assert.True(failed.ExitCode == 1, failed.ToString());
            Assert.Contains($"{bad}: error FormatException:", failed.StdOut);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The expected text stops before the number of levels, so levels can be added without touching
    /// this test while there are fewer than 99.
    /// </summary>
    [Fact]
    public void A_level_beyond_the_last_is_a_usage_error()
    {
        GameRun run = GameProcess.Run("--headless", "--level", "99", "--frames", "1");
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("--level 99: there are", run.StdErr);
    }
}
