using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Aqueduct.Platform;

/// <summary>
/// A node of the running world: a name, a place in the hierarchy, a 2-D transform (with z kept
/// for ordering), an active flag and the components attached to it.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private SceneObject? parent;
    private bool activeSelf = true;
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;

    // The world placement, worked out when first read after a change here or above. A changed
    // object marks its whole subtree, so an object whose cache is good has good ones above it.
    private bool worldStale = true;
    private Vector3 worldPosition;
    private float worldRotation;
    private Vector3 worldScale;

    public SceneObject(string name, SceneObject? parent = null)
    {
        Runtime = SceneRuntime.Current ?? throw new InvalidOperationException("no scene runtime is running");
        Name = name;
        CreationIndex = Runtime.RegisterObject(this);
        if (parent != null)
        {
            SetParent(parent, false);
        }
    }

    /// <summary>
    /// An object outside the scene: not registered, so no lookup finds it and no scene load removes
    /// it. The platform uses these as the sources of what it draws itself (the advert card).
    /// </summary>
    internal SceneObject(SceneRuntime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        CreationIndex = -1;
    }

    internal SceneRuntime Runtime { get; }

    internal int CreationIndex { get; }

    public string Name { get; set; }

    public SceneObject? Parent => parent;

    public IReadOnlyList<SceneObject> Children => children;

    /// <summary>Makes room for this many children, so that adding up to them grows nothing.</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);

    public IReadOnlyList<Component> Components => components;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => SetLocal(ref localPosition, value);
    }

    /// <summary>Degrees about the view axis, counter-clockwise positive.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set => SetLocal(ref localRotation, value);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => SetLocal(ref localScale, value);
    }

    /// <summary>Kept alive when another scene is loaded (applies to the whole root tree).</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (SceneObject? o = this; o != null; o = o.parent)
            {
                if (!o.activeSelf)
                {
                    return false;
                }
            }
            return !IsDestroyed;
        }
    }

    public SceneObject Root
    {
        get
        {
            SceneObject o = this;
            while (o.parent != null)
            {
                o = o.parent;
            }
            return o;
        }
    }

    public Vector3 WorldPosition
    {
        get
        {
            UpdateWorld();
            return worldPosition;
        }
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public float WorldRotation
    {
        get
        {
            UpdateWorld();
            return worldRotation;
        }
        set => LocalRotation = parent == null ? value : value - parent.WorldRotation;
    }

    public Vector3 WorldScale
    {
        get
        {
            UpdateWorld();
            return worldScale;
        }
    }

    /// <summary>Maps a point of this object's local space to the world.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 scaled = local * LocalScale;
        Vector2 turned = Rotate(new Vector2(scaled.X, scaled.Y), LocalRotation);
        Vector3 inParent = LocalPosition + new Vector3(turned.X, turned.Y, scaled.Z);
        return parent == null ? inParent : parent.TransformPoint(inParent);
    }

    /// <summary>Maps a world point into this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 inParent = parent == null ? world : parent.InverseTransformPoint(world);
        Vector3 offset = inParent - LocalPosition;
        Vector2 turned = Rotate(new Vector2(offset.X, offset.Y), -LocalRotation);
        return new Vector3(
            SafeDivide(turned.X, LocalScale.X),
            SafeDivide(turned.Y, LocalScale.Y),
            SafeDivide(offset.Z, LocalScale.Z));
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f)
        {
            return v;
        }
        float rad = degrees * (MathF.PI / 180f);
        float cos = MathF.Cos(rad);
        float sin = MathF.Sin(rad);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>Moves this object under another parent (or to the top level), optionally keeping its world placement.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPlacement = true)
    {
        if (newParent == parent)
        {
            return;
        }
        for (SceneObject? o = newParent; o != null; o = o.parent)
        {
            if (o == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");
            }
        }
        Vector3 worldPos = WorldPosition;
        float worldRot = WorldRotation;
        Vector3 worldScale = WorldScale;
        bool wasActive = ActiveInHierarchy;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        Runtime.HierarchyChanged();
        TransformChanged();
        if (keepWorldPlacement)
        {
            WorldPosition = worldPos;
            WorldRotation = worldRot;
            Vector3 ps = newParent?.WorldScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDivide(worldScale.X, ps.X), SafeDivide(worldScale.Y, ps.Y), SafeDivide(worldScale.Z, ps.Z));
        }
        Runtime.OnActivationMaybeChanged(this, wasActive);
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        Runtime.HierarchyChanged();
        Runtime.OnActivationMaybeChanged(this, wasActive);
    }

    /// <summary>Adds a component; designer fields are set in <paramref name="configure"/>, before its creation hook runs.</summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var component = new T();
        component.Attach(this);
        components.Add(component);
        configure?.Invoke(component);
        Runtime.RegisterComponent(component);
        return component;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>Depth first, this object first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>This object first, then its ancestors nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (SceneObject? o = this; o != null; o = o.parent)
        {
            T? found = o.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> result, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                result.Add(match);
            }
        }
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GetComponentsInChildren(result, includeInactive);
        }
    }

    /// <summary>The child with this name, or none; a path "a/b" walks down several levels.</summary>
    public SceneObject? FindChild(string path)
    {
        SceneObject current = this;
        foreach (string part in path.Split('/'))
        {
            SceneObject? next = null;
            for (int i = 0; i < current.children.Count; i++)
            {
                if (current.children[i].Name == part)
                {
                    next = current.children[i];
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    public SceneObject GetChild(int index) => children[index];

    internal void DetachFromParent()
    {
        parent?.children.Remove(this);
        parent = null;
        TransformChanged();
    }

    private void SetLocal<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            TransformChanged();
        }
    }

    private void UpdateWorld()
    {
        if (!worldStale)
        {
            return;
        }
        if (parent == null)
        {
            (worldPosition, worldRotation, worldScale) = (localPosition, localRotation, localScale);
        }
        else
        {
            parent.UpdateWorld();
            worldPosition = parent.TransformPoint(localPosition);
            worldRotation = parent.worldRotation + localRotation;
            worldScale = parent.worldScale * localScale;
        }
        worldStale = false;
    }

    /// <summary>Marks the world placement of this object and everything below it stale, and tells their views.</summary>
    private void TransformChanged()
    {
        if (worldStale)
        {
            return;
        }
        worldStale = true;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is WorldView view)
            {
                view.Touch();
            }
        }
        for (int i = 0; i < children.Count; i++)
        {
            children[i].TransformChanged();
        }
    }

    public override string ToString() => Name;

    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;
}
