using System;

/// <summary>What a won level earned: its stars and time now, and the best kept for it after this win.</summary>
public readonly record struct LevelResult(int Stars, int Seconds, int BestStars, int BestSeconds, bool IsNewBestTime)
{
    /// <summary>A win that is kept nowhere: its stars and time are its own bests.</summary>
    public static LevelResult Unkept(LevelSettings level, int pieces, float seconds)
    {
        int whole = StarRule.WholeSeconds(seconds);
        int earned = StarRule.Stars(level, pieces, whole);
        return new LevelResult(earned, whole, earned, whole, false);
    }
}

/// <summary>
/// The stars and best winning times of the levels, entry 0 for the first level, kept under "STARS"
/// and "BEST_SECONDS" beside the highest unlocked level. A level not won has 0 stars and no time (0).
/// A stored value is only ever raised (stars) or lowered (times); an entry that cannot be right (stars
/// outside 1 to 3, a time below 0) reads as none.
/// </summary>
public sealed class LevelProgress
{
    public const string KEY_STARS = "STARS";
    public const string KEY_BEST_SECONDS = "BEST_SECONDS";

    private readonly IProgressStore store;
    private int[] stars;
    private int[] bestSeconds;

    public LevelProgress(IProgressStore store)
    {
        this.store = store;
        stars = Read(KEY_STARS, v => v >= 1 && v <= StarRule.MaxStars);
        bestSeconds = Read(KEY_BEST_SECONDS, v => v > 0);
    }

    public int Stars(int levelIndex) => At(stars, levelIndex);

    /// <summary>The best winning time in whole seconds; 0 when the level has not been won.</summary>
    public int BestSeconds(int levelIndex) => At(bestSeconds, levelIndex);

    /// <summary>Stars earned over the first <paramref name="levelCount"/> levels.</summary>
    public int TotalStars(int levelCount) => Sum(stars, levelCount);

    /// <summary>The best times of the first <paramref name="levelCount"/> levels added up (levels not won add nothing).</summary>
    public int TotalBestSeconds(int levelCount) => Sum(bestSeconds, levelCount);

    /// <summary>
    /// Keeps a win: the level's stars are raised to what it earned and its best time lowered to the
    /// time taken, each only if that is better, and what changed is written out at once.
    /// </summary>
    public LevelResult RecordWin(int levelIndex, LevelSettings level, int pieces, float seconds)
    {
        if (levelIndex < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(levelIndex), levelIndex, "levels are counted from 0");
        }
        LevelResult game = LevelResult.Unkept(level, pieces, seconds);
        int whole = game.Seconds;
        int earned = game.Stars;
        bool moreStars = earned > Stars(levelIndex);
        int best = BestSeconds(levelIndex);
        bool newBest = best == 0 || whole < best;
        if (moreStars)
        {
            stars = Put(stars, levelIndex, earned);
            store.SetIntArray(KEY_STARS, stars);
        }
        if (newBest)
        {
            bestSeconds = Put(bestSeconds, levelIndex, whole);
            store.SetIntArray(KEY_BEST_SECONDS, bestSeconds);
        }
        if (moreStars || newBest)
        {
            store.Save();
        }
        return new LevelResult(earned, whole, Stars(levelIndex), BestSeconds(levelIndex), newBest);
    }

    private int[] Read(string key, Func<int, bool> isSound)
    {
        int[] values = store.GetIntArray(key);
        var kept = new int[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            kept[i] = isSound(values[i]) ? values[i] : 0;
        }
        return kept;
    }

    private static int At(int[] values, int index) => index >= 0 && index < values.Length ? values[index] : 0;

    /// <summary>A copy with the entry set, grown with zeros to reach it; entries past the level list are kept.</summary>
    private static int[] Put(int[] values, int index, int value)
    {
        var copy = new int[Math.Max(values.Length, index + 1)];
        values.CopyTo(copy, 0);
        copy[index] = value;
        return copy;
    }

    private static int Sum(int[] values, int count)
    {
        int total = 0;
        for (int i = 0; i < Math.Min(count, values.Length); i++)
        {
            total += values[i];
        }
        return total;
    }
}
