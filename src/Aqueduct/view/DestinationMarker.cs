using System;
using System.Numerics;
using Aqueduct.Platform;

/// <summary>
/// While the destination's cell lies (more than half) outside the view that the panels leave free,
/// an arrow at that view's edge, on the line from the view's middle to the destination, points at
/// it; once the cell is in view the arrow goes. It follows the camera each frame.
/// </summary>
public class DestinationMarker : Component
{
    /// <summary>Layout units between the arrow and the free view's edge.</summary>
    private const float Margin = 8f;

    /// <summary>The arrow, drawn pointing right at no turn.</summary>
    public WidgetRect? arrow;

    public AutoCameraMove? cameraMove;

    private Field? field;

    /// <summary>Whether the arrow is up.</summary>
    public bool IsShown => arrow != null && arrow.Owner.ActiveSelf;

    protected override void OnCreate()
    {
        arrow?.Owner.SetActive(false);
    }

    protected override void OnUpdate()
    {
        field ??= Scenes.FindObjectOfType<Field>();
        OrthoCamera? camera = OrthoCamera.Main;
        ScreenLayout? layout = arrow?.Layout;
        if (arrow == null || cameraMove == null || field == null || camera == null || layout == null)
        {
            return;
        }
        Vector2 target = camera.WorldToScreen(field.ArrayToWorldPoint(field.Data.FinalPosition));
        ScreenRect free = cameraMove.FreeView();
        // A cell at least half in view shows its gold frame.
        bool inView = free.Contains(target);
        arrow.Owner.SetActive(!inView);
        if (inView)
        {
            return;
        }
        // From the middle of the free view towards the destination, stopping at the edge less the arrow's reach.
        float scale = layout.Scale;
        float reach = (arrow.Size.X * 0.5f + Margin) * scale;
        Vector2 middle = free.Center;
        Vector2 d = target - middle;
        float hx = MathF.Max(0f, free.Width * 0.5f - reach);
        float hy = MathF.Max(0f, free.Height * 0.5f - reach);
        float t = MathF.Min(d.X == 0f ? float.MaxValue : hx / MathF.Abs(d.X), d.Y == 0f ? float.MaxValue : hy / MathF.Abs(d.Y));
        Vector2 at = middle + MathF.Min(t, 1f) * d;
        arrow.AnchoredPosition = new Vector2(at.X / scale, (OrthoCamera.ScreenHeight - at.Y) / scale);
        // Counter-clockwise degrees with y up, while the screen's y runs down.
        arrow.Owner.LocalRotation = MathF.Atan2(-d.Y, d.X) * 180f / MathF.PI;
    }
}
