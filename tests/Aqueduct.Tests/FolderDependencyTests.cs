using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using Xunit;
using Xunit.Abstractions;

namespace Aqueduct.Tests;

/// <summary>
/// The game's folders depend on each other one way only: a folder uses a type that another folder
/// declares, never the other way round as well. The scene builders in content/ and the command line
/// at the top put everything together and may use every folder.
/// </summary>
public class FolderDependencyTests
{
    private static readonly HashSet<string> Assemblers = new() { "content", "cli", "." };

    private readonly ITestOutputHelper output;

    public FolderDependencyTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void No_two_folders_of_the_game_use_each_other()
    {
        Dictionary<(string From, string To), SortedSet<string>> edges = FolderEdges(GameSource());
        foreach (((string from, string to), SortedSet<string> types) in edges.OrderBy(e => e.Key))
        {
            output.WriteLine($"{from} -> {to}: {string.Join(", ", types)}");
        }
        List<string> both = edges.Keys
            .Where(e => !Assemblers.Contains(e.From) && !Assemblers.Contains(e.To) && edges.ContainsKey((e.To, e.From)))
            .Select(e => $"{e.From} -> {e.To} ({string.Join(", ", edges[e])})")
            .ToList();
        Assert.True(both.Count == 0, "folders that use each other:\n" + string.Join("\n", both));
    }

    [Fact]
    public void A_use_of_a_type_declared_elsewhere_is_an_edge_and_comments_and_texts_are_not()
    {
        var files = new Dictionary<string, string>
        {
            ["a/One.cs"] = "public class One { Two two; } // Three\n",
            ["b/Two.cs"] = "public sealed class Two { string s = \"Three\"; }\n",
            ["c/Three.cs"] = "public enum Three { X }\n",
        };
        Dictionary<(string From, string To), SortedSet<string>> edges = FolderEdges(files);
        Assert.Equal(new[] { ("a", "b") }, edges.Keys);
        Assert.Equal(new[] { "Two" }, edges[("a", "b")]);
    }

    /// <summary>The game's source files by their path below src/Aqueduct.</summary>
    private static Dictionary<string, string> GameSource()
    {
        string dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Aqueduct.sln")))
        {
            dir = Path.GetDirectoryName(dir) ?? throw new InvalidOperationException("no Aqueduct.sln above the test assembly");
        }
        string game = Path.Combine(dir, "src", "Aqueduct");
        return Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(game, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("obj/", StringComparison.Ordinal) && !f.StartsWith("bin/", StringComparison.Ordinal))
            .ToDictionary(f => f, f => File.ReadAllText(Path.Combine(game, f)));
    }

    /// <summary>
    /// Folder -> folder edges, each with the types it uses: a capitalised name in a file's code
    /// (comments and string texts left out, a name after a dot too, as it is a member) that a file of
    /// another folder declares. Files at the top count as the folder ".".
    /// </summary>
    internal static Dictionary<(string From, string To), SortedSet<string>> FolderEdges(Dictionary<string, string> files)
    {
        var code = files.ToDictionary(f => f.Key, f => StripCommentsAndTexts(f.Value));
        var declared = new Dictionary<string, HashSet<string>>();
        foreach ((string path, string text) in code)
        {
            foreach (Match m in Regex.Matches(text, @"\b(?:class|struct|enum|interface|record)\s+([A-Z]\w*)"))
            {
                if (!declared.TryGetValue(m.Groups[1].Value, out HashSet<string>? folders))
                {
                    declared[m.Groups[1].Value] = folders = new HashSet<string>();
                }
                folders.Add(FolderOf(path));
            }
        }
        var edges = new Dictionary<(string, string), SortedSet<string>>();
        foreach ((string path, string text) in code)
        {
            string from = FolderOf(path);
            foreach (Match m in Regex.Matches(text, @"(?<![.\w])[A-Z]\w*"))
            {
                if (!declared.TryGetValue(m.Value, out HashSet<string>? folders))
                {
                    continue;
                }
                foreach (string to in folders.Where(f => f != from))
                {
                    if (!edges.TryGetValue((from, to), out SortedSet<string>? types))
                    {
                        edges[(from, to)] = types = new SortedSet<string>(StringComparer.Ordinal);
                    }
                    types.Add(m.Value);
                }
            }
        }
        return edges;
    }

    private static string FolderOf(string path) => path.Contains('/') ? path.Substring(0, path.IndexOf('/')) : ".";

    private static string StripCommentsAndTexts(string text) =>
        Regex.Replace(text, @"//[^\n]*|/\*.*?\*/|@""(?:""""|[^""])*""|""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])'", " ", RegexOptions.Singleline);
}
