using System;
using System.IO;
using Xunit;

namespace Aqueduct.Tests.E2E;

/// <summary>
/// Endless mode in the built game: its levels come from the proving `generate` in a process of their
/// own. In the window frames pass in real time, so the game waits for the level as a player would.
/// </summary>
[LongRunning]
public sealed class EndlessProcessTests
{
    [WindowFact]
    public void The_menu_button_starts_a_level_that_generate_made_and_the_bot_won()
    {
        string script = Path.Combine(Path.GetTempPath(), $"aqueduct-endless-{Guid.NewGuid():N}.txt");
        try
        {
            // The Endless button of the 1280 x 720 menu.
            File.WriteAllText(script, "at 1 click 640 530\n");
            GameRun run = GameProcess.RunInWindow("1280x800x24", "--window", "1280x720", "--seed", "42", "--script", script, "--frames", "600");

            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Contains("endless depth 1: seed 42 at 5x5, won by the bot before it is shown", run.StdOut);
        }
        finally
        {
            File.Delete(script);
        }
    }
}
