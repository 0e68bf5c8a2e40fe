/*
 * Keeps a running stock for five pipe kinds and mirrors it to the labels held by the scene's
 * UICountableGroup. All counts are sent once at start; after that each field change moves at most
 * one count and resends only that one.
 */
using System.Collections.Generic;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

/// <summary>How many pieces of each pipe kind are left; follows laid and deleted pieces. The counts are shown only.</summary>
public class FiguresCountController : Component
{
    private readonly Dictionary<FigureType, int> Assets = new()
    {
        [FigureType.SINGLE_1111] = 5,
        [FigureType.SINGLE_0111] = 6,
        [FigureType.SINGLE_0011] = 7,
        [FigureType.SINGLE_0001] = 8,
        [FigureType.SINGLE_0101] = 9,
    };

    private UICountableGroup? uiGroup;

    /// <summary>
    /// Throws KeyNotFoundException for a kind outside the table, such as EMPTY or DELETE, whereas
    /// the change handlers ignore such kinds.
    /// </summary>
    public int Count(FigureType type) => Assets[type];

    protected override void OnCreate()
    {
        uiGroup = Scenes.FindObjectOfType<UICountableGroup>();
    }

    protected override void OnStart()
    {
        // Sent here, not in OnCreate, because labels register in their own OnCreate and the group
        // drops counts for unregistered kinds.
        foreach (KeyValuePair<FigureType, int> entry in Assets)
        {
            uiGroup?.SetCount(entry.Key, entry.Value);
        }
    }

    protected override void OnEnable()
    {
        EventsManager.Instance.FieldChangeEvent += OnFieldChangeEvent;
    }

    protected override void OnDisable()
    {
        EventsManager.Instance.FieldChangeEvent -= OnFieldChangeEvent;
    }

    private void OnFieldChangeEvent(Position2d pos, FigureType typeBefore, FigureType typeAfter)
    {
        // A change from one non-empty kind to another matches neither branch, so both counts stay.
        if (typeBefore == FigureType.EMPTY && typeAfter != FigureType.EMPTY)
        {
            Decrement(typeAfter);
        }
        else if (typeBefore != FigureType.EMPTY && typeAfter == FigureType.EMPTY)
        {
            Increment(typeBefore);
        }
    }

    private int Decrement(FigureType type)
    {
        if (!Assets.TryGetValue(type, out int count))
        {
            return 0;
        }
        // Stops at zero without blocking the move: laying at 0 leaves 0, and deleting that piece
        // then gives 1.
        int next = count > 0 ? count - 1 : 0;
        Assets[type] = next;
        uiGroup?.SetCount(type, next);
        return next;
    }

    private int Increment(FigureType type)
    {
        if (!Assets.TryGetValue(type, out int count))
        {
            return 0;
        }
        int next = count + 1;
        Assets[type] = next;
        uiGroup?.SetCount(type, next);
        return next;
    }
}
