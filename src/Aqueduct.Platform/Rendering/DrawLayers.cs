using System;
using System.Collections.Generic;

namespace Aqueduct.Platform;

/// <summary>Named draw layers for world sprites and lines; later layers draw over earlier ones.</summary>
public static class DrawLayers
{
    public const string Default = "Default";

    private static readonly Dictionary<string, int> Order = new() { [Default] = 0 };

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
    }

    public static bool IsDefined(string name) => Order.ContainsKey(name);

    /// <summary>The place of a layer; an unknown name throws, so a misspelt layer is found at once.</summary>
    public static int IndexOf(string name) =>
        Order.TryGetValue(name, out int index) ? index : throw new ArgumentException($"unknown draw layer '{name}'", nameof(name));
}
