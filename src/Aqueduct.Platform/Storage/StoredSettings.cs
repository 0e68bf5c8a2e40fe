using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;

namespace Aqueduct.Platform;

/// <summary>
/// Integer and integer-list settings by key, kept in a JSON file in the user's config folder. <see cref="Save"/>
/// writes an exclusively created temporary file and renames it over the old one, so a crash mid-write
/// leaves the old file whole and no link lying in the folder is ever written through. A damaged
/// file counts as empty and is moved aside (a damaged value counts as missing, the file's other
/// values are kept, and the file is moved aside too); one that cannot be read (not a regular file, too large,
/// no permission) or moved aside is left where it is and never overwritten.
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";
    public const string DirectoryVariable = "AQUEDUCT_CONFIG_DIR";

    /// <summary>The largest settings file read, in bytes; the game's own is a few dozen.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static StoredSettings? current;

    // The file there must not be replaced: progress we never saw would be lost.
    private bool keepFile;
    // Each value is an int or an int[] (a JSON number or an array of numbers).
    private readonly SortedDictionary<string, object> values = new(StringComparer.Ordinal);

    private StoredSettings(string directory)
    {
        Directory = directory;
    }

    public string Directory { get; }

    public string FilePath => Path.Combine(Directory, FileName);

    /// <summary>Where the damaged file was moved, if loading found one.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>The store of the current run, read from disk on first use.</summary>
    public static StoredSettings Current => current ??= Load(DefaultDirectory());

    /// <summary>Forgets the loaded store, so the next use reads the file again (a new run does so).</summary>
    public static void ResetCurrent() => current = null;

    /// <summary>The settings folder of this system (see <see cref="SettingsFolder"/>).</summary>
    public static string DefaultDirectory() => SettingsFolder.Current();

    public static StoredSettings Load(string directory)
    {
        var settings = new StoredSettings(directory);
        settings.ReadFile();
        return settings;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out object? v) && v is int i ? i : fallback;

    public void SetInt(string key, int value) => values[key] = value;

    /// <summary>A copy of the list stored under the key; empty when it is missing or holds no list.</summary>
    public int[] GetIntArray(string key) =>
        values.TryGetValue(key, out object? v) && v is int[] list ? (int[])list.Clone() : System.Array.Empty<int>();

    public void SetIntArray(string key, int[] list)
    {
        ArgumentNullException.ThrowIfNull(list);
        values[key] = list.Clone();
    }

    public void DeleteKey(string key) => values.Remove(key);

    /// <summary>Writes every value out now. A failure is logged and the values stay in memory.</summary>
    public bool Save()
    {
        if (keepFile)
        {
            // Values stay in memory for this run.
            Log.Info($"settings not written: {FilePath} could not be read or moved aside at start and is left as it is");
            return false;
        }
        // The leftover of a crashed save (or a link planted in its name) is unlinked, which never
        // touches what a link points to; the exclusive create then fails rather than write through
        // anything that appears there again. The rename replaces the directory entry settings.json
        // itself, even where that is a link, and never the file a link points to.
        string temp = FilePath + ".tmp";
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            File.Delete(temp);
            byte[] json = JsonSerializer.SerializeToUtf8Bytes(values, new JsonSerializerOptions { WriteIndented = true });
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(json);
                stream.Flush(true);
            }
            File.Move(temp, FilePath, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"settings could not be written to {FilePath}: {e.Message}");
            DeleteTemporary(temp);
            return false;
        }
    }

    private static void DeleteTemporary(string temp)
    {
        try
        {
            File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private void ReadFile()
    {
        string path = FilePath;
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            keepFile = true;
            Log.Info($"settings could not be read from {path}: {e.Message}; starting with none and leaving the file alone");
            return;
        }
        ReadJson(path, bytes);
    }

    private void ReadJson(string path, byte[] bytes)
    {
        ReadOnlySpan<byte> json = bytes;
        if (json.StartsWith("\uFEFF"u8))
        {
            json = json.Slice(3);
        }
        var damaged = new List<string>();
        try
        {
            Dictionary<string, JsonElement>? read = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(json, ReadOptions);
            if (read == null)
            {
                throw new JsonException("the file holds no settings object");
            }
            // A value that is neither a 32-bit whole number nor a list of them loses only its own
            // key: the others (the level progress beside a damaged best depth) are kept, and the
            // file is kept aside.
            foreach (KeyValuePair<string, JsonElement> pair in read)
            {
                object? value = ReadValue(pair.Value);
                if (value != null)
                {
                    values[pair.Key] = value;
                }
                else
                {
                    damaged.Add(pair.Key);
                }
            }
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            values.Clear();
            SetAside(path, e.Message, "starting with none");
            return;
        }
        if (damaged.Count > 0)
        {
            SetAside(path, $"not a whole number from {int.MinValue} to {int.MaxValue} or a list of them: {string.Join(", ", damaged)}", "keeping its other values");
            if (values.Count > 0)
            {
                // The values kept are written back at once, so that the next run finds them too.
                Save();
            }
        }
    }

    /// <summary>An int, an int[], or null when the element is neither.</summary>
    private static object? ReadValue(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Number)
        {
            return element.TryGetInt32(out int value) ? value : null;
        }
        if (element.ValueKind != JsonValueKind.Array)
        {
            return null;
        }
        var list = new int[element.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in element.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out list[i++]))
            {
                return null;
            }
        }
        return list;
    }

    private void SetAside(string path, string reason, string outcome)
    {
        string aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
        for (int n = 1; File.Exists(aside); n++)
        {
            aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}-{n}";
        }
        try
        {
            File.Move(path, aside);
            SetAsidePath = aside;
            Log.Info($"settings file {path} is damaged ({reason}); kept as {aside}, {outcome}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            keepFile = true;
            Log.Info($"settings file {path} is damaged ({reason}) and could not be moved aside: {e.Message}; it is left alone");
        }
    }
}
