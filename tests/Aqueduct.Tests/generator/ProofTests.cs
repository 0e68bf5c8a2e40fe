using System.Globalization;
using System.Linq;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Generator;

/// <summary>
/// The bot's proof of a generated level: the first candidate it proves is the level, past the
/// budget the best it won at least once, and with no win at all the proof gives up; any number of
/// workers proves the same level as one.
/// </summary>
[Collection("Proofs")]
public sealed class ProofTests
{
    public static TheoryData<string, float, bool, bool> Paces => new()
    {
        // what, the pace of the proof, a level kept, proved
        { "a pace the bot wins at", LevelRule.SizePace, true, true },
        { "a pace too slow for any win", 60f, false, false },
    };

    [Theory]
    [MemberData(nameof(Paces))]
    public void A_proof_keeps_the_first_candidate_the_bot_proves_and_gives_up_without_a_win(string what, float pace, bool kept, bool proved)
    {
        using var settings = new TempSettingsDir();
        TextResources.AddAssembly(typeof(GM).Assembly);
        LevelRule rule = LevelRule.ForSize(5, 6) with { ProofPace = pace };

        Proof proof = ProvenLevelGenerator.Prove(3, 5, 6, rule, 2, candidates: 3);

        Assert.True(kept == (proof.Level != null), what);
        Assert.True(proved == proof.Proved, what);
        if (proof.Level is GeneratedLevel level)
        {
            Assert.Contains(level.FileText, Enumerable.Range(0, 3).Select(a => LevelGenerator.Generate(3, 5, 6, a, rule).FileText));
        }
        else
        {
            Assert.True(proof.Positions > 0, $"{what}: no positions searched");
        }
    }

    [Fact]
    public void Past_its_budget_a_proof_keeps_a_short_fallback_the_bot_proves()
    {
        using var settings = new TempSettingsDir();
        TextResources.AddAssembly(typeof(GM).Assembly);
        const int Depth = 40;
        (int width, int height) = LevelRule.SizeAt(Depth);
        LevelRule rule = LevelRule.AtDepth(Depth);

        // A budget of one position leaves the candidates nothing to search with.
        Proof proof = ProvenLevelGenerator.Prove(5, width, height, rule, 2, candidates: 2, positionBudget: 1);

        Assert.True(proof.Fallback && proof.Proved, $"fallback {proof.Fallback}, proved {proof.Proved}, wins {proof.Wins}");
        Assert.True(proof.Wins >= ProvenLevelGenerator.WinsNeeded);
        Assert.Contains(proof.Level!.FileText, ProvenLevelGenerator.Fallbacks(5, width, height, rule).Select(f => f.FileText));
        // The player lays the fallback's few pieces (the decoy's among them); neither switch nor cross is left.
        Assert.InRange(proof.Level.WorkSet.Length, 1, ProvenLevelGenerator.FallbackPieces.Max());
        string[] kinds = proof.Level.LevelText.Split('\n').Skip(3).Take(height).SelectMany(row => row.Split(' ')).ToArray();
        Assert.DoesNotContain(((int)FigureType.SINGLE_0001_SWITCH).ToString(CultureInfo.InvariantCulture), kinds);
        Assert.DoesNotContain(((int)FigureType.SINGLE_1111).ToString(CultureInfo.InvariantCulture), kinds);
    }

    [Fact]
    public void Several_workers_prove_the_same_level_as_one()
    {
        using var settings = new TempSettingsDir();
        TextResources.AddAssembly(typeof(GM).Assembly);
        // Deep enough that candidates fail before one is kept, so the workers prove several side by side.
        const int Run = 1, Depth = 12;
        (int width, int height) = LevelRule.SizeAt(Depth);
        int seed = LevelRule.SeedAt(Run, Depth);

        Proof one = ProvenLevelGenerator.Prove(seed, width, height, LevelRule.AtDepth(Depth), 1, candidates: 6, positionBudget: 300_000);
        Proof three = ProvenLevelGenerator.Prove(seed, width, height, LevelRule.AtDepth(Depth), 3, candidates: 6, positionBudget: 300_000);

        Assert.Equal(one.Level?.FileText, three.Level?.FileText);
        Assert.Equal((one.Proved, one.Wins, one.Positions), (three.Proved, three.Wins, three.Positions));
    }
}
