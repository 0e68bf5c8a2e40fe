using System.Collections.Generic;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

/// <summary>
/// Keeps the widgets shown at a level's start (the level banner, the hint) off the cells the player
/// needs first: the water's source, the destination, and the cells in front of open pipe ends. Each
/// frame, every one of them that is shown goes to the nearest place that leaves those cells (and the
/// parts placed before it) in sight, within the view beside the controls.
/// </summary>
public class KeepCellsInSight : Component
{
    private const float MARGIN = 8f;

    /// <summary>The widgets to keep clear, placed in this order.</summary>
    public WidgetRect[] parts = System.Array.Empty<WidgetRect>();

    private readonly List<LayoutRect> keep = new();
    private Vector2[] home = System.Array.Empty<Vector2>();
    private Field? field;
    private AutoCameraMove? cameraMove;

    protected override void OnCreate()
    {
        field = Scenes.FindObjectOfType<Field>();
        cameraMove = Scenes.FindObjectOfType<AutoCameraMove>();
        home = new Vector2[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            home[i] = parts[i].AnchoredPosition;
        }
    }

    /// <summary>Placed once before anything shows: the banner is switched on by a task, after this frame's updates.</summary>
    protected override void OnStart()
    {
        Place();
    }

    protected override void OnUpdate()
    {
        if (AnyShown())
        {
            Place();
        }
    }

    private void Place()
    {
        if (field == null || parts.Length == 0)
        {
            return;
        }
        ScreenLayout? layout = parts[0].Layout;
        keep.Clear();
        keep.Add(ClearPlacement.CellRect(field, field.Data.RootPosition, layout));
        keep.Add(ClearPlacement.CellRect(field, field.Data.FinalPosition, layout));
        foreach (Position2d cell in field.OpenConnFigures)
        {
            keep.Add(ClearPlacement.CellRect(field, cell, layout));
        }
        // Each part in turn, kept clear of the cells and of the parts placed before it.
        LayoutRect view = FreeView(layout);
        for (int i = 0; i < parts.Length; i++)
        {
            LayoutRect at = ClearPlacement.Bounds(parts[i], home[i]);
            Vector2 shift = ClearPlacement.Choose(at, view, keep, MARGIN);
            parts[i].AnchoredPosition = home[i] + shift;
            keep.Add(new LayoutRect(at.X + shift.X, at.Y + shift.Y, at.Width, at.Height));
        }
    }

    /// <summary>The view left of the right panel and above the bottom one: the group never covers the controls.</summary>
    private LayoutRect FreeView(ScreenLayout? layout)
    {
        LayoutRect screen = layout?.Rect ?? new LayoutRect(0f, 0f, OrthoCamera.ScreenWidth, OrthoCamera.ScreenHeight);
        float right = cameraMove?.rightPanel is WidgetRect r ? r.Rect.X : screen.Max.X;
        float bottom = cameraMove?.bottomPanel is WidgetRect b ? b.Rect.Max.Y : screen.Y;
        return new LayoutRect(screen.X, bottom, right - screen.X, screen.Max.Y - bottom);
    }

    private bool AnyShown()
    {
        foreach (WidgetRect part in parts)
        {
            if (part.Owner.ActiveInHierarchy)
            {
                return true;
            }
        }
        return false;
    }
}
