using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Aqueduct.Platform;

/// <summary>
/// Keeps the frame's world sprites and lines, ordered by layer, order within the layer and creation.
/// The lists are kept from frame to frame: a view that changed has its entry rewritten in place, and
/// only a view that appears, disappears or moves to another place in the order makes the whole list
/// be gathered and sorted again. A still scene thus costs nothing here, however many views it has.
/// </summary>
internal sealed class WorldDrawCollector
{
    // Sorting through IComparer<T> wraps the comparer in a new delegate on every call; a cached Comparison does not.
    private static readonly Comparison<Key> Compare = CompareKeys;
    private readonly List<Key> keys = new();
    private readonly List<WorldView> touched = new();
    private bool resort = true;
    private int layersVersion = -1;

    public void Touched(WorldView view) => touched.Add(view);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Collect(List<WorldView> views, FrameDrawList frame)
    {
        // Views added beyond the room kept make room at once, while they are off, so that switching
        // them on later (built ahead for that) never grows the lists.
        if (layersVersion != DrawLayers.Version || views.Count > keys.Capacity)
        {
            layersVersion = DrawLayers.Version;
            resort = true;
        }
        for (int i = 0; i < touched.Count; i++)
        {
            WorldView view = touched[i];
            view.IsTouched = false;
            if (resort)
            {
                continue;
            }
            bool draws = view.Draws;
            if (draws != view.DrawIndex >= 0 || (draws && view.SortedBy != (view.LayerIndex, view.Order)))
            {
                resort = true;
            }
            else if (draws)
            {
                Rewrite(view, frame);
                frame.LayerChanged(view.SortedBy.Layer);
            }
        }
        touched.Clear();
        if (resort)
        {
            resort = false;
            Gather(views, frame);
        }
    }

    /// <summary>No camera looks at the world: the frame draws none of it, and the next one with a camera gathers it afresh.</summary>
    public void Hide(FrameDrawList frame)
    {
        frame.Sprites.Clear();
        frame.Lines.Clear();
        frame.WorldOrder.Clear();
        frame.WorldLayers.Clear();
        frame.AllLayersChanged();
        resort = true;
    }

    private static void Rewrite(WorldView view, FrameDrawList frame)
    {
        if (view is SpriteView sprite)
        {
            frame.Sprites[view.DrawIndex] = DrawOf(sprite);
        }
        else
        {
            frame.Lines[view.DrawIndex] = DrawOf((LineView)view);
        }
    }

    private void Gather(List<WorldView> views, FrameDrawList frame)
    {
        keys.Clear();
        frame.Sprites.Clear();
        frame.Lines.Clear();
        frame.WorldOrder.Clear();
        frame.WorldLayers.Clear();
        frame.AllLayersChanged();
        // Room for every view, switched off or not, so that views switched on later (objects built
        // ahead and kept off until needed) are gathered without the lists growing.
        keys.EnsureCapacity(views.Count);
        frame.Sprites.EnsureCapacity(views.Count);
        frame.Lines.EnsureCapacity(views.Count);
        frame.WorldOrder.EnsureCapacity(views.Count);
        frame.WorldLayers.EnsureCapacity(views.Count);
        for (int i = 0; i < views.Count; i++)
        {
            WorldView view = views[i];
            view.DrawIndex = -1;
            if (!view.Draws)
            {
                continue;
            }
            view.SortedBy = (view.LayerIndex, view.Order);
            if (view is SpriteView sprite)
            {
                view.DrawIndex = frame.Sprites.Count;
                keys.Add(new Key(view.LayerIndex, view.Order, view.CreationIndex, 0, frame.Sprites.Count));
                frame.Sprites.Add(DrawOf(sprite));
            }
            else
            {
                view.DrawIndex = frame.Lines.Count;
                keys.Add(new Key(view.LayerIndex, view.Order, view.CreationIndex, 1, frame.Lines.Count));
                frame.Lines.Add(DrawOf((LineView)view));
            }
        }
        keys.Sort(Compare);
        for (int i = 0; i < keys.Count; i++)
        {
            frame.WorldOrder.Add((keys[i].Kind, keys[i].Index));
            frame.WorldLayers.Add(keys[i].Layer);
        }
    }

    private static SpriteDraw DrawOf(SpriteView sprite)
    {
        SceneObject o = sprite.Owner;
        Vector3 scale = o.WorldScale;
        return new SpriteDraw(o, sprite.Sprite!, o.WorldPosition, o.WorldRotation, new Vector2(scale.X, scale.Y), sprite.Tint);
    }

    private static LineDraw DrawOf(LineView line) =>
        new(line.Owner, line.Start, line.End, line.Width, line.Color, line.RoundCaps);

    private readonly record struct Key(int Layer, int Order, int Creation, byte Kind, int Index);

    private static int CompareKeys(Key a, Key b)
    {
        if (a.Layer != b.Layer)
        {
            return a.Layer.CompareTo(b.Layer);
        }
        if (a.Order != b.Order)
        {
            return a.Order.CompareTo(b.Order);
        }
        return a.Creation.CompareTo(b.Creation);
    }
}
