using System;
using System.Collections.Generic;
using Aqueduct.Platform;

/// <summary>
/// The level's supply of tray elements, made from the current level's settings: first the opening
/// elements in their order, then elements drawn at random from the working set. The first elements
/// that come back, as many as there are opening templates, are destroyed; later ones are recycled.
/// </summary>
/// <remarks>
/// Held elements are children of this object, each switched off: they are not drawn or hit, no
/// scene-wide lookup finds them, and their components are made (and their buttons listen) only
/// once they are handed out. This object itself stays on, so that the pool is created and found.
/// </remarks>
public class ElementsPool : Component, IElementsPool<WidgetRect>
{
    /// <summary>Seconds before a dismissed element that is not recycled is destroyed.</summary>
    private const float DestroyDelay = 2f;

    private readonly List<WidgetRect> workSet = new();
    private readonly Queue<WidgetRect> startSet = new();
    private int startSetCount;
    private ObjectTemplate[] workTemplates = System.Array.Empty<ObjectTemplate>();

    /// <summary>The source of the random picks; the level scene seeds it from the run's --seed.</summary>
    internal Random Random { get; set; } = new();

    public WidgetRect Get()
    {
        WidgetRect item;
        if (startSet.Count > 0)
        {
            item = startSet.Dequeue();
        }
        else if (workSet.Count == 0)
        {
            item = Create(RandomWorkTemplate());
        }
        else
        {
            int index = Random.Next(workSet.Count);
            item = workSet[index];
            workSet.RemoveAt(index);
        }
        item.Owner.SetActive(true);
        return item;
    }

    public void Dismiss(WidgetRect obj)
    {
        SceneObject item = obj.Owner;
        item.SetParent(Owner, true);
        item.SetActive(false);
        if (startSetCount >= 1)
        {
            Scenes.Destroy(item, DestroyDelay);
            startSetCount--;
            return;
        }
        // The picture's turn goes back to none. Which child is the picture is the template's
        // business; the other children of an element never turn, so every child is set upright.
        IReadOnlyList<SceneObject> children = item.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].LocalRotation = 0f;
        }
        workSet.Add(obj);
    }

    protected override void OnCreate()
    {
        LevelSettings level = GM.Instance.CurrentLevel;
        workTemplates = level.FigureWorkSet;
        InitStartStack(level.FigureStartSet);
        InitStack(2 * workTemplates.Length);
        // Room for every element back at once while the used opening ones wait to be destroyed.
        Owner.ReserveChildren(2 * Owner.Children.Count);
    }

    private void InitStartStack(ObjectTemplate[] templates)
    {
        startSetCount = templates.Length;
        for (int i = 0; i < templates.Length; i++)
        {
            startSet.Enqueue(Create(templates[i]));
        }
    }

    private void InitStack(int count)
    {
        for (int i = 0; i < count; i++)
        {
            workSet.Add(Create(workTemplates[i % workTemplates.Length]));
        }
    }

    /// <summary>A switched-off instance of the template under this object, in the template's local placement.</summary>
    private WidgetRect Create(ObjectTemplate template)
    {
        // Built while this object is off, so that none of the instance's components is made yet;
        // then the instance itself is switched off before this object comes back on.
        bool wasOn = Owner.ActiveSelf;
        Owner.SetActive(false);
        SceneObject obj;
        try
        {
            obj = Scenes.Instantiate(template, Owner);
            obj.SetActive(false);
        }
        finally
        {
            Owner.SetActive(wasOn);
        }
        return obj.GetComponent<WidgetRect>() ?? throw new InvalidOperationException();
    }

    /// <summary>A working template picked uniformly; a level without any is refused here.</summary>
    private ObjectTemplate RandomWorkTemplate()
    {
        if (workTemplates.Length == 0)
        {
            throw new InvalidOperationException();
        }
        return workTemplates[Random.Next(workTemplates.Length)];
    }
}
