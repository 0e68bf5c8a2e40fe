using System;
using System.Collections.Generic;

namespace Aqueduct.Platform;

/// <summary>
/// Named draw layers for world sprites and lines; later layers draw over earlier ones. Each thread
/// that runs a world has layers of its own, as it has its own runtime.
/// </summary>
public static class DrawLayers
{
    public const string Default = "Default";

    [ThreadStatic]
    private static Table? table;

    private static Table Layers => table ??= new Table();

    /// <summary>Goes up on every <see cref="Define"/>, so that views can tell their cached place is stale.</summary>
    internal static int Version => Layers.Version;

    /// <summary>The layers as last defined, bottom first.</summary>
    public static IReadOnlyList<string> Defined => Layers.Defined;

    /// <summary>Sets the layer order, bottom first. "Default" is kept where it is named, else put first.</summary>
    public static void Define(params string[] bottomToTop)
    {
        Table layers = Layers;
        layers.Order.Clear();
        for (int i = 0; i < bottomToTop.Length; i++)
        {
            layers.Order[bottomToTop[i]] = i;
        }
        if (!layers.Order.ContainsKey(Default))
        {
            layers.Order[Default] = -1;
        }
        layers.Defined = (string[])bottomToTop.Clone();
        layers.Still.Clear();
        layers.Version++;
    }

    /// <summary>
    /// Marks layers whose pictures change seldom (a backdrop, laid pieces): the window keeps what
    /// they draw in a picture of its own and draws that, redrawing it only when one of them changes.
    /// </summary>
    public static void MarkStill(params string[] names)
    {
        Table layers = Layers;
        foreach (string name in names)
        {
            layers.Still.Add(IndexOf(name));
        }
        layers.Version++;
    }

    internal static bool IsStill(int index) => Layers.Still.Contains(index);

    public static bool IsDefined(string name) => Layers.Order.ContainsKey(name);

    /// <summary>The place of a layer; an unknown name throws, so a misspelt layer is found at once.</summary>
    public static int IndexOf(string name) =>
        Layers.Order.TryGetValue(name, out int index) ? index : throw new ArgumentException($"unknown draw layer '{name}'", nameof(name));

    /// <summary>The place of a layer, or that of "Default" for a name that a later definition dropped.</summary>
    internal static int IndexOrDefault(string name)
    {
        Dictionary<string, int> order = Layers.Order;
        return order.TryGetValue(name, out int index) ? index : order[Default];
    }

    private sealed class Table
    {
        public Dictionary<string, int> Order { get; } = new() { [Default] = 0 };

        public HashSet<int> Still { get; } = new();

        public string[] Defined { get; set; } = { Default };

        public int Version { get; set; }
    }
}

/// <summary>The cached place of a view's layer, looked up again after the layers are redefined.</summary>
internal struct LayerSlot
{
    private int index;
    private int version;
    private bool known;

    public int Index(string layer)
    {
        if (!known || version != DrawLayers.Version)
        {
            index = DrawLayers.IndexOrDefault(layer);
            version = DrawLayers.Version;
            known = true;
        }
        return index;
    }
}
