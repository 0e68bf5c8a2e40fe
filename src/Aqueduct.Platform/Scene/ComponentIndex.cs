using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Aqueduct.Platform;

/// <summary>
/// The components of one runtime in creation order, and the same split the ways the frame reads
/// them: those with an update hook, those with a fixed-update hook, the world views, and one list
/// per concrete type for the scene-wide lookups. So a frame touches only what has work to do, and a
/// lookup reads only the components of the types it asks for, however large the scene.
/// </summary>
internal sealed class ComponentIndex
{
    private static readonly ConcurrentDictionary<Type, (bool Start, bool Update, bool FixedUpdate)> Hooks = new();
    private static readonly Predicate<Component> Destroyed = static c => c.IsDestroyed;

    private readonly Dictionary<Type, List<Component>> byType = new();
    private readonly Dictionary<Type, List<Component>[]> listsFor = new();
    private readonly List<Component> merged = new();
    private bool anyDestroyed;

    public List<Component> All { get; } = new();

    public List<Component> Updaters { get; } = new();

    public List<Component> FixedUpdaters { get; } = new();

    public List<WorldView> Views { get; } = new();

    public void Add(Component c)
    {
        All.Add(c);
        Type type = c.GetType();
        if (!byType.TryGetValue(type, out List<Component>? same))
        {
            same = new List<Component>();
            byType[type] = same;
            // A new type may match lookups made before it existed.
            listsFor.Clear();
        }
        same.Add(c);
        (_, bool update, bool fixedUpdate) = Hooks.GetOrAdd(type, Overrides);
        if (update)
        {
            Updaters.Add(c);
        }
        if (fixedUpdate)
        {
            FixedUpdaters.Add(c);
        }
        if (c is WorldView view)
        {
            Views.Add(view);
        }
    }

    /// <summary>Called when a component is destroyed, so that the next compaction has work.</summary>
    public void NoteDestroyed() => anyDestroyed = true;

    /// <summary>Drops destroyed components from every list, keeping the order; nothing to do when none was destroyed.</summary>
    public void Compact()
    {
        if (!anyDestroyed)
        {
            return;
        }
        anyDestroyed = false;
        All.RemoveAll(Destroyed);
        Updaters.RemoveAll(Destroyed);
        FixedUpdaters.RemoveAll(Destroyed);
        Views.RemoveAll(Destroyed);
        // Walked by pairs: the dictionary's value collection would be made on first use.
        foreach (KeyValuePair<Type, List<Component>> pair in byType)
        {
            pair.Value.RemoveAll(Destroyed);
        }
    }

    /// <summary>The first component of that type (or a subtype) on an active object, in creation order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public T? FirstOf<T>() where T : class
    {
        Component? best = null;
        foreach (List<Component> list in ListsFor(typeof(T)))
        {
            for (int i = 0; i < list.Count; i++)
            {
                Component c = list[i];
                if (best != null && c.CreationIndex > best.CreationIndex)
                {
                    break;
                }
                if (!c.IsDestroyed && c.Owner.ActiveInHierarchy)
                {
                    best = c;
                    break;
                }
            }
        }
        return best as T;
    }

    /// <summary>Every component of that type (or a subtype) on an active object, in creation order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AllOf<T>(List<T> result) where T : class
    {
        List<Component>[] lists = ListsFor(typeof(T));
        if (lists.Length == 1)
        {
            AddActive(lists[0], result);
            return;
        }
        merged.Clear();
        foreach (List<Component> list in lists)
        {
            merged.AddRange(list);
        }
        merged.Sort(ByCreation);
        AddActive(merged, result);
        merged.Clear();
    }

    private static readonly Comparison<Component> ByCreation = static (a, b) => a.CreationIndex.CompareTo(b.CreationIndex);

    private static void AddActive<T>(List<Component> list, List<T> result) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (!c.IsDestroyed && c.Owner.ActiveInHierarchy)
            {
                result.Add((T)(object)c);
            }
        }
    }

    private List<Component>[] ListsFor(Type wanted)
    {
        if (!listsFor.TryGetValue(wanted, out List<Component>[]? lists))
        {
            var found = new List<List<Component>>();
            foreach (KeyValuePair<Type, List<Component>> entry in byType)
            {
                if (wanted.IsAssignableFrom(entry.Key))
                {
                    found.Add(entry.Value);
                }
            }
            lists = found.ToArray();
            listsFor[wanted] = lists;
        }
        return lists;
    }

    /// <summary>The type has a first-frame, update or fixed-update hook of its own: it needs its OnStart called in turn.</summary>
    public static bool HasFrameHooks(Type type)
    {
        (bool start, bool update, bool fixedUpdate) = Hooks.GetOrAdd(type, Overrides);
        return start || update || fixedUpdate;
    }

    private static (bool, bool, bool) Overrides(Type type)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        bool Own(string hook) => type.GetMethod(hook, Flags, Type.EmptyTypes)!.DeclaringType != typeof(Component);
        return (Own(nameof(Component.OnStart)), Own(nameof(Component.OnUpdate)), Own(nameof(Component.OnFixedUpdate)));
    }
}
