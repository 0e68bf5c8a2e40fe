/*
 * Turns registration, activity changes and the enabled switch into hook calls, with flags on each
 * component recording which hooks it has had. A component registered during a build waits in
 * deferredCreate until EndBuild; otherwise it is created at once if its owner is active, or later
 * when PropagateActivation reaches it. Create and later switch-ons pass through AwaitStart, which
 * fills the list StartNewComponents works from. Hooks run through Invoke, which logs an exception
 * and lets the caller carry on.
 */
using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Aqueduct.Platform;

/// <summary>Activation: objects and components registered, switched on and off, created and queued for their first frame, and the hooks called with their faults caught.</summary>
public sealed partial class SceneRuntime
{
    internal int RegisterObject(SceneObject obj)
    {
        objects.Add(obj);
        // The index comes from a counter that only rises, not from the list position, which shifts
        // once destroyed objects are removed.
        return nextObjectIndex++;
    }

    internal void HierarchyChanged() => HierarchyVersion++;

    internal void LayoutChanged() => LayoutVersion++;

    internal void RegisterComponent(Component c)
    {
        HierarchyChanged();
        c.CreationIndex = nextComponentIndex++;
        index.Add(c);
        // Creation waits for EndBuild because Instantiate sets the parent and world position only
        // after the tree is built.
        if (buildDepth > 0)
        {
            c.IsCreatePending = true;
            deferredCreate.Add(c);
        }
        else if (c.Owner.ActiveInHierarchy)
        {
            Create(c);
        }
    }

    /// <summary>
    /// The caller must read wasActive before its change. Under an inactive parent both values are
    /// false, so no hook runs.
    /// </summary>
    internal void OnActivationMaybeChanged(SceneObject obj, bool wasActive)
    {
        bool nowActive = obj.ActiveInHierarchy;
        if (wasActive == nowActive)
        {
            return;
        }
        PropagateActivation(obj, nowActive, true);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        (c as WorldView)?.Touch();
        LayoutChanged();
        if (!c.IsCreated || c.IsDestroyed || !c.Owner.ActiveInHierarchy)
        {
            return;
        }
        if (c.Enabled && !c.IsEnabledCalled)
        {
            // Set before the hook: if OnEnable leads back here with Enabled now false, the nested
            // call sees the flag and runs the disable hook.
            c.IsEnabledCalled = true;
            Invoke(c, Hook.Enable);
            AwaitStart(c);
        }
        else if (!c.Enabled && c.IsEnabledCalled)
        {
            c.IsEnabledCalled = false;
            Invoke(c, Hook.Disable);
        }
    }

    /// <summary>
    /// Calls the hooks for an object whose activity in the scene changed, and for its children.
    /// A child switched off by itself was inactive before and stays so: it and its subtree are skipped.
    /// </summary>
    private void PropagateActivation(SceneObject obj, bool nowActive, bool isChangedObject)
    {
        if ((!isChangedObject && !obj.ActiveSelf) || obj.IsDestroyed)
        {
            return;
        }
        IReadOnlyList<Component> own = obj.Components;
        for (int i = 0; i < own.Count; i++)
        {
            Component c = own[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            (c as WorldView)?.Touch();
            if (nowActive)
            {
                if (!obj.ActiveInHierarchy)
                {
                    // A hook switched the object off again.
                    return;
                }
                if (!c.IsCreated)
                {
                    if (buildDepth > 0)
                    {
                        // Created with the rest of the build that is under way.
                        if (!c.IsCreatePending)
                        {
                            // RegisterComponent may have listed it already; the flag keeps it from
                            // being queued twice.
                            c.IsCreatePending = true;
                            deferredCreate.Add(c);
                        }
                    }
                    else
                    {
                        Create(c);
                    }
                }
                else if (c.Enabled && !c.IsEnabledCalled)
                {
                    c.IsEnabledCalled = true;
                    Invoke(c, Hook.Enable);
                    AwaitStart(c);
                }
            }
            else if (c.IsEnabledCalled)
            {
                c.IsEnabledCalled = false;
                Invoke(c, Hook.Disable);
            }
        }
        IReadOnlyList<SceneObject> kids = obj.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            PropagateActivation(kids[i], nowActive, false);
        }
    }

    private void Create(Component c)
    {
        // While EndBuild walks its list, a hook can activate an object whose component is still
        // further down it. PropagateActivation creates that component first, and the later call
        // ends here.
        if (c.IsCreated || c.IsDestroyed)
        {
            return;
        }
        c.IsCreated = true;
        // StartNewComponents compares this with the current frame: created in frame 10, a
        // component starts in frame 11 at the earliest.
        c.CreatedFrame = Clock.FrameCount;
        (c as WorldView)?.Touch();
        Invoke(c, Hook.Create);
        // Checked after OnCreate, which may have disabled or destroyed the component, or already
        // had it enabled through OnComponentEnabledChanged.
        if (c.Enabled && !c.IsDestroyed && c.Owner.ActiveInHierarchy && !c.IsEnabledCalled)
        {
            c.IsEnabledCalled = true;
            Invoke(c, Hook.Enable);
        }
        if (ComponentIndex.HasFrameHooks(c.GetType()))
        {
            AwaitStart(c);
        }
        else
        {
            // Nothing runs at its first frame or after: a view, a rectangle, a plain holder of data.
            c.IsStarted = true;
        }
    }

    /// <summary>Puts a component that has not started in the list of first frames, kept in creation order.</summary>
    private void AwaitStart(Component c)
    {
        if (c.IsAwaitingStart || c.IsStarted)
        {
            return;
        }
        c.IsAwaitingStart = true;
        // Searches from the back, where the newest belong. With 3, 5, 9 waiting, index 7 passes 9,
        // stops at 5 and is inserted at position 2.
        int at = awaitingStart.Count;
        while (at > 0 && awaitingStart[at - 1].CreationIndex > c.CreationIndex)
        {
            at--;
        }
        awaitingStart.Insert(at, c);
    }

    private void Broadcast(Hook hook, bool value)
    {
        List<Component> all = index.All;
        // Counted once, so components that a hook adds do not lengthen this pass.
        int n = all.Count;
        for (int i = 0; i < n; i++)
        {
            Component c = all[i];
            if (c.IsActiveAndEnabled)
            {
                Invoke(c, hook, value);
            }
        }
    }

    private enum Hook
    {
        Create,
        Enable,
        Start,
        Update,
        FixedUpdate,
        Disable,
        Destroy,
        FocusChanged,
        AppPaused,
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Invoke(Component c, Hook hook, bool value = false)
    {
        try
        {
            switch (hook)
            {
                case Hook.FocusChanged: c.OnFocusChanged(value); break;
                case Hook.AppPaused: c.OnAppPaused(value); break;
                case Hook.Create: c.OnCreate(); break;
                case Hook.Enable: c.OnEnable(); break;
                case Hook.Start: c.OnStart(); break;
                case Hook.Update: c.OnUpdate(); break;
                case Hook.FixedUpdate: c.OnFixedUpdate(); break;
                case Hook.Disable: c.OnDisable(); break;
                case Hook.Destroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            // Flags set before the call stay set: a component whose OnEnable threw still gets
            // OnDisable later.
            Log.Exception(e, $"{hook} of {c.GetType().Name} on '{c.Name}'");
        }
    }
}
