using Xunit;

namespace Aqueduct.Tests.Generator;

/// <summary>
/// The search on a tall generated field with a wall: the network must branch to the switch before
/// it can pass the wall, which the lower bound counts, so the shortest network is found within one
/// step's budget (the bound that counted the wall's cells as free gave up there).
/// </summary>
[Collection("Scenes")]
public sealed class SwitchDetourTests
{
    [Fact]
    public void The_shortest_network_past_a_wall_is_found_within_a_steps_budget()
    {
        LevelRule rule = LevelRule.AtDepth(55) with { Decoy = false };
        GeneratedLevel level = LevelGenerator.Generate(LevelRule.SeedAt(3, 55), 10, 32, 0, rule);
        Assert.NotEmpty(PlanBoard.FromLevelText(level.LevelText).Data.SwitchesSet);

        Network network = LevelTrial.ShortestNetwork(level.LevelText, level.ToSettings("levels/detour-test.txt"), SearchBudget.ForStep);

        Assert.Equal((36, (long?)null), (network.Pieces, network.GaveUpAfter));
    }
}
