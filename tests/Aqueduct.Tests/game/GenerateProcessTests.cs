using System;
using Xunit;

namespace Aqueduct.Tests.Game;

/// <summary>The endless mode's levels come from this game's own `generate` run as a child process.</summary>
public sealed class GenerateProcessTests
{
    [Fact]
    public void The_child_writes_a_level_that_the_checker_plays()
    {
        string text = GenerateProcess.Run(3, 1);
        Assert.Contains(": ok 5x5,", LevelChecker.Check("child", text));
    }

    [Fact]
    public void A_child_that_takes_longer_than_the_limit_is_stopped_and_told()
    {
        // A 10 x 32 level deep in a run takes the bot's games far longer than a second to prove.
        var e = Watchdog.Within(() => Assert.Throws<InvalidOperationException>(() => GenerateProcess.Run(1, 60, TimeSpan.FromSeconds(1))), "generate");
        Assert.Contains("did not finish in 1 s and was stopped", e.Message);
    }
}
