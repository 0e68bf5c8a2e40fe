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
/// own: the seed's layouts without switch or cross, where the player lays only the way's first
/// <see cref="FallbackPieces"/> pieces (the rest laid in advance) before loose water, a short task
/// that the bot all but always proves. Only when no fallback is proved either is the candidate or
/// fallback with the most wins kept, provided the bot won it at least once; without one the proof
/// gives up. A budget counts positions, not time, so the level is the same on every machine.
/// </summary>
internal static class ProvenLevelGenerator
{
    public const int Seeds = 20;
    public const int WinsNeeded = 19;
    public const int Candidates = 16;
    public const long PositionBudget = 800_000;
    public const int Fallbacks = 4;
    public const long FallbackBudget = 200_000;
    public const int FallbackPieces = 12;

    /// <summary>Into how many shares a budget is cut: the most one candidate's games may search.</summary>
    public const int Shares = 4;

    /// <summary>
    /// The area up to which a budget holds as it stands; on larger fields each position reads more
    /// cells and each game runs longer, so the budget shrinks in proportion to the area.
    /// </summary>
    public const int FullBudgetArea = 140;

    /// <summary>The rung of the fallbacks' water: about the time the proof's pace needs to lay their pieces.</summary>
    public const int FallbackRung = 5;

    public static GeneratedLevel Generate(int seed, int width, int height) =>
        Prove(seed, width, height, LevelRule.ForSize(width, height), 1).Level
        ?? throw new InvalidOperationException($"no level for seed {seed} at {width}x{height} was won by the bot");

    /// <summary>The first candidate the bot proves, else the first fallback it proves, else the best it won at least once, else none (and the positions searched).</summary>
    public static Proof Prove(int seed, int width, int height, LevelRule rule, int jobs, int candidates = Candidates, long positionBudget = PositionBudget)
    {
        long budget = ForArea(positionBudget, width * height);
        Proof proof = ProofQueue.Run(Attempts(seed, width, height, rule, candidates, 1), rule.ProofPace, budget, budget / Shares, jobs);
        if (proof.Proved)
        {
            return proof;
        }
        LevelRule plain = rule with { Switch = false, Cross = false, PlayerPieces = FallbackPieces, FirstRung = FallbackRung };
        long fallbackBudget = ForArea(FallbackBudget, width * height);
        Proof fallback = ProofQueue.Run(Attempts(seed, width, height, plain, Fallbacks, LevelRule.RungsPerLayout), rule.ProofPace,
            fallbackBudget, fallbackBudget / 2, jobs);
        long positions = proof.Positions + fallback.Positions;
        Proof kept = fallback.Proved || fallback.Wins > proof.Wins ? fallback with { Fallback = true } : proof;
        return kept with { Positions = positions };
    }

    /// <summary>The rule of the fallbacks: no switch and no cross, the player's pieces few, the water loose.</summary>
    public static LevelRule FallbackRule(LevelRule rule) =>
        rule with { Switch = false, Cross = false, PlayerPieces = FallbackPieces, FirstRung = FallbackRung };

    /// <summary>The attempt of the fallback of that index: each fallback is a layout of its own.</summary>
    public static int FallbackAttempt(int index) => index * LevelRule.RungsPerLayout;

    private static long ForArea(long budget, int area) => area <= FullBudgetArea ? budget : budget * FullBudgetArea / area;

    /// <summary>The candidates in order: attempts 0, step, 2 step, ... of the seed under the rule.</summary>
    private static IEnumerable<GeneratedLevel> Attempts(int seed, int width, int height, LevelRule rule, int count, int step)
    {
        for (int i = 0; i < count; i++)
        {
            yield return LevelGenerator.Generate(seed, width, height, i * step, rule);
        }
    }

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
