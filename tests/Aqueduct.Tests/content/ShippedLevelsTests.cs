using System;
using System.Collections.Generic;
using System.Linq;
using Aqueduct.Platform;
using Aqueduct.Tests.Solver;
using Xunit;
using Xunit.Abstractions;

namespace Aqueduct.Tests.Content
{
    /// <summary>Every shipped level loads, and the bot wins it by playing it as a player would.</summary>
    [Collection("Scenes")]
    public class ShippedLevelsTests
    {
        private readonly ITestOutputHelper output;

        public ShippedLevelsTests(ITestOutputHelper output)
        {
            this.output = output;
        }

        /// <summary>Seeds of the tray's draws each level is played with.</summary>
        private const int Seeds = 8;

        /// <summary>Seconds per action of the pace the levels are tuned for.</summary>
        private const float Pace = 1.5f;

        public static IEnumerable<object[]> Levels() =>
            LevelList.Create().Select((level, i) => new object[] { i, level.ResourceName });

        private static string LevelTextOf(string resourceName)
        {
            TextResources.AddAssembly(typeof(GM).Assembly);
            return TextResources.Load(resourceName)?.Text
                ?? throw new InvalidOperationException($"no level text '{resourceName}'");
        }

        [Fact]
        public void There_is_a_shipped_level()
        {
            Assert.NotEmpty(LevelList.Create());
        }

        [Theory]
        [MemberData(nameof(Levels))]
        public void The_level_passes_the_checker(int index, string resourceName)
        {
            LevelSettings settings = LevelList.Create()[index];
            Assert.Equal(resourceName, settings.ResourceName);
            string line = LevelChecker.Check(resourceName, LevelTextOf(resourceName), settings, out _);
            Assert.StartsWith(resourceName + ": ok ", line);
        }

        [Theory]
        [MemberData(nameof(Levels))]
        public void The_bot_wins_the_level_by_playing_it(int index, string resourceName)
        {
            LevelSettings settings = LevelList.Create()[index];
            LevelReport report = SolverTests.Solve(LevelTextOf(resourceName), settings, Seeds, Pace);
            output.WriteLine(report.Line(resourceName, Pace));
            Assert.True(report.ShortestPieces != null, $"{resourceName}: no network of the player's pieces reaches the destination");
            // Shipped levels are tuned to be won on at least 95 of 100 draws at this pace (solve --all
            // --seeds 100 --pace 1.5); of these few draws at most one may be lost.
            Assert.True(report.Wins >= Seeds - 1, report.Line(resourceName, Pace));
        }
    }
}
