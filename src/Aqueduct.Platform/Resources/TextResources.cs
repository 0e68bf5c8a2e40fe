using System;
using System.Collections.Generic;
using System.IO;
using System.Reflection;
using System.Text;

namespace Aqueduct.Platform;

/// <summary>A named resource: its bytes, and its text when the bytes are UTF-8 text.</summary>
public sealed class TextResource
{
    public TextResource(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public string Name { get; }

    public byte[] Bytes { get; }

    /// <summary>The text, or none when the bytes are not UTF-8 text (binary data).</summary>
    public string? Text
    {
        get
        {
            if (System.Array.IndexOf(Bytes, (byte)0) >= 0)
            {
                return null;
            }
            try
            {
                string text = new UTF8Encoding(false, true).GetString(Bytes);
                return text.Length > 0 && text[0] == '\uFEFF' ? text.Substring(1) : text;
            }
            catch (DecoderFallbackException)
            {
                return null;
            }
        }
    }
}

/// <summary>
/// Text files embedded in the game assembly, found by name. Entries can also be added at run time
/// (a level file from disk); those take precedence over embedded ones of the same name. Worlds on
/// several threads read them side by side, so every use holds the lock.
/// </summary>
public static class TextResources
{
    private static readonly object Gate = new();
    private static readonly List<Assembly> Assemblies = new();
    private static readonly Dictionary<string, byte[]> Added = new(StringComparer.Ordinal);

    /// <summary>Makes an assembly's embedded resources findable; its resource names are the lookup names.</summary>
    public static void AddAssembly(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Assemblies.Contains(assembly))
            {
                Assemblies.Add(assembly);
            }
        }
    }

    public static void Add(string name, string text) => Add(name, Encoding.UTF8.GetBytes(text));

    public static void Add(string name, byte[] bytes)
    {
        lock (Gate)
        {
            Added[name] = bytes;
        }
    }

    public static void Remove(string name)
    {
        lock (Gate)
        {
            Added.Remove(name);
        }
    }

    /// <summary>The resource of that name, or none.</summary>
    public static TextResource? Load(string name)
    {
        lock (Gate)
        {
            if (Added.TryGetValue(name, out byte[]? bytes))
            {
                return new TextResource(name, bytes);
            }
            foreach (Assembly assembly in Assemblies)
            {
                using Stream? stream = assembly.GetManifestResourceStream(name);
                if (stream != null)
                {
                    using var copy = new MemoryStream();
                    stream.CopyTo(copy);
                    return new TextResource(name, copy.ToArray());
                }
            }
            return null;
        }
    }

    public static IEnumerable<string> Names()
    {
        lock (Gate)
        {
            var names = new SortedSet<string>(Added.Keys, StringComparer.Ordinal);
            foreach (Assembly assembly in Assemblies)
            {
                names.UnionWith(assembly.GetManifestResourceNames());
            }
            return names;
        }
    }
}
