using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading.Tasks;
using Aqueduct.Platform;

namespace Aqueduct.Tests.Content;

/// <summary>
/// The bot's reports on the shipped levels, shared by the cases that check them: every level at a
/// quick pace and the first level of each lesson at a slow one, each put to the bot's workers once,
/// on a worker per core, both started as the fixture is made. A seed's game depends only on its
/// level, seed and pace, so these are the reports of one game after another.
/// </summary>
public sealed class ShippedLevelTrials
{
    /// <summary>Seeds of the tray's draws each level is played with at the quick pace.</summary>
    public const int QuickSeeds = 8;

    /// <summary>
    /// A quick player's pace: every level is tuned to be won on at least 90 of 100 draws at it
    /// (solve --all --seeds 100 --pace 1.0).
    /// </summary>
    public const float QuickPace = 1f;

    /// <summary>Seeds each lesson's first level is played with at the slow pace.</summary>
    public const int SlowSeeds = 4;

    /// <summary>A slow player's pace, at which the first level of each lesson is won on nearly every draw.</summary>
    public const float SlowPace = 3f;

    private readonly Task<LevelReport[]> quick;
    private readonly Task<LevelReport[]> slow;

    public ShippedLevelTrials()
    {
        TextResources.AddAssembly(typeof(GM).Assembly);
        LevelSettings[] levels = LevelList.Create();
        quick = Task.Run(() => Play(levels, QuickSeeds, QuickPace));
        slow = Task.Run(() => Play(LevelList.LessonStarts.Select(number => levels[number - 1]).ToArray(), SlowSeeds, SlowPace));
    }

    /// <summary>The report on the level at that index of the list, at the quick pace.</summary>
    internal LevelReport Quick(int index) => quick.GetAwaiter().GetResult()[index];

    /// <summary>The report on the lesson that starts at that level number, at the slow pace.</summary>
    internal LevelReport Slow(int number) => slow.GetAwaiter().GetResult()[Array.IndexOf(LevelList.LessonStarts, number)];

    public static string TextOf(string resourceName)
    {
        TextResources.AddAssembly(typeof(GM).Assembly);
        return TextResources.Load(resourceName)?.Text
            ?? throw new InvalidOperationException($"no level text '{resourceName}'");
    }

    /// <summary>
    /// The levels' reports in their order. The workers take them last level first: the later levels
    /// are the larger, and their searches for the shortest network, the longest items, start at once.
    /// </summary>
    private static LevelReport[] Play(LevelSettings[] levels, int seeds, float pace)
    {
        var trials = levels.Reverse().Select(level => new TrialLevel(TextOf(level.ResourceName), level)).ToList();
        var reports = new LevelReport[levels.Length];
        TrialWorkers.Run(trials, seeds, pace, Environment.ProcessorCount, (index, report) => reports[levels.Length - 1 - index] = report);
        return reports;
    }
}
