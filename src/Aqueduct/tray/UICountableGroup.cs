using System.Collections.Generic;
using Aqueduct.Platform;

/// <summary>Finds the count label of a kind; the last label registered for a kind wins.</summary>
public class UICountableGroup : Component
{
    private readonly Dictionary<FigureType, UICountable> registred = new();

    public void RegisterSelectable(FigureType type, UICountable uiCountable) => registred[type] = uiCountable;

    public void SetCount(FigureType type, int count)
    {
        if (registred.TryGetValue(type, out UICountable? label))
        {
            label.SetCount(count);
        }
    }
}
