using Aqueduct.Platform;

/// <summary>
/// The player's progress: the highest level index that may be started, kept in the stored settings
/// under "MAXLEVEL". It is read once, when the manager is made, and written out at every raise.
/// </summary>
public class PreferenceManager
{
    public const string KEY_MAXLEVEL = "MAXLEVEL";

    private int maxAvailableLevel;

    public PreferenceManager()
    {
        ReloadCache();
    }

    public bool IsLevelActive(int levelIndex) => maxAvailableLevel >= levelIndex;

    public int MaxAvailableLevel => maxAvailableLevel;

    /// <summary>Raises the maximum to <paramref name="levelIndex"/> if that is higher; never lowers it.</summary>
    public void SetMaxAvailableLevel(int levelIndex)
    {
        if (maxAvailableLevel < levelIndex)
        {
            maxAvailableLevel = levelIndex;
            SaveToPrefs();
        }
    }

    private void ReloadCache()
    {
        // A negative value is damage, not progress: the first level is always open.
        maxAvailableLevel = System.Math.Max(0, StoredSettings.Current.GetInt(KEY_MAXLEVEL, 0));
    }

    private void SaveToPrefs()
    {
        StoredSettings settings = StoredSettings.Current;
        settings.SetInt(KEY_MAXLEVEL, maxAvailableLevel);
        settings.Save();
    }
}
