using Aqueduct.Platform;

/// <summary>
/// The best depth of endless mode: the most generated levels won in one run, kept in the stored
/// settings under its own key beside the level progress. A missing or damaged value reads as 0.
/// </summary>
public static class EndlessRecord
{
    public const string KEY_ENDLESS_DEPTH = "ENDLESSDEPTH";

    public static int Best
    {
        get
        {
            int stored = StoredSettings.Current.GetInt(KEY_ENDLESS_DEPTH, 0);
            return stored < 0 ? 0 : stored;
        }
    }

    /// <summary>Raises the best depth to <paramref name="depth"/> if that is higher, and writes it out.</summary>
    public static void Raise(int depth)
    {
        if (depth <= Best)
        {
            return;
        }
        StoredSettings settings = StoredSettings.Current;
        settings.SetInt(KEY_ENDLESS_DEPTH, depth);
        settings.Save();
    }
}
