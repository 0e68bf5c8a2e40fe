using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Aqueduct.Platform;

/// <summary>Draws the widgets of every screen layout by hierarchy, hit-tests the pointer and clicks buttons.</summary>
internal sealed class WidgetSystem
{
    private readonly SceneRuntime runtime;
    private readonly List<ScreenLayout> layouts = new();
    private readonly List<(SceneObject Obj, ScreenRect Rect)> hitAreas = new();
    private readonly List<ButtonWidget> buttons = new();
    private ButtonWidget? pressed;

    public WidgetSystem(SceneRuntime runtime) => this.runtime = runtime;

    /// <summary>The topmost object under a screen point that takes hits, or none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SceneObject? HitTest(Vector2 screenPoint)
    {
        RebuildHitAreas();
        for (int i = hitAreas.Count - 1; i >= 0; i--)
        {
            if (hitAreas[i].Rect.Contains(screenPoint))
            {
                return hitAreas[i].Obj;
            }
        }
        return null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ProcessPointer(InputFrame input)
    {
        SceneObject? hit = HitTest(input.PointerPosition);
        runtime.PointerOverWidget = hit != null;
        ButtonWidget? hovered = hit?.GetComponentInParent<ButtonWidget>();
        if (hovered != null && !hovered.IsActiveAndEnabled)
        {
            hovered = null;
        }
        if (input.PrimaryPressed)
        {
            pressed = hovered != null && hovered.Interactable ? hovered : null;
        }
        if (input.PrimaryReleased)
        {
            ButtonWidget? clicked = pressed != null && pressed == hovered && pressed.Interactable && pressed.IsActiveAndEnabled ? pressed : null;
            pressed = null;
            if (clicked != null)
            {
                try
                {
                    clicked.RaiseClick();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"click on '{clicked.Name}'");
                }
            }
        }
        UpdateButtonLooks(hovered, input.PrimaryHeld);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Collect(FrameDrawList frame)
    {
        GatherLayouts();
        for (int i = 0; i < layouts.Count; i++)
        {
            ScreenLayout layout = layouts[i];
            Walk(layout.Owner, layout.Rect, layout, null, frame);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UpdateButtonLooks(ButtonWidget? hovered, bool held)
    {
        buttons.Clear();
        runtime.FindObjectsOfType(buttons);
        for (int i = 0; i < buttons.Count; i++)
        {
            ButtonWidget b = buttons[i];
            ButtonVisualState state = !b.Interactable ? ButtonVisualState.Disabled
                : b == pressed && held && b == hovered ? ButtonVisualState.Pressed
                : b == hovered ? ButtonVisualState.Highlighted
                : ButtonVisualState.Normal;
            b.ApplyVisualState(state);
        }
    }

    private void GatherLayouts()
    {
        layouts.Clear();
        runtime.FindObjectsOfType(layouts);
        // Stable insertion sort by sort order; creation order breaks ties.
        for (int i = 1; i < layouts.Count; i++)
        {
            ScreenLayout item = layouts[i];
            int j = i - 1;
            while (j >= 0 && layouts[j].SortOrder > item.SortOrder)
            {
                layouts[j + 1] = layouts[j];
                j--;
            }
            layouts[j + 1] = item;
        }
    }

    private void RebuildHitAreas()
    {
        hitAreas.Clear();
        GatherLayouts();
        for (int i = 0; i < layouts.Count; i++)
        {
            ScreenLayout layout = layouts[i];
            Walk(layout.Owner, layout.Rect, layout, null, null);
        }
    }

    /// <summary>
    /// One pass down a layout's tree, each rectangle worked out from its parent's on the way: the
    /// widgets' draws go to the frame when one is given, else their hit areas are gathered.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Walk(SceneObject o, LayoutRect parentRect, ScreenLayout layout, ScreenRect? clip, FrameDrawList? frame)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }
        WidgetRect? rect = o.GetComponent<WidgetRect>();
        LayoutRect here = parentRect;
        ScreenLayout? own = o.GetComponent<ScreenLayout>();
        if (own != null)
        {
            layout = own;
            here = own.Rect;
        }
        else if (rect != null)
        {
            here = rect.RectWithin(parentRect);
        }
        ScreenRect screen = layout.ToScreen(here);
        if (rect != null)
        {
            if (frame != null)
            {
                CollectDraws(o, screen, layout, frame, clip);
            }
            else
            {
                CollectHit(o, screen, clip);
            }
        }
        if (rect != null && o.GetComponent<WidgetMask>() is { Enabled: true })
        {
            clip = clip is ScreenRect c ? screen.Intersect(c) : screen;
        }
        IReadOnlyList<SceneObject> kids = o.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            Walk(kids[i], here, layout, clip, frame);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CollectHit(SceneObject o, ScreenRect screen, ScreenRect? clip)
    {
        ImageWidget? image = o.GetComponent<ImageWidget>();
        TextLabel? label = o.GetComponent<TextLabel>();
        ScreenRect area = clip is ScreenRect c ? screen.Intersect(c) : screen;
        if (((image != null && image.Enabled && image.RaycastTarget) || (label != null && label.Enabled && label.RaycastTarget)) && !area.IsEmpty)
        {
            hitAreas.Add((o, area));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CollectDraws(SceneObject o, ScreenRect screen, ScreenLayout layout, FrameDrawList frame, ScreenRect? clip)
    {
        ImageWidget? image = o.GetComponent<ImageWidget>();
        if (image != null && image.IsActiveAndEnabled)
        {
            Rgba color = image.Color.Multiply(image.StateTint);
            Sprite? sprite = image.ShownSprite;
            ScreenRect shown = sprite != null && image.PreserveAspect ? FitAspect(screen, sprite.Aspect) : screen;
            frame.Widgets.Add(new WidgetDraw(o, WidgetDrawKind.Image, shown, sprite, color, null, 0f, TextAlign.Center, o.WorldRotation, clip));
        }
        TextLabel? label = o.GetComponent<TextLabel>();
        if (label != null && label.IsActiveAndEnabled && label.Text.Length > 0)
        {
            frame.Widgets.Add(new WidgetDraw(o, WidgetDrawKind.Text, screen, null, label.Color, label.Text, label.FontSize * layout.Scale, label.Align, 0f, clip));
        }
    }

    private static ScreenRect FitAspect(ScreenRect r, float aspect)
    {
        float w = r.Width;
        float h = w * aspect;
        if (h > r.Height)
        {
            h = r.Height;
            w = h / aspect;
        }
        return new ScreenRect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }
}
