using System;
using System.Collections.Generic;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

/// <summary>
/// The tray's selection: at most one selected button, whose scene object goes to the listeners of
/// the selection (the ghost takes its kind and picture from it). When a piece has been laid, the used
/// button leaves the tray and the tray's first button becomes the selection.
/// </summary>
public class UISelectableGroup : Component
{
    // Room for the buttons a level's tray shows, so that registering them seldom makes the set grow.
    private readonly HashSet<UISelectable> registred = new(16);
    private UISelectable? selected;
    private event Action<SceneObject>? SelectedEvent;

    /// <summary>The selected button's scene object, or none.</summary>
    public SceneObject? Selected => selected?.Owner;

    public void RegisterSelectable(UISelectable item)
    {
        registred.Add(item);
    }

    /// <summary>A tap on a button: selects it, or turns the piece when it is the selected piece button.</summary>
    public void OnClick(UISelectable item)
    {
        // The selected delete tool is selected afresh on every tap, so the ghost gets it again.
        if (selected != item || selected.FigureType == FigureType.DELETE)
        {
            selected?.Deselect();
            Select(item);
        }
        else
        {
            EventsManager.Instance.OnRotate();
        }
    }

    /// <summary>Handlers are called in the order they were added.</summary>
    public void AddListener(Action<SceneObject> handler)
    {
        SelectedEvent += handler;
    }

    public void RemoveListener(Action<SceneObject> handler)
    {
        SelectedEvent -= handler;
    }

    protected override void OnEnable()
    {
        EventsManager.Instance.FieldChangeEvent += OnFieldChangeEvent;
    }

    protected override void OnDisable()
    {
        EventsManager.Instance.FieldChangeEvent -= OnFieldChangeEvent;
    }

    private void Select(UISelectable item)
    {
        selected = item;
        item.Select();
        SelectedEvent?.Invoke(item.Owner);
    }

    /// <summary>Only a piece laid in an empty cell counts: its button is replaced and the tray's first button selected.</summary>
    private void OnFieldChangeEvent(Position2d pos, FigureType typeBefore, FigureType typeAfter)
    {
        if (typeBefore != FigureType.EMPTY || typeAfter == FigureType.EMPTY || selected == null)
        {
            return;
        }
        UISelectable used = selected;
        used.Deselect();
        selected = null;
        UILayoutStackController tray = Scenes.FindObjectOfType<UILayoutStackController>() ?? throw new InvalidOperationException();
        WidgetRect first = tray.Remove(used.GetComponent<WidgetRect>() ?? throw new InvalidOperationException());
        UISelectable? next = first.GetComponent<UISelectable>();
        if (next != null)
        {
            Select(next);
        }
    }
}
