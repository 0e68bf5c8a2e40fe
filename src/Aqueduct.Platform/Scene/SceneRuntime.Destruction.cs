using System;
using System.Collections.Generic;

namespace Aqueduct.Platform;

/// <summary>Destroys: at the end of the frame or after a delay, with the disable and destroy hooks of the object and its children.</summary>
public sealed partial class SceneRuntime
{
    private static readonly Predicate<(SceneObject Obj, double Due)> DueOrGone = static d => d.Obj.DestroyPending || d.Obj.IsDestroyed;

    private static readonly Predicate<SceneObject> ObjectDestroyed = static o => o.IsDestroyed;

    /// <summary>Destroys at the end of this frame (the object and its children).</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyPending)
        {
            return;
        }
        obj.DestroyPending = true;
        destroyQueue.Add(obj);
    }

    public void Destroy(SceneObject obj, float delaySeconds)
    {
        if (delaySeconds <= 0f)
        {
            Destroy(obj);
            return;
        }
        delayedDestroys.Add((obj, Clock.Time + delaySeconds));
    }

    public void SurviveSceneLoads(SceneObject obj) => obj.Root.SurvivesSceneLoad = true;

    private void ProcessDestroyQueue()
    {
        // Destroy hooks may destroy more; the loop picks those up too.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            SceneObject o = destroyQueue[i];
            if (o.IsDestroyed)
            {
                continue;
            }
            destroyScratch.Clear();
            o.GetComponentsInChildren(destroyScratch, true);
            foreach (Component c in destroyScratch)
            {
                if (c.IsEnabledCalled)
                {
                    c.IsEnabledCalled = false;
                    Invoke(c, Hook.Disable);
                }
            }
            foreach (Component c in destroyScratch)
            {
                if (c.IsCreated)
                {
                    Invoke(c, Hook.Destroy);
                }
                c.IsDestroyed = true;
                (c as WorldView)?.Touch();
                index.NoteDestroyed();
            }
            MarkDestroyed(o);
            objectsDestroyed = true;
            o.DetachFromParent();
            HierarchyChanged();
        }
        destroyQueue.Clear();
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        IReadOnlyList<SceneObject> kids = o.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            MarkDestroyed(kids[i]);
        }
    }
}
