using System;
using System.IO;
using System.Linq;
using System.Text;
using Xunit;

namespace Aqueduct.Tests.E2E;

/// <summary>A seed fixes the tray's random draws, so a scripted run can be played again line for line.</summary>
public class SeededRunTests
{
    // An open 9 x 7 field: the source at the bottom left opens right, the final piece sits top right.
    private const string OpenField =
        "9\n7\n0\n" +
        "0 0 0 0 0 0 0 0 4\n0 0 0 0 0 0 0 0 0\n0 0 0 0 0 0 0 0 0\n0 0 0 0 0 0 0 0 0\n" +
        "0 0 0 0 0 0 0 0 0\n0 0 0 0 0 0 0 0 0\n9 0 0 0 0 0 0 0 0\n" +
        "0 0\n8 6\n" +
        "0 0 0 0 0 0 0 0 180\n0 0 0 0 0 0 0 0 0\n0 0 0 0 0 0 0 0 0\n0 0 0 0 0 0 0 0 0\n" +
        "0 0 0 0 0 0 0 0 0\n0 0 0 0 0 0 0 0 0\n-90 0 0 0 0 0 0 0 0\n";

    /// <summary>
    /// Picks the first tray slot, then lays whatever the tray offers at the ghost and turns the next
    /// one, twenty times: which pieces are laid, and so where the water spills, depends on the draws.
    /// </summary>
    private static string LayWhatComes()
    {
        var script = new StringBuilder("at 2.5 click 65 655\n");
        for (int i = 3; i < 23; i++)
        {
            script.Append(System.Globalization.CultureInfo.InvariantCulture, $"at {i}.7 key Space\nat {i}.9 key R\n");
        }
        return script.ToString();
    }

    [Fact]
    public void The_same_seed_and_script_give_the_same_run_and_another_seed_another()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"aqueduct-seed-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        string level = Path.Combine(dir, "open.txt"), script = Path.Combine(dir, "script.txt");
        File.WriteAllText(level, OpenField);
        File.WriteAllText(script, LayWhatComes());
        try
        {
            GameRun Play(int seed) => GameProcess.Run("--headless", "--level-file", level, "--flow-delay", "20",
                "--frames", "700", "--frame-time", "0.1", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", script);
            GameRun first = Play(1);
            Assert.True(first.ExitCode == 0, first.ToString());
            Assert.Equal(first.StdOut, Play(1).StdOut);
            // Without an effect of the seed on the run, the comparison above would prove nothing.
            string[] others = { Play(2).StdOut, Play(3).StdOut };
            Assert.Contains(others, o => o != first.StdOut);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
