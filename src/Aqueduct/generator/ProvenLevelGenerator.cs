using System;
using System.Globalization;
using Aqueduct.Platform;

/// <summary>
/// Generates a level and has the bot play it before anyone else does: a level is kept only when
/// the bot wins it on at least <see cref="WinsNeeded"/> of <see cref="Seeds"/> tray draws at
/// <see cref="Pace"/> seconds per action. Otherwise the generator tries again with the next attempt
/// of the same seed (and, after every few failures, a slower water), so the answer for a seed and
/// size never changes.
/// </summary>
internal static class ProvenLevelGenerator
{
    public const int Seeds = 20;
    public const int WinsNeeded = 19;
    public const float Pace = 1.5f;

    /// <summary>Failed attempts after which every further attempt gives the water more time.</summary>
    private const int AttemptsPerPace = 4;

    private const int AttemptLimit = 200;

    public static GeneratedLevel Generate(int seed, int width, int height)
    {
        for (int attempt = 0; attempt < AttemptLimit; attempt++)
        {
            GeneratedLevel level = LevelGenerator.Generate(seed, width, height, attempt);
            float slower = 1f + 0.25f * (attempt / AttemptsPerPace);
            level = level with { FlowStartDelay = MathF.Round(level.FlowStartDelay * slower), FlowDrawStepTime = level.FlowDrawStepTime * slower };
            if (Wins(level) >= WinsNeeded)
            {
                return level;
            }
        }
        throw new InvalidOperationException($"no level for seed {seed} at {width}x{height} was won by the bot in {AttemptLimit} attempts");
    }

    /// <summary>The bot's wins of the level over seeds 0 to <see cref="Seeds"/>-1.</summary>
    public static int Wins(GeneratedLevel level)
    {
        string resource = "generated:" + level.Seed.ToString(CultureInfo.InvariantCulture);
        TextResources.Add(resource, level.LevelText);
        try
        {
            return LevelTrial.Play(level.LevelText, level.ToSettings(resource), Seeds, Pace).Wins;
        }
        finally
        {
            TextResources.Remove(resource);
        }
    }
}
