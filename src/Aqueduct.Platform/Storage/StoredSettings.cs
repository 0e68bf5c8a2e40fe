using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using System.Threading;

namespace Aqueduct.Platform;

/// <summary>
/// Integer and integer-list settings by key, kept in a JSON file in the user's config folder, which
/// several running copies of the game may share. Reads and saves hold the folder's lock
/// (<see cref="FolderLock"/>); <see cref="Save"/> reads the file again, merges it with this run's
/// values by the keys' <see cref="MergeRule"/>s (so progress another copy saved is never undone),
/// writes an exclusively created temporary file under a name of its own and renames it over the
/// old one: a crash mid-write leaves the old file whole and no link lying in the folder is ever
/// written through. A damaged file counts as empty and is moved aside (a damaged value counts as
/// missing, the file's other values are kept, and the file is moved aside too), only while the lock
/// is held, so the file moved is the one that was read. One that cannot be read (not a regular file,
/// too large, no permission) or moved aside is left where it is and never overwritten.
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";
    public const string LockFileName = "settings.json.lock";
    public const string DirectoryVariable = "AQUEDUCT_CONFIG_DIR";

    /// <summary>The largest settings file read, in bytes; the game's own is a few dozen.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private const int SaveTries = 4;

    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    private static readonly Dictionary<string, MergeRule> Rules = new(StringComparer.Ordinal);

    // The version the files are written in, and how a file of an earlier one is brought up to date.
    private static volatile FileFormat? format;

    // Per thread, as the runtime that resets it.
    [ThreadStatic]
    private static StoredSettings? current;

    // The store loaded last on any thread, for a quit path that runs on a thread of its own.
    private static volatile StoredSettings? lastLoaded;

    // Set on a thread whose runs must leave the player's file alone (the bot's games).
    [ThreadStatic]
    private static bool memoryOnly;

    // A store of such a run: it starts empty and its saves write nothing.
    private bool inMemory;

    private readonly object gate = new();

    // Each value is an int or an int[] (a JSON number or an array of numbers).
    private SortedDictionary<string, object> values = new(StringComparer.Ordinal);

    // Keys set or deleted since the file was last read: for them this run's value is the newer.
    private readonly HashSet<string> changed = new(StringComparer.Ordinal);

    private StoredSettings(string directory)
    {
        Directory = directory;
    }

    public string Directory { get; }

    public string FilePath => Path.Combine(Directory, FileName);

    private string LockPath => Path.Combine(Directory, LockFileName);

    /// <summary>Where the damaged file was moved, if loading found one.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>The store of the current run, read from disk on first use.</summary>
    public static StoredSettings Current => current ??= memoryOnly
        ? new StoredSettings(string.Empty) { inMemory = true }
        : lastLoaded = Load(DefaultDirectory());

    /// <summary>
    /// Until the returned scope is disposed, this thread's runs keep their settings in memory only,
    /// starting empty and never written, so that a game the bot plays leaves the player's progress
    /// as it is.
    /// </summary>
    public static IDisposable InMemoryOnThisThread()
    {
        var scope = new MemoryScope(memoryOnly);
        memoryOnly = true;
        current = null;
        return scope;
    }

    /// <summary>Forgets the loaded store, so the next use reads the file again (a new run does so).</summary>
    public static void ResetCurrent() => current = null;

    /// <summary>Says how saves settle <paramref name="key"/> against the file; the game registers its progress keys.</summary>
    public static void SetMergeRule(string key, MergeRule rule)
    {
        lock (Rules)
        {
            Rules[key] = rule;
        }
    }

    /// <summary>
    /// Says which version the files are written in, under <paramref name="key"/> in every file
    /// saved, and how the values of a file with an earlier version (or none) are brought up to date
    /// before they are used or merged (the game moves progress kept in an earlier order of its levels).
    /// </summary>
    public static void SetFormat(string key, int version, Action<IDictionary<string, object>> upgrade) =>
        format = new FileFormat(key, version, upgrade);

    private static SortedDictionary<string, object> Upgraded(SortedDictionary<string, object> read)
    {
        FileFormat? f = format;
        if (f != null && read.Count > 0 && !(read.TryGetValue(f.Key, out object? v) && v is int version && version >= f.Version))
        {
            f.Upgrade(read);
            read[f.Key] = f.Version;
        }
        return read;
    }

    private sealed record FileFormat(string Key, int Version, Action<IDictionary<string, object>> Upgrade);

    /// <summary>Saves the current run's store if it holds changes not yet written (the quit path calls it).</summary>
    public static void SaveUnsaved()
    {
        StoredSettings? store = current ?? lastLoaded;
        if (store != null && store.HasUnsavedChanges)
        {
            store.Save();
        }
    }

    /// <summary>The settings folder of this system (see <see cref="SettingsFolder"/>).</summary>
    public static string DefaultDirectory() => SettingsFolder.Current();

    public static StoredSettings Load(string directory)
    {
        var settings = new StoredSettings(directory);
        settings.ReadAtStart();
        return settings;
    }

    /// <summary>Whether a value was set or deleted since the file was last read or written.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (gate)
            {
                return changed.Count > 0;
            }
        }
    }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    public int GetInt(string key, int fallback = 0)
    {
        lock (gate)
        {
            return values.TryGetValue(key, out object? v) && v is int i ? i : fallback;
        }
    }

    public void SetInt(string key, int value) => Change(key, value);

    /// <summary>A copy of the list stored under the key; empty when it is missing or holds no list.</summary>
    public int[] GetIntArray(string key)
    {
        lock (gate)
        {
            return values.TryGetValue(key, out object? v) && v is int[] list ? (int[])list.Clone() : System.Array.Empty<int>();
        }
    }

    public void SetIntArray(string key, int[] list)
    {
        ArgumentNullException.ThrowIfNull(list);
        Change(key, list.Clone());
    }

    public void DeleteKey(string key) => Change(key, null);

    /// <summary>
    /// Merges this run's values with the file's and writes the result, which this store then holds.
    /// A failed attempt is tried again a few times; a final failure is logged in one line, the
    /// values stay in memory, and false is returned.
    /// </summary>
    public bool Save()
    {
        lock (gate)
        {
            if (inMemory)
            {
                changed.Clear();
                return true;
            }
            for (int attempt = 1; ; attempt++)
            {
                try
                {
                    return SaveOnce();
                }
                catch (Exception e) when ((e is IOException or UnauthorizedAccessException) && attempt < SaveTries)
                {
                    Thread.Sleep(10 * attempt);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Info($"settings could not be written to {FilePath} after {SaveTries} tries: {e.Message}");
                    return false;
                }
            }
        }
    }

    private void Change(string key, object? value)
    {
        lock (gate)
        {
            if (value == null)
            {
                values.Remove(key);
            }
            else
            {
                values[key] = value;
            }
            changed.Add(key);
        }
    }

    private bool SaveOnce()
    {
        System.IO.Directory.CreateDirectory(Directory);
        using FolderLock held = FolderLock.Take(LockPath, FolderLock.DefaultTimeout);
        SettingsFile.Content disk = SettingsFile.Read(FilePath, ReadOptions);
        if (disk.Problem != null && !SetAsideDamaged(disk))
        {
            string why = disk.Unreadable ? $"could not be read ({disk.Problem})" : $"is damaged ({disk.Problem}) and could not be moved aside";
            Log.Info($"settings not written: {FilePath} {why}; it is left as it is");
            return false;
        }
        SettingsFile.DeleteLeftovers(FilePath);
        SortedDictionary<string, object> merged = Merge(Upgraded(disk.Values));
        if (format is FileFormat f)
        {
            merged[f.Key] = f.Version;
        }
        SettingsFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(merged, WriteOptions));
        values = merged;
        changed.Clear();
        return true;
    }

    private SortedDictionary<string, object> Merge(SortedDictionary<string, object> disk)
    {
        var merged = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (string key in values.Keys.Concat(disk.Keys).Concat(changed).Distinct())
        {
            MergeRule rule;
            lock (Rules)
            {
                rule = Rules.GetValueOrDefault(key, MergeRule.Newer);
            }
            object? value = SettingsMerge.Merge(rule, values.GetValueOrDefault(key), disk.GetValueOrDefault(key), changed.Contains(key));
            if (value != null)
            {
                merged[key] = value;
            }
        }
        return merged;
    }

    /// <summary>
    /// Reads the file the run starts with, under the folder's lock when it can be had. Without the
    /// lock (a read-only folder, a copy that holds it too long) a damaged file is left alone: the
    /// next save, which holds the lock, reads it again and sets it aside then.
    /// </summary>
    private void ReadAtStart()
    {
        if (!System.IO.Directory.Exists(Directory))
        {
            return;
        }
        FolderLock? held = null;
        try
        {
            held = FolderLock.Take(LockPath, FolderLock.DefaultTimeout);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"settings read without the lock {LockPath}: {e.Message}");
        }
        using (held)
        {
            SettingsFile.Content read = SettingsFile.Read(FilePath, ReadOptions);
            values = Upgraded(read.Values);
            if (read.Unreadable)
            {
                Log.Info($"settings could not be read from {FilePath}: {read.Problem}; starting with none and leaving the file alone");
            }
            else if (read.Problem != null && held != null && SetAsideDamaged(read) && values.Count > 0)
            {
                // The values kept are written back at once, so that the next run finds them too.
                WriteBack();
            }
        }
    }

    private void WriteBack()
    {
        try
        {
            SettingsFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(values, WriteOptions));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"settings could not be written to {FilePath}: {e.Message}");
        }
    }

    /// <summary>Moves a damaged file aside while the lock is held; false when it cannot be read at all or moved.</summary>
    private bool SetAsideDamaged(SettingsFile.Content read)
    {
        if (read.Unreadable)
        {
            return false;
        }
        string outcome = read.Values.Count > 0 ? "keeping its other values" : "starting with none";
        string? aside = SettingsFile.SetAside(FilePath, read.Problem!, outcome);
        if (aside != null)
        {
            SetAsidePath = aside;
        }
        return aside != null;
    }

    private sealed class MemoryScope(bool wasMemoryOnly) : IDisposable
    {
        public void Dispose()
        {
            memoryOnly = wasMemoryOnly;
            current = null;
        }
    }
}
