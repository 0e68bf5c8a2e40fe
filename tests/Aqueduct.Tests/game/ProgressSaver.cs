using System;
using System.Globalization;
using Aqueduct.Platform;

namespace Aqueduct.Tests.Game;

/// <summary>
/// Another running copy of the game, as far as its progress goes: it reads the settings once at
/// start, then saves random progress again and again, lowering it as often as raising it. After each
/// save it reads the file afresh and fails (exit 4) if the highest level there ever went back. It
/// prints one line per save, `saved LEVEL STARS BEST`, for the test to work out the expected end.
/// </summary>
internal static class ProgressSaver
{
    public const string Role = "save-progress";

    /// <summary>Arguments: the settings folder, this copy's number, the number of saves, a seed.</summary>
    public static int Run(ReadOnlySpan<string> args)
    {
        Log.WriteToConsole = false;
        string folder = args[0];
        int copy = int.Parse(args[1], CultureInfo.InvariantCulture);
        int saves = int.Parse(args[2], CultureInfo.InvariantCulture);
        var random = new Random(int.Parse(args[3], CultureInfo.InvariantCulture));
        ProgressMerge.Register();
        StoredSettings settings = StoredSettings.Load(folder);
        int highest = 0;
        for (int i = 0; i < saves; i++)
        {
            int level = random.Next(1, 500);
            int[] stars = RandomList(random, 4);
            int[] best = RandomList(random, 100);
            settings.SetInt(PreferenceManager.KEY_MAXLEVEL, level);
            settings.SetIntArray(ProgressMerge.KEY_STARS, stars);
            settings.SetIntArray(ProgressMerge.KEY_BEST_SECONDS, best);
            settings.SetInt($"COPY{copy}", i);
            if (!settings.Save())
            {
                return 3;
            }
            Console.Out.WriteLine($"saved {level} {string.Join(',', stars)} {string.Join(',', best)}");
            int stored = StoredSettings.Load(folder).GetInt(PreferenceManager.KEY_MAXLEVEL);
            if (stored < highest || stored < level)
            {
                Console.Out.WriteLine($"MAXLEVEL went back to {stored} after {highest}, having saved {level}");
                return 4;
            }
            highest = stored;
        }
        return 0;
    }

    private static int[] RandomList(Random random, int below)
    {
        var list = new int[random.Next(1, 6)];
        for (int i = 0; i < list.Length; i++)
        {
            list[i] = random.Next(0, below);
        }
        return list;
    }
}
