using System;
using System.Collections.Generic;

namespace Aqueduct.Platform;

/// <summary>Named draw layers for world sprites and lines; later layers draw over earlier ones.</summary>
public static class DrawLayers
{
    public const string Default = "Default";

    private static readonly Dictionary<string, int> Order = new() { [Default] = 0 };
    private static readonly HashSet<int> Still = new();
    private static string[] defined = { Default };

    /// <summary>Goes up on every <see cref="Define"/>, so that views can tell their cached place is stale.</summary>
    internal static int Version { get; private set; }

    /// <summary>The layers as last defined, bottom first.</summary>
    public static IReadOnlyList<string> Defined => defined;

    /// <summary>Sets the layer order, bottom first. "Default" is kept where it is named, else put first.</summary>
    public static void Define(params string[] bottomToTop)
    {
        Order.Clear();
        for (int i = 0; i < bottomToTop.Length; i++)
        {
            Order[bottomToTop[i]] = i;
        }
        if (!Order.ContainsKey(Default))
        {
            Order[Default] = -1;
        }
        defined = (string[])bottomToTop.Clone();
        Still.Clear();
        Version++;
    }

    /// <summary>
    /// Marks layers whose pictures change seldom (a backdrop, laid pieces): the window keeps what
    /// they draw in a picture of its own and draws that, redrawing it only when one of them changes.
    /// </summary>
    public static void MarkStill(params string[] names)
    {
        foreach (string name in names)
        {
            Still.Add(IndexOf(name));
        }
        Version++;
    }

    internal static bool IsStill(int index) => Still.Contains(index);

    public static bool IsDefined(string name) => Order.ContainsKey(name);

    /// <summary>The place of a layer; an unknown name throws, so a misspelt layer is found at once.</summary>
    public static int IndexOf(string name) =>
        Order.TryGetValue(name, out int index) ? index : throw new ArgumentException($"unknown draw layer '{name}'", nameof(name));

    /// <summary>The place of a layer, or that of "Default" for a name that a later definition dropped.</summary>
    internal static int IndexOrDefault(string name) => Order.TryGetValue(name, out int index) ? index : Order[Default];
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
