using System;
using System.Collections.Generic;
using System.Numerics;
using Aqueduct.Platform;

/// <summary>
/// Lays the tray's elements out in equal square slots along the tray, fills the tray when the level
/// starts, and replaces a used element: the elements behind it slide one slot forward and a new one
/// comes in at the far end. The elements come from the scene's <see cref="ElementsPool"/>.
/// </summary>
/// <remarks>
/// Lengths are in the tray's layout units. The tray's size is read once, when the component is
/// created; every element is a square that leaves a margin of <see cref="Offset"/> across the tray,
/// and slot i starts <see cref="Offset"/> + i × (side + <see cref="Offset"/>) from the near edge.
/// </remarks>
public class UILayoutStackController : Component
{
    /// <summary>The elements the tray holds: it fills to this many when the level starts and keeps them.</summary>
    public const int InitialCount = 4;
    private const float InitialDelay = 0.5f;
    private const int SlideSteps = 50;
    private const float SlideTime = 0.25f;

    /// <summary>Base of the elements' names: "Element (0)", "Element (1)" and so on.</summary>
    public string ChildName = "Element";

    public SpawnDirection spawnDirection = SpawnDirection.Vertical;

    private readonly float Offset = 10f;
    private IElementsPool<WidgetRect>? pool;
    private float ParentWidth;
    private float ParentHeight;
    private float ChildSize;
    private float BetweenStep;
    private List<WidgetRect> list = new();

    // The slots' names, each made once from ChildName: renaming after every rearrangement makes no new string.
    private readonly List<string> names = new();
    private string namesOf = "";

    // The slide routines, each used again once its slide has ended, so that a rearrangement makes none.
    private readonly List<TraySlide> slides = new();

    /// <summary>The elements in the tray, in slot order.</summary>
    public IReadOnlyList<WidgetRect> Elements => list;

    /// <summary>Takes a new element from the pool and puts it in the slot after the last one.</summary>
    public void Add()
    {
        WidgetRect element = Pool.Get();
        element.Owner.SetParent(Owner, false);
        int n = list.Count;
        element.Owner.Name = ElementName(n);
        Vector2 near = NearEdgeMiddle;
        element.AnchorMin = near;
        element.AnchorMax = near;
        element.Pivot = near;
        element.Owner.LocalPosition = Vector3.Zero;
        element.Owner.LocalScale = Vector3.One;
        element.OffsetMin = WithAlong(element.OffsetMin, SlotStart(n));
        element.SizeDelta = new Vector2(ChildSize, ChildSize);
        list.Add(element);
    }

    /// <summary>Takes the element in a slot out of the tray, back to the pool, and closes the gap; nothing for a slot beyond the last.</summary>
    public void Remove(int pos)
    {
        if (pos >= list.Count)
        {
            return;
        }
        WidgetRect element = list[pos];
        list.RemoveAt(pos);
        Pool.Dismiss(element);
        Rearrange();
    }

    /// <summary>Replaces a used element: a new one comes in at the end, the used one leaves. Returns the element then in the first slot.</summary>
    public WidgetRect Remove(WidgetRect element)
    {
        int pos = SlotOf(element);
        if (pos < 0)
        {
            // Not one of the tray's: refused before the tray changes.
            throw new ArgumentException(null, nameof(element));
        }
        Add();
        Remove(pos);
        return list[0];
    }

    protected override void OnCreate()
    {
        pool = Scenes.FindObjectOfType<ElementsPool>();
        // A replacement comes in before the used element leaves: one slot more than the tray holds.
        list = new List<WidgetRect>(InitialCount + 1);
        // The names of all those slots, made now.
        ElementName(InitialCount);
        Vector2 size = GetComponent<WidgetRect>()!.Size;
        ParentWidth = size.X;
        ParentHeight = size.Y;
        ChildSize = (spawnDirection == SpawnDirection.Vertical ? ParentWidth : ParentHeight) - 2f * Offset;
        BetweenStep = ChildSize + Offset;
        // The slides, and their tasks, of two rearrangements running at once (two pieces laid within
        // a slide's time), made now.
        int slideCount = 2 * (InitialCount + 1);
        for (int i = 0; i < slideCount; i++)
        {
            slides.Add(new TraySlide());
        }
        ReserveTasks(slideCount);
        Owner.ReserveChildren(Owner.Children.Count + InitialCount + 1);
    }

    protected override void OnStart()
    {
        StartTask(AddElements(InitialCount, InitialDelay));
    }

    // By reference: List.IndexOf would make the type's equality comparer on its first use.
    private int SlotOf(WidgetRect element)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], element))
            {
                return i;
            }
        }
        return -1;
    }

    private IElementsPool<WidgetRect> Pool => pool ?? throw new InvalidOperationException();

    private Vector2 NearEdgeMiddle => spawnDirection == SpawnDirection.Vertical ? new Vector2(0.5f, 0f) : new Vector2(0f, 0.5f);

    private float SlotStart(int slot) => Offset + slot * BetweenStep;

    private string ElementName(int slot)
    {
        if (namesOf != ChildName)
        {
            names.Clear();
            namesOf = ChildName;
        }
        while (names.Count <= slot)
        {
            names.Add(ChildName + " (" + names.Count + ")");
        }
        return names[slot];
    }

    /// <summary>The offset with its component along the tray replaced.</summary>
    private Vector2 WithAlong(Vector2 offset, float along) =>
        spawnDirection == SpawnDirection.Vertical ? new Vector2(offset.X, along) : new Vector2(along, offset.Y);

    private IEnumerator<Wait> AddElements(int count, float delay)
    {
        for (int i = 0; i < count; i++)
        {
            yield return Wait.Seconds(delay);
            Add();
        }
    }

    /// <summary>Every element slides to its slot (also one already there) and takes the name of its slot.</summary>
    private void Rearrange()
    {
        for (int i = 0; i < list.Count; i++)
        {
            WidgetRect element = list[i];
            RunTask(IdleSlide().Begin(element, WithAlong(element.OffsetMin, SlotStart(i)), ChildSize, SlideSteps, SlideTime));
            element.Owner.Name = ElementName(i);
        }
    }

    private TraySlide IdleSlide()
    {
        foreach (TraySlide slide in slides)
        {
            if (slide.IsIdle)
            {
                return slide;
            }
        }
        var made = new TraySlide();
        slides.Add(made);
        return made;
    }
}
