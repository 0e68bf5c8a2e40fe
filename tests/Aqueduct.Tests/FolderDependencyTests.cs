using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using Xunit;
using Xunit.Abstractions;

namespace Aqueduct.Tests;

/// <summary>
/// The game's folders depend on each other one way only: no chain of folders that use each other's
/// types leads back to where it started, whatever its length. A short list of rules says which
/// directions are allowed beyond that: the command line in cli/ puts everything together, so it may
/// use every folder and nothing uses it; the scene builders in content/ may use every folder but
/// those that play its scenes (the bot in solver/ and the generator, which has the bot prove its
/// levels), and only those and cli/ use it; the rules in model/ are plain state and use only shared/
/// and utils/.
/// </summary>
public class FolderDependencyTests
{
    /// <summary>Each folder that only some may use, with those that may.</summary>
    private static readonly Dictionary<string, string[]> UsedOnlyBy = new()
    {
        ["cli"] = System.Array.Empty<string>(),
        ["content"] = new[] { "cli", "solver", "generator" },
        ["solver"] = new[] { "cli", "generator" },
        ["generator"] = new[] { "cli" },
    };

    /// <summary>Folders that may use only the folders listed beside them.</summary>
    private static readonly Dictionary<string, string[]> OnlyUses = new()
    {
        ["model"] = new[] { "shared", "utils" },
        ["shared"] = new[] { "utils" },
        ["utils"] = System.Array.Empty<string>(),
    };

    private readonly ITestOutputHelper output;

    public FolderDependencyTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void No_chain_of_folders_leads_back_to_where_it_started()
    {
        Dictionary<(string From, string To), SortedSet<string>> edges = FolderEdges(GameSource());
        foreach (((string from, string to), SortedSet<string> types) in edges.OrderBy(e => e.Key))
        {
            output.WriteLine($"{from} -> {to}: {string.Join(", ", types)}");
        }
        List<string> cycles = CycleGroups(edges.Keys)
            .Select(group => string.Join(", ", group) + ":\n" + string.Join("\n", edges
                .Where(e => group.Contains(e.Key.From) && group.Contains(e.Key.To))
                .Select(e => $"  {e.Key.From} -> {e.Key.To} ({string.Join(", ", e.Value)})")))
            .ToList();
        Assert.True(cycles.Count == 0, "folders that reach each other:\n" + string.Join("\n", cycles));
    }

    [Fact]
    public void Every_folder_uses_only_what_the_rules_allow()
    {
        List<string> broken = FolderEdges(GameSource())
            .Where(e => !Allowed(e.Key.From, e.Key.To))
            .Select(e => $"{e.Key.From} -> {e.Key.To} ({string.Join(", ", e.Value)})")
            .ToList();
        Assert.True(broken.Count == 0, "uses the rules do not allow:\n" + string.Join("\n", broken));
    }

    [Theory]
    [InlineData("a>b b>a", "a b")]
    [InlineData("a>b b>c c>a d>a", "a b c")]
    [InlineData("a>b b>c c>d d>b e>f f>e", "b c d|e f")]
    [InlineData("a>b b>c a>c", "")]
    public void A_cycle_of_any_length_is_found_and_nothing_else(string edgeList, string expected)
    {
        var edges = edgeList.Split(' ').Select(e => (e[0].ToString(), e[2].ToString()));
        string found = string.Join("|", CycleGroups(edges).Select(g => string.Join(" ", g)));
        Assert.Equal(expected, found);
    }

    private static bool Allowed(string from, string to) =>
        (!UsedOnlyBy.TryGetValue(to, out string[]? users) || users.Contains(from))
        && (!OnlyUses.TryGetValue(from, out string[]? only) || only.Contains(to));

    /// <summary>
    /// The groups of folders that reach each other through one or more uses (the strongly connected
    /// components with more than one folder), each sorted, in order of their first folder.
    /// </summary>
    internal static List<List<string>> CycleGroups(IEnumerable<(string From, string To)> edges)
    {
        var next = new Dictionary<string, List<string>>();
        foreach ((string from, string to) in edges)
        {
            next.TryAdd(to, new List<string>());
            if (!next.TryGetValue(from, out List<string>? list))
            {
                next[from] = list = new List<string>();
            }
            list.Add(to);
        }
        List<string> Reach(string start)
        {
            var seen = new HashSet<string> { start };
            var stack = new Stack<string>(next[start]);
            while (stack.Count > 0)
            {
                string f = stack.Pop();
                if (seen.Add(f))
                {
                    next[f].ForEach(stack.Push);
                }
            }
            return seen.ToList();
        }
        var reach = next.Keys.ToDictionary(f => f, f => Reach(f).ToHashSet());
        return next.Keys
            .Select(f => next.Keys.Where(g => g != f && reach[f].Contains(g) && reach[g].Contains(f)).Append(f).OrderBy(g => g, StringComparer.Ordinal).ToList())
            .Where(g => g.Count > 1)
            .Select(g => (Key: string.Join(" ", g), Group: g))
            .DistinctBy(g => g.Key)
            .OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => g.Group)
            .ToList();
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
