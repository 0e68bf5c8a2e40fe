using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Aqueduct.Platform;

/// <summary>
/// The widget objects below every screen layout, in the order a walk down each layout's tree meets
/// them, each with the components a frame reads, and the scene's buttons. Gathered again only when
/// the scene's objects changed (one added, moved, switched on or off, destroyed, or given a
/// component); a frame then works out every rectangle in one pass down the list, looking up no
/// component by type.
/// </summary>
internal sealed class WidgetTree
{
    private readonly SceneRuntime runtime;
    private readonly List<ScreenLayout> layouts = new();
    private readonly List<(int Start, int End)> ranges = new();
    private readonly List<int> order = new();
    private readonly List<WidgetNode> nodes = new();
    private readonly List<ButtonWidget> buttons = new();
    private Placement[] placed = Array.Empty<Placement>();
    private int gatheredAt = -1;
    private (int Hierarchy, int Layout, int Width, int Height) placedFor = (-1, -1, -1, -1);

    public WidgetTree(SceneRuntime runtime) => this.runtime = runtime;

    /// <summary>The layouts' places in <see cref="Range"/>, by sort order; creation order breaks ties.</summary>
    public IReadOnlyList<int> LayoutOrder => order;

    /// <summary>Every button on an active object, in creation order, as the scene stands now.</summary>
    public IReadOnlyList<ButtonWidget> Buttons
    {
        get
        {
            GatherIfChanged();
            return buttons;
        }
    }

    /// <summary>The nodes of one layout's tree: the layout's object first.</summary>
    public (int Start, int End) Range(int layout) => ranges[layout];

    public WidgetNode Node(int i) => nodes[i];

    /// <summary>The node's rectangle on screen, as placed by the last <see cref="Place"/>.</summary>
    public ScreenRect Screen(int i) => placed[i].Screen;

    /// <summary>Screen pixels per layout unit of the layout the node is placed in.</summary>
    public float ScaleOf(int i) => placed[i].Scale;

    /// <summary>The clip of the masks above the node, if any.</summary>
    public ScreenRect? Clip(int i) => nodes[i].Parent < 0 ? null : placed[nodes[i].Parent].ChildClip;

    /// <summary>
    /// Gathers the tree again if the scene changed, and places every node as the widgets stand now:
    /// again only when a rectangle, a layout, a switch or the screen's size changed since the last time.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Place()
    {
        GatherIfChanged();
        SortLayouts();
        (int Hierarchy, int Layout, int Width, int Height) key = (runtime.HierarchyVersion, runtime.LayoutVersion, runtime.ScreenWidth, runtime.ScreenHeight);
        if (key == placedFor)
        {
            return;
        }
        placedFor = key;
        int screenHeight = key.Height;
        for (int k = 0; k < layouts.Count; k++)
        {
            ScreenLayout root = layouts[k];
            (int start, int end) = ranges[k];
            for (int i = start; i < end; i++)
            {
                WidgetNode node = nodes[i];
                bool top = node.Parent < 0;
                Placement parent = top ? new Placement(root.Rect, root, root.Scale, default, null) : placed[node.Parent];
                LayoutRect here = parent.Here;
                ScreenLayout layout = parent.Layout;
                float scale = parent.Scale;
                ScreenRect? clip = parent.ChildClip;
                if (node.Layout != null)
                {
                    layout = node.Layout;
                    scale = layout.Scale;
                    here = layout.Rect;
                }
                else if (node.Rect != null)
                {
                    here = node.Rect.RectWithin(parent.Here);
                }
                ScreenRect screen = ScreenLayout.ToScreen(here, scale, screenHeight);
                if (node.Rect != null && node.Mask is { Enabled: true })
                {
                    clip = clip is ScreenRect c ? screen.Intersect(c) : screen;
                }
                placed[i] = new Placement(here, layout, scale, screen, clip);
            }
        }
    }

    private void GatherIfChanged()
    {
        if (gatheredAt == runtime.HierarchyVersion)
        {
            return;
        }
        gatheredAt = runtime.HierarchyVersion;
        layouts.Clear();
        runtime.FindObjectsOfType(layouts);
        ranges.Clear();
        nodes.Clear();
        int room = nodes.Capacity;
        for (int k = 0; k < layouts.Count; k++)
        {
            int start = nodes.Count;
            Add(layouts[k].Owner, -1);
            ranges.Add((start, nodes.Count));
        }
        if (nodes.Count > room)
        {
            // Room for twice as many, so that widgets shown later (a tray filling up, a panel
            // opening) seldom make the lists grow again inside a frame.
            nodes.EnsureCapacity(2 * nodes.Count);
        }
        if (placed.Length < nodes.Count)
        {
            placed = new Placement[nodes.Capacity];
        }
        buttons.Clear();
        runtime.FindObjectsOfType(buttons);
    }

    private void Add(SceneObject o, int parent)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }
        int at = nodes.Count;
        nodes.Add(new WidgetNode(o, parent, o.GetComponent<WidgetRect>(), o.GetComponent<ScreenLayout>(),
            o.GetComponent<WidgetMask>(), o.GetComponent<ImageWidget>(), o.GetComponent<TextLabel>()));
        IReadOnlyList<SceneObject> kids = o.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            Add(kids[i], at);
        }
    }

    /// <summary>Stable insertion sort of the layouts by sort order, which may change from frame to frame.</summary>
    private void SortLayouts()
    {
        order.Clear();
        for (int k = 0; k < layouts.Count; k++)
        {
            int j = order.Count - 1;
            order.Add(k);
            while (j >= 0 && layouts[order[j]].SortOrder > layouts[k].SortOrder)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = k;
        }
    }

    private readonly record struct Placement(LayoutRect Here, ScreenLayout Layout, float Scale, ScreenRect Screen, ScreenRect? ChildClip);
}

/// <summary>A widget object as the frame reads it: its parent's place in the list (-1 for a layout's own object) and its widget components.</summary>
internal readonly record struct WidgetNode(SceneObject Obj, int Parent, WidgetRect? Rect, ScreenLayout? Layout, WidgetMask? Mask, ImageWidget? Image, TextLabel? Label);
