using Aqueduct.Platform;

/// <summary>
/// How the player's progress settles when several copies of the game save it: the highest level
/// unlocked and the best endless depth keep the higher value, the stars per level the most won, and
/// the best time per level the shortest (0 stands for none). Every other setting takes the newer.
/// </summary>
public static class ProgressMerge
{
    public const string KEY_STARS = "STARS";
    public const string KEY_BEST_SECONDS = "BEST_SECONDS";

    public static void Register()
    {
        StoredSettings.SetMergeRule(PreferenceManager.KEY_MAXLEVEL, MergeRule.Highest);
        StoredSettings.SetMergeRule(EndlessRecord.KEY_ENDLESS_DEPTH, MergeRule.Highest);
        StoredSettings.SetMergeRule(KEY_STARS, MergeRule.EntryHighest);
        StoredSettings.SetMergeRule(KEY_BEST_SECONDS, MergeRule.EntryLowestNonZero);
        StoredSettings.SetFormat(LevelOrderUpgrade.KEY_LEVEL_ORDER, LevelOrderUpgrade.CurrentOrder, LevelOrderUpgrade.Apply);
    }
}
