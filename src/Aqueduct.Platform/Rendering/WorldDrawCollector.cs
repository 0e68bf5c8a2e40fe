using System;
using System.Collections.Generic;
using System.Numerics;

namespace Aqueduct.Platform;

/// <summary>Gathers the visible sprites and lines of a frame and orders them by layer, order, creation.</summary>
internal sealed class WorldDrawCollector
{
    // Sorting through IComparer<T> wraps the comparer in a new delegate on every call; a cached Comparison does not.
    private static readonly Comparison<Key> Compare = CompareKeys;
    private readonly List<Key> keys = new();

    public void Collect(List<Component> components, FrameDrawList frame)
    {
        keys.Clear();
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is SpriteView sprite)
            {
                if (sprite.Visible && sprite.Sprite != null && sprite.IsActiveAndEnabled)
                {
                    SceneObject o = sprite.Owner;
                    Vector3 scale = o.WorldScale;
                    keys.Add(new Key(sprite.LayerIndex, sprite.Order, c.CreationIndex, 0, frame.Sprites.Count));
                    frame.Sprites.Add(new SpriteDraw(o, sprite.Sprite, o.WorldPosition, o.WorldRotation, new Vector2(scale.X, scale.Y), sprite.Tint));
                }
            }
            else if (c is LineView line)
            {
                if (line.Visible && line.IsActiveAndEnabled)
                {
                    keys.Add(new Key(line.LayerIndex, line.Order, c.CreationIndex, 1, frame.Lines.Count));
                    frame.Lines.Add(new LineDraw(line.Owner, line.Start, line.End, line.Width, line.Color, line.RoundCaps));
                }
            }
        }
        keys.Sort(Compare);
        for (int i = 0; i < keys.Count; i++)
        {
            frame.WorldOrder.Add((keys[i].Kind, keys[i].Index));
        }
    }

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
