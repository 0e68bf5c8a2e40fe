using System;

namespace Aqueduct.Platform;

/// <summary>Scene loads and instantiation: building a scene or a template, and the deferred creation of what was built.</summary>
public sealed partial class SceneRuntime
{
    public void LoadScene(int index)
    {
        if (index < 0 || index >= scenes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"no scene {index}; there are {scenes.Count}");
        }
        pendingScene = index;
    }

    public void LoadScene(string name)
    {
        for (int i = 0; i < scenes.Count; i++)
        {
            if (scenes[i].Name == name)
            {
                pendingScene = i;
                return;
            }
        }
        throw new ArgumentException($"no scene named '{name}'", nameof(name));
    }

    /// <summary>Builds an object tree from a template; its components are created inside this call.</summary>
    public SceneObject Instantiate(ObjectTemplate template, SceneObject? parent = null) =>
        Instantiate(template, parent, null, 0f);

    /// <summary>Builds an object tree with its root at a world position and turn, placed before its creation hooks run.</summary>
    public SceneObject Instantiate(ObjectTemplate template, SceneObject? parent, System.Numerics.Vector3? worldPosition, float worldRotation)
    {
        int start = BeginBuild();
        SceneObject root;
        try
        {
            root = template.BuildTree();
            if (parent != null)
            {
                root.SetParent(parent, false);
            }
            if (worldPosition is System.Numerics.Vector3 position)
            {
                root.WorldPosition = position;
                root.WorldRotation = worldRotation;
            }
        }
        finally
        {
            EndBuild(start);
        }
        return root;
    }

    /// <summary>Starts a build; returns where its deferred creations begin in the list.</summary>
    private int BeginBuild()
    {
        buildDepth++;
        return deferredCreate.Count;
    }

    /// <summary>
    /// Ends a build. The outermost one creates what was built, in creation order. A creation hook
    /// that instantiates a template runs a build of its own, whose components come after the
    /// outer ones in the list and are created (and removed) before that hook returns.
    /// </summary>
    private void EndBuild(int start)
    {
        buildDepth--;
        if (buildDepth > 0)
        {
            return;
        }
        for (int i = start; i < deferredCreate.Count; i++)
        {
            Component c = deferredCreate[i];
            c.IsCreatePending = false;
            if (c.Owner.ActiveInHierarchy)
            {
                Create(c);
            }
        }
        deferredCreate.RemoveRange(start, deferredCreate.Count - start);
    }

    /// <summary>How many scenes have been built so far, the first included (a level's restart counts too).</summary>
    public int SceneLoads { get; private set; }

    private void BuildScene(int index)
    {
        ActiveSceneIndex = index;
        SceneLoads++;
        int start = BeginBuild();
        try
        {
            scenes[index].Build();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"building scene '{scenes[index].Name}'");
        }
        finally
        {
            EndBuild(start);
        }
    }

    private void UnloadSceneObjects()
    {
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (o.Parent == null && !o.SurvivesSceneLoad && !o.IsDestroyed)
            {
                destroyQueue.Add(o);
                o.DestroyPending = true;
            }
        }
        delayedDestroys.RemoveAll(d => !d.Obj.Root.SurvivesSceneLoad);
        ProcessDestroyQueue();
    }
}
