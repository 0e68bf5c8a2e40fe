using System.Collections.Generic;
using System.Numerics;
using Aqueduct.Platform;

/// <summary>
/// Says for a moment, beside the cell of a refused lay or delete, why it was refused. The note sits
/// just above the cell (below it when the cell is at the top of the view), follows the cell while the
/// camera moves, stays inside the part of the screen left of the right panel, and goes after
/// <see cref="ShowTime"/> seconds of play or at the next refusal's note.
/// </summary>
public class RefusalNote : Component
{
    public const float ShowTime = 2f;

    /// <summary>Layout units between the cell's edge and the note.</summary>
    private const float Gap = 6f;

    /// <summary>The note's backing with its text; shown only while a reason is up.</summary>
    public WidgetRect? panel;

    public TextLabel? text;

    /// <summary>Layout units at the right that the note keeps clear of (the right panel).</summary>
    public float rightMargin;

    private Vector3 cellCentre;
    private float halfCell;

    /// <summary>The reason being shown, or none.</summary>
    public MoveRefusal Shown { get; private set; }

    public void Show(MoveRefusal why, Vector3 cell, float halfCellSize)
    {
        Shown = why;
        cellCentre = cell;
        halfCell = halfCellSize;
        text!.Text = why.Text();
        panel!.Owner.SetActive(true);
        Place();
        StopAllTasks();
        StartTask(HideLater());
    }

    protected override void OnCreate()
    {
        panel?.Owner.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (panel != null && panel.Owner.ActiveSelf)
        {
            Place();
        }
    }

    private IEnumerator<Wait> HideLater()
    {
        yield return Wait.Seconds(ShowTime);
        Shown = MoveRefusal.None;
        panel!.Owner.SetActive(false);
    }

    private void Place()
    {
        OrthoCamera? camera = OrthoCamera.Main;
        ScreenLayout? layout = panel!.Layout;
        if (camera == null || layout == null)
        {
            return;
        }
        float scale = layout.Scale;
        Vector2 size = panel.Size;
        float layoutHeight = layout.Rect.Height;
        Vector2 top = ToLayout(camera.WorldToScreen(cellCentre + new Vector3(0f, halfCell, 0f)), scale);
        Vector2 bottom = ToLayout(camera.WorldToScreen(cellCentre - new Vector3(0f, halfCell, 0f)), scale);
        float y = top.Y + Gap + size.Y <= layoutHeight ? top.Y + Gap : bottom.Y - Gap - size.Y;
        float maxX = layout.Rect.Width - rightMargin - size.X;
        float x = System.Math.Clamp(top.X - size.X * 0.5f, 0f, System.MathF.Max(0f, maxX));
        panel.AnchorMin = panel.AnchorMax = Vector2.Zero;
        panel.Pivot = Vector2.Zero;
        panel.AnchoredPosition = new Vector2(x, y);
    }

    /// <summary>A screen pixel (y down) as a point of the layout (y up from the bottom).</summary>
    private static Vector2 ToLayout(Vector2 screen, float scale) =>
        new(screen.X / scale, (OrthoCamera.ScreenHeight - screen.Y) / scale);
}
