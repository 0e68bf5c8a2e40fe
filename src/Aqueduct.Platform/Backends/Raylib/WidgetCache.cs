using System.Collections.Generic;

namespace Aqueduct.Platform;

/// <summary>
/// What the window keeps for each widget it draws (a text's encoded and measured lines), by the
/// widget's object. A destroyed object's entry is dropped when the entries have doubled since the
/// last look, so that neither it nor the scene it belonged to is kept alive, whatever the number of
/// scene loads, at a cost per new entry that does not grow with their number.
/// </summary>
internal sealed class WidgetCache<T>
    where T : class, new()
{
    private const int FirstLook = 64;

    private readonly Dictionary<SceneObject, T> kept = new();
    private int lookAt = FirstLook;

    public int Count => kept.Count;

    /// <summary>The entry of the widget's object, made empty the first time.</summary>
    public T Of(SceneObject source)
    {
        if (!kept.TryGetValue(source, out T? entry))
        {
            if (kept.Count >= lookAt)
            {
                ForgetDestroyed();
            }
            entry = new T();
            kept[source] = entry;
        }
        return entry;
    }

    private void ForgetDestroyed()
    {
        foreach (SceneObject source in kept.Keys)
        {
            if (source.IsDestroyed)
            {
                kept.Remove(source);
            }
        }
        lookAt = System.Math.Max(FirstLook, 2 * kept.Count);
    }
}
