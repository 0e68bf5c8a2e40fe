using System;
using System.Collections.Generic;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

/// <summary>
/// Finds where to move a group of widgets so that it leaves given cells of the field in sight: the
/// nearest of a few places (at home, against each edge of the screen, beside each cell) that keeps
/// the group wholly on the screen and covers none of the cells, or, where every place covers some,
/// the one that covers least.
/// </summary>
internal static class ClearPlacement
{
    [ThreadStatic]
    private static List<float>? xShifts;

    [ThreadStatic]
    private static List<float>? yShifts;

    /// <summary>The shift from the group's home rectangle, in layout units.</summary>
    public static Vector2 Choose(LayoutRect home, LayoutRect screen, IReadOnlyList<LayoutRect> keepClear, float margin) =>
        Choose(home, screen, keepClear, margin, out _);

    /// <summary>The shift from the group's home rectangle, and the area of the cells it still covers there.</summary>
    public static Vector2 Choose(LayoutRect home, LayoutRect screen, IReadOnlyList<LayoutRect> keepClear, float margin, out float covered)
    {
        // Kept from call to call (one set per thread), as the placement runs every frame a group is shown.
        List<float> dxs = xShifts ??= new List<float>();
        List<float> dys = yShifts ??= new List<float>();
        dxs.Clear();
        dys.Clear();
        dxs.Add(0f);
        dxs.Add(screen.X + margin - home.X);
        dxs.Add(screen.Max.X - margin - home.Max.X);
        dys.Add(0f);
        dys.Add(screen.Max.Y - margin - home.Max.Y);
        dys.Add(screen.Y + margin - home.Y);
        for (int i = 0; i < keepClear.Count; i++)
        {
            LayoutRect r = keepClear[i];
            dxs.Add(r.X - margin - home.Max.X);
            dxs.Add(r.Max.X + margin - home.X);
            dys.Add(r.Y - margin - home.Max.Y);
            dys.Add(r.Max.Y + margin - home.Y);
        }
        Vector2 best = Vector2.Zero;
        float bestCover = float.MaxValue;
        float bestDistance = float.MaxValue;
        foreach (float dy in dys)
        {
            foreach (float dx in dxs)
            {
                // Kept on the screen; a group bigger than the screen stays where it is on that axis.
                var shift = new Vector2(
                    home.Width + 2f * margin <= screen.Width ? Math.Clamp(dx, screen.X + margin - home.X, screen.Max.X - margin - home.Max.X) : 0f,
                    home.Height + 2f * margin <= screen.Height ? Math.Clamp(dy, screen.Y + margin - home.Y, screen.Max.Y - margin - home.Max.Y) : 0f);
                LayoutRect moved = new(home.X + shift.X, home.Y + shift.Y, home.Width, home.Height);
                float cover = 0f;
                for (int i = 0; i < keepClear.Count; i++)
                {
                    cover += OverlapArea(moved, Grow(keepClear[i], margin));
                }
                float distance = shift.Length();
                if (cover < bestCover - 1e-3f || (MathF.Abs(cover - bestCover) <= 1e-3f && distance < bestDistance))
                {
                    (best, bestCover, bestDistance) = (shift, cover, distance);
                }
            }
        }
        covered = bestCover;
        return best;
    }

    /// <summary>The view left of the right panel and above the bottom one, in layout units: a group kept in it never covers the controls.</summary>
    public static LayoutRect FreeView(ScreenLayout? layout, AutoCameraMove? cameraMove)
    {
        LayoutRect screen = layout?.Rect ?? new LayoutRect(0f, 0f, OrthoCamera.ScreenWidth, OrthoCamera.ScreenHeight);
        float right = cameraMove?.rightPanel is WidgetRect r ? r.Rect.X : screen.Max.X;
        float bottom = cameraMove?.bottomPanel is WidgetRect b ? b.Rect.Max.Y : screen.Y;
        return new LayoutRect(screen.X, bottom, right - screen.X, screen.Max.Y - bottom);
    }

    /// <summary>A cell of the field where the main camera shows it now, in the layout's units.</summary>
    public static LayoutRect CellRect(Field field, Position2d cell, ScreenLayout? layout)
    {
        OrthoCamera camera = OrthoCamera.Main ?? throw new InvalidOperationException("no camera in the scene");
        Vector3 centre = field.ArrayToWorldPoint(cell);
        float half = field.HalfCellSize;
        Vector2 a = camera.WorldToScreen(centre + new Vector3(-half, -half, 0f));
        Vector2 b = camera.WorldToScreen(centre + new Vector3(half, half, 0f));
        float scale = layout?.Scale ?? 1f;
        float height = OrthoCamera.ScreenHeight;
        // Screen pixels have y down; layout units have y up.
        return new LayoutRect(MathF.Min(a.X, b.X) / scale, (height - MathF.Max(a.Y, b.Y)) / scale,
            MathF.Abs(b.X - a.X) / scale, MathF.Abs(b.Y - a.Y) / scale);
    }

    /// <summary>The smallest rectangle holding every one of the widgets, as if each stood at its home position.</summary>
    public static LayoutRect Bounds(IReadOnlyList<WidgetRect> parts, IReadOnlyList<Vector2> home)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < parts.Count; i++)
        {
            LayoutRect r = parts[i].Rect;
            Vector2 shift = home[i] - parts[i].AnchoredPosition;
            min = Vector2.Min(min, r.Min + shift);
            max = Vector2.Max(max, r.Max + shift);
        }
        return new LayoutRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>One widget's rectangle as if it stood at its home position.</summary>
    public static LayoutRect Bounds(WidgetRect part, Vector2 home)
    {
        LayoutRect r = part.Rect;
        Vector2 shift = home - part.AnchoredPosition;
        return new LayoutRect(r.X + shift.X, r.Y + shift.Y, r.Width, r.Height);
    }

    private static LayoutRect Grow(LayoutRect r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    private static float OverlapArea(LayoutRect a, LayoutRect b)
    {
        float w = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.X, b.X);
        float h = MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Y, b.Y);
        return w > 0f && h > 0f ? w * h : 0f;
    }
}
