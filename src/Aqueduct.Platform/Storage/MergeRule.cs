using System;

namespace Aqueduct.Platform;

/// <summary>
/// How a save settles a value that another running copy of the game may have saved meanwhile.
/// Keys without a rule take the newer value: this run's when it changed the key, else the file's.
/// </summary>
public enum MergeRule
{
    /// <summary>This run's value when it changed the key since it last read the file, else the file's.</summary>
    Newer,

    /// <summary>The higher of two whole numbers (progress that only goes up).</summary>
    Highest,

    /// <summary>Lists compared entry by entry, keeping the higher; the longer list's tail is kept.</summary>
    EntryHighest,

    /// <summary>Lists compared entry by entry, keeping the lower that is not 0 (0 stands for none).</summary>
    EntryLowestNonZero,
}

/// <summary>Settles one key's value from this run's and the file's (each an int, an int[] or absent).</summary>
internal static class SettingsMerge
{
    public static object? Merge(MergeRule rule, object? mine, object? theirs, bool changedHere)
    {
        switch (rule)
        {
            case MergeRule.Highest when mine is int a && theirs is int b:
                return Math.Max(a, b);
            case MergeRule.Highest:
                return OfKind<int>(mine, theirs, changedHere);
            case MergeRule.EntryHighest when mine is int[] a && theirs is int[] b:
                return Entries(a, b, Math.Max);
            case MergeRule.EntryLowestNonZero when mine is int[] a && theirs is int[] b:
                return Entries(a, b, (x, y) => x == 0 ? y : y == 0 ? x : Math.Min(x, y));
            case MergeRule.EntryHighest or MergeRule.EntryLowestNonZero:
                return OfKind<int[]>(mine, theirs, changedHere);
            default:
                return changedHere ? mine : theirs;
        }
    }

    /// <summary>Where only one side holds the kind the rule compares, that side wins; a deletion never undoes progress.</summary>
    private static object? OfKind<T>(object? mine, object? theirs, bool changedHere) =>
        mine is T ? mine : theirs is T ? theirs : changedHere ? mine : theirs;

    private static int[] Entries(int[] a, int[] b, Func<int, int, int> pick)
    {
        var merged = new int[Math.Max(a.Length, b.Length)];
        for (int i = 0; i < merged.Length; i++)
        {
            merged[i] = i >= a.Length ? b[i] : i >= b.Length ? a[i] : pick(a[i], b[i]);
        }
        return merged;
    }
}
