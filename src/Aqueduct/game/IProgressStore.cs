/// <summary>
/// Where the level progress is kept: lists of whole numbers by key, written out on <see cref="Save"/>.
/// The game's store is the settings file; tests may give one of their own.
/// </summary>
public interface IProgressStore
{
    /// <summary>The list under the key; empty when it is missing or damaged.</summary>
    int[] GetIntArray(string key);

    void SetIntArray(string key, int[] values);

    /// <summary>Writes every value out now.</summary>
    void Save();
}
