using System;
using System.Collections.Generic;

/// <summary>
/// Progress is kept by a level's place in the list. Version 1.0.0 had 31 levels; since then level 23
/// (the tall climb) was added and the two levels after it changed places. A settings file without
/// <see cref="KEY_LEVEL_ORDER"/> was written in the first order: its stars and best times move to
/// where their levels stand now, and the highest unlocked level to the place that unlocks every
/// level it unlocked. Every file saved says the order it follows, so a file moves once.
/// </summary>
public static class LevelOrderUpgrade
{
    public const string KEY_LEVEL_ORDER = "LEVELORDER";
    public const int CurrentOrder = 2;

    // Where each level of the first order stands now, counted from 0.
    private static readonly int[] FirstToNow =
        { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 23, 25, 24, 26, 27, 28, 29, 30, 31 };

    public static void Apply(IDictionary<string, object> values)
    {
        foreach (string key in new[] { ProgressMerge.KEY_STARS, ProgressMerge.KEY_BEST_SECONDS })
        {
            if (values.TryGetValue(key, out object? list) && list is int[] first)
            {
                values[key] = Moved(first);
            }
        }
        if (values.TryGetValue(PreferenceManager.KEY_MAXLEVEL, out object? max) && max is int highest)
        {
            values[PreferenceManager.KEY_MAXLEVEL] = Unlocking(highest);
        }
    }

    private static int Now(int index) => index < FirstToNow.Length ? FirstToNow[index] : index + 1;

    private static int[] Moved(int[] first)
    {
        int length = 0;
        for (int i = 0; i < first.Length; i++)
        {
            length = Math.Max(length, Now(i) + 1);
        }
        var now = new int[length];
        for (int i = 0; i < first.Length; i++)
        {
            now[Now(i)] = first[i];
        }
        return now;
    }

    // The lowest place now that unlocks every level up to the highest unlocked then.
    private static int Unlocking(int highest)
    {
        if (highest >= FirstToNow.Length)
        {
            return highest == int.MaxValue ? highest : highest + 1;
        }
        int now = highest;
        for (int i = 0; i <= highest; i++)
        {
            now = Math.Max(now, FirstToNow[i]);
        }
        return now;
    }
}
