using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Xunit;

namespace Aqueduct.Tests;

/// <summary>
/// The import order of .editorconfig, which the build does not check (it checks the layout): the
/// namespace imports of a file come System first, then the rest, each part in alphabetical order.
/// `dotnet format` puts them so; CI runs `dotnet format --verify-no-changes`, and this test says
/// the same sooner, in every test run.
/// </summary>
public class SourceStyleTests
{
    [Theory]
    [InlineData(new[] { "System", "System.IO", "Aqueduct.Platform", "Assets.Scripts.Utils", "Xunit" }, true)]
    [InlineData(new[] { "System.Runtime.CompilerServices", "System" }, false)]
    [InlineData(new[] { "Assets.Scripts.Utils", "Aqueduct.Platform" }, false)]
    [InlineData(new[] { "Aqueduct.Platform", "System" }, false)]
    [InlineData(new[] { "Aqueduct.Tests.GameControl", "Aqueduct.Platform" }, false)]
    [InlineData(new[] { "Aqueduct.Platform", "Aqueduct.Tests.GameControl" }, true)]
    [InlineData(new[] { "System.Numerics", "System.IO" }, false)]
    [InlineData(new string[0], true)]
    public void Imports_are_in_order_with_System_first(string[] imports, bool inOrder)
    {
        Assert.Equal(inOrder, InOrder(imports));
    }

    [Fact]
    public void Every_source_file_has_its_imports_in_order()
    {
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Aqueduct.sln")))
        {
            root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("no Aqueduct.sln above the test assembly");
        }
        List<string> misordered = new[] { "src", "tests", "bench" }
            .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Where(f => !InOrder(Imports(File.ReadLines(f))))
            .Select(f => Path.GetRelativePath(root, f))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToList();
        Assert.True(misordered.Count == 0, "imports out of order (run `dotnet format`):\n" + string.Join("\n", misordered));
    }

    /// <summary>The namespaces of a file's plain imports, in order (no aliases, no static imports).</summary>
    private static IEnumerable<string> Imports(IEnumerable<string> lines) => lines
        .Select(l => l.Trim())
        .Where(l => l.StartsWith("using ", StringComparison.Ordinal) && l.EndsWith(';') && !l.Contains('=') && !l.StartsWith("using static ", StringComparison.Ordinal)
            && !l.Contains('('))
        .Select(l => l["using ".Length..^1].Trim());

    private static bool InOrder(IEnumerable<string> imports)
    {
        List<string> list = imports.ToList();
        List<string> sorted = list.OrderBy(n => IsSystem(n) ? 0 : 1).ThenBy(n => n, NamespaceOrder.Instance).ToList();
        return list.SequenceEqual(sorted);
    }

    private static bool IsSystem(string name) => name == "System" || name.StartsWith("System.", StringComparison.Ordinal);

    /// <summary>Part by part, ignoring case: "System" before "System.IO", "Aqueduct.Platform" before "Aqueduct.Tests".</summary>
    private sealed class NamespaceOrder : IComparer<string>
    {
        public static readonly NamespaceOrder Instance = new();

        public int Compare(string? x, string? y)
        {
            string[] a = (x ?? "").Split('.');
            string[] b = (y ?? "").Split('.');
            for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
            {
                int c = string.Compare(a[i], b[i], StringComparison.OrdinalIgnoreCase);
                if (c != 0)
                {
                    return c;
                }
            }
            return a.Length.CompareTo(b.Length);
        }
    }
}
