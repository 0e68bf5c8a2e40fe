using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;

namespace Aqueduct.Platform;

/// <summary>The settings file on disk: read and checked, written whole, or moved aside when damaged.</summary>
internal static class SettingsFile
{
    /// <summary>
    /// What the file holds: the values that could be read, and the problem found, if any. An
    /// unreadable file (not a regular file, too large, no permission) holds none; a damaged one
    /// holds the values that are whole (none when the file is no settings object at all).
    /// </summary>
    public sealed record Content(SortedDictionary<string, object> Values, string? Problem, bool Unreadable);

    public static Content Read(string path, JsonSerializerOptions options)
    {
        var values = new SortedDictionary<string, object>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(path, StoredSettings.MaxFileBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new Content(values, null, false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Content(values, e.Message, true);
        }
        ReadOnlySpan<byte> json = bytes;
        if (json.StartsWith("\uFEFF"u8))
        {
            json = json.Slice(3);
        }
        var damaged = new List<string>();
        try
        {
            Dictionary<string, JsonElement>? read = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(json, options);
            if (read == null)
            {
                throw new JsonException("the file holds no settings object");
            }
            // A value that is neither a 32-bit whole number nor a list of them loses only its own
            // key: the others (the level progress beside a damaged best depth) are kept.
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
            return new Content(values, e.Message, false);
        }
        string? problem = damaged.Count == 0 ? null
            : $"not a whole number from {int.MinValue} to {int.MaxValue} or a list of them: {string.Join(", ", damaged)}";
        return new Content(values, problem, false);
    }

    /// <summary>
    /// Writes through a temporary file beside the path, created exclusively under a name of its own
    /// (so neither another copy's temporary file nor a link planted there is ever written through),
    /// then renamed over the path. The rename replaces the directory entry itself, even where that is
    /// a link, and never the file a link points to.
    /// </summary>
    public static void Write(string path, byte[] json)
    {
        string temp = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(json);
                stream.Flush(true);
            }
            File.Move(temp, path, true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            throw;
        }
    }

    /// <summary>
    /// Removes the temporary files of saves that crashed. Called while the lock is held, when no
    /// save is under way: every such file is a leftover. Unlinking a link never touches its target.
    /// </summary>
    public static void DeleteLeftovers(string path)
    {
        string folder = Path.GetDirectoryName(path) ?? ".";
        string name = Path.GetFileName(path);
        foreach (string temp in System.IO.Directory.EnumerateFiles(folder, name + ".*tmp"))
        {
            string rest = Path.GetFileName(temp).Substring(name.Length);
            if (rest == ".tmp" || (rest.Length == 37 && rest.EndsWith(".tmp", StringComparison.Ordinal)))
            {
                try
                {
                    File.Delete(temp);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
    }

    /// <summary>Moves the damaged file to a fresh name beside it and logs where; null (logged) when it cannot be moved.</summary>
    public static string? SetAside(string path, string reason, string outcome)
    {
        string aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
        for (int n = 1; File.Exists(aside); n++)
        {
            aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}-{n}";
        }
        try
        {
            File.Move(path, aside);
            Log.Info($"settings file {path} is damaged ({reason}); kept as {aside}, {outcome}");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"settings file {path} is damaged ({reason}) and could not be moved aside: {e.Message}; it is left alone");
            return null;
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
}
