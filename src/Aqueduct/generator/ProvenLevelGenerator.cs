using System;
using System.Collections.Generic;
using System.Globalization;
using System.Threading;
using Aqueduct.Platform;

/// <summary>
/// Generates a level and has the bot play it before anyone else does: a candidate is kept only when
/// the bot wins it on at least <see cref="WinsNeeded"/> of <see cref="Seeds"/> tray draws at the
/// rule's pace. Candidates come in a fixed order (each layout of the seed with the water at a few
/// rungs of delay, the tightest first) and the first that the bot proves is the level, so the
/// answer for a seed, size and rule never changes. A candidate's games are played in seed order and
/// stop once its verdict is sure (a second loss, or enough wins). The candidates are shared out
/// among worker threads (<see cref="ProofQueue"/>); the level is the first candidate in order that
/// is proved, so any number of workers gives the same level. Past the budget
/// (<see cref="Candidates"/> candidates, and <see cref="PositionBudget"/> positions searched by the
/// plans of the candidates' games, counted in that order, less on fields larger than
/// <see cref="FullBudgetArea"/> cells; a candidate's games may search a quarter of it) come the fallbacks, with a budget of their
/// own: the seed's layouts without switch or cross, where the player lays only the way's first few
/// pieces (<see cref="FallbackPieces"/>; the rest laid in advance), the water a rung sooner than the
/// rule's: a short task that the bot all but always proves; and at the shortest, pieces that all
/// come in the opening tray before loose water, which is won by construction. Only when no fallback is proved either is the candidate or
/// fallback with the most wins kept, provided the bot won it at least once; without one the proof
/// gives up. A budget counts positions, not time, so the level is the same on every machine.
/// </summary>
internal static class ProvenLevelGenerator
{
    public const int Seeds = 20;
    public const int WinsNeeded = 19;
    public const int Candidates = 16;
    public const long PositionBudget = 800_000;
    /// <summary>What the fallbacks may search, each an equal share of it (their games are short: the budget holds at any size).</summary>
    public const long FallbackBudget = 300_000;

    /// <summary>The fallbacks' lengths, the longer first: the way's pieces the player lays, the rest laid in advance.</summary>
    public static readonly int[] FallbackPieces = { 10, OpeningPieces };

    /// <summary>The pieces of the opening tray: a fallback this short is proved by construction, its pieces all in the tray from the start.</summary>
    public const int OpeningPieces = 4;

    /// <summary>Layouts tried at each fallback length.</summary>
    public const int FallbackLayouts = 3;

    /// <summary>The rung of the shortest fallbacks' water: about the time the proof's pace needs to lay their pieces.</summary>
    public const int FallbackRung = 5;

    /// <summary>Into how many shares a budget is cut: the most one candidate's games may search.</summary>
    public const int Shares = 4;

    /// <summary>
    /// The area up to which a budget holds as it stands; on larger fields each position reads more
    /// cells and each game runs longer, so the budget shrinks in proportion to the area.
    /// </summary>
    public const int FullBudgetArea = 140;

    public static GeneratedLevel Generate(int seed, int width, int height) =>
        Prove(seed, width, height, LevelRule.ForSize(width, height), 1).Level
        ?? throw new InvalidOperationException($"no level for seed {seed} at {width}x{height} was won by the bot");

    /// <summary>The first candidate the bot proves, else the first fallback it proves, else the best it won at least once, else none (and the positions searched).</summary>
    public static Proof Prove(int seed, int width, int height, LevelRule rule, int jobs, int candidates = Candidates, long positionBudget = PositionBudget)
    {
        long budget = ForArea(positionBudget, width * height);
        var main = new List<GeneratedLevel>();
        for (int attempt = 0; attempt < candidates; attempt++)
        {
            main.Add(LevelGenerator.Generate(seed, width, height, attempt, rule));
        }
        Proof proof = ProofQueue.Run(main, rule.ProofPace, budget, budget / Shares, jobs);
        if (proof.Proved)
        {
            return proof;
        }
        Proof fallback = ProofQueue.Run(Fallbacks(seed, width, height, rule), rule.ProofPace, FallbackBudget, FallbackBudget / (FallbackPieces.Length * FallbackLayouts), jobs);
        Proof kept = fallback.Proved || fallback.Wins > proof.Wins ? fallback with { Fallback = true } : proof;
        return kept with { Positions = proof.Positions + fallback.Positions };
    }

    /// <summary>The fallbacks in the order they are tried: each length's layouts, the longer first.</summary>
    public static List<GeneratedLevel> Fallbacks(int seed, int width, int height, LevelRule rule)
    {
        var fallbacks = new List<GeneratedLevel>();
        foreach (int pieces in FallbackPieces)
        {
            LevelRule plain = FallbackRule(rule, pieces);
            for (int layout = 0; layout < FallbackLayouts; layout++)
            {
                // Each layout of its own: the attempts one rung-cycle apart.
                fallbacks.Add(LevelGenerator.Generate(seed, width, height, layout * LevelRule.RungsPerLayout, plain));
            }
        }
        return fallbacks;
    }

    /// <summary>
    /// The rule of a fallback: no switch and no cross, that many pieces for the player. Its water
    /// comes a rung sooner than the rule's first, since the task is short and plain (it still asks
    /// for the depth's quick hand); at the opening tray's length it comes late, so that the bot cannot lose it.
    /// </summary>
    private static LevelRule FallbackRule(LevelRule rule, int pieces) =>
        rule with { Switch = false, Cross = false, PlayerPieces = pieces, FirstRung = pieces > OpeningPieces ? Math.Max(0, rule.FirstRung - 1) : FallbackRung };

    /// <summary>The first fallback whose pieces all come in the opening tray, at a depth of an endless run: won by construction.</summary>
    public static GeneratedLevel OpeningFallback(int runSeed, int depth)
    {
        (int width, int height) = LevelRule.SizeAt(depth);
        LevelRule rule = FallbackRule(LevelRule.AtDepth(depth), OpeningPieces);
        return LevelGenerator.Generate(LevelRule.SeedAt(runSeed, depth), width, height, 0, rule);
    }

    private static long ForArea(long budget, int area) => area <= FullBudgetArea ? budget : budget * FullBudgetArea / area;

    /// <summary>The bot's wins of the level over seeds 0 to <see cref="Seeds"/>-1 at a pace.</summary>
    public static int Wins(GeneratedLevel level, float pace = LevelRule.SizePace)
    {
        string resource = "generated:" + level.Seed.ToString(CultureInfo.InvariantCulture);
        TextResources.Add(resource, level.LevelText);
        try
        {
            return LevelTrial.Play(level.LevelText, level.ToSettings(resource), Seeds, pace).Wins;
        }
        finally
        {
            TextResources.Remove(resource);
        }
    }
}
