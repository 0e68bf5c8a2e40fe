using System.Collections.Generic;

namespace Aqueduct.Platform;

/// <summary>Lookups across the loaded scenes: components by type, objects by name, widgets by screen point.</summary>
public sealed partial class SceneRuntime
{
    /// <summary>The first component of that type on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>() where T : class => index.FirstOf<T>();

    public void FindObjectsOfType<T>(List<T> result) where T : class => index.AllOf(result);

    /// <summary>The first active object of that name, in creation order.</summary>
    public SceneObject? FindObject(string name)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (o.Name == name && o.ActiveInHierarchy)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>The topmost widget that would take a tap at the screen point, or none (a tap there reaches the world).</summary>
    public SceneObject? WidgetAt(System.Numerics.Vector2 screenPoint) => widgets.HitTest(screenPoint);
}
