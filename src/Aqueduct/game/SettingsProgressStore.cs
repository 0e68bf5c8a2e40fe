using Aqueduct.Platform;

/// <summary>The level progress kept in the settings file of the run, beside the highest unlocked level.</summary>
internal sealed class SettingsProgressStore : IProgressStore
{
    public int[] GetIntArray(string key) => StoredSettings.Current.GetIntArray(key);

    public void SetIntArray(string key, int[] values) => StoredSettings.Current.SetIntArray(key, values);

    public void Save() => StoredSettings.Current.Save();
}
