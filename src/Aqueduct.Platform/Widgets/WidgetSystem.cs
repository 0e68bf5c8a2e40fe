using System;
using System.Collections.Generic;
using System.Numerics;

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

    public void Collect(FrameDrawList frame)
    {
        GatherLayouts();
        for (int i = 0; i < layouts.Count; i++)
        {
            CollectTree(layouts[i].Owner, frame, null);
        }
    }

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
            CollectHits(layouts[i].Owner, null);
        }
    }

    private void CollectHits(SceneObject o, ScreenRect? clip)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        WidgetRect? rect = o.GetComponent<WidgetRect>();
        if (rect != null)
        {
            ImageWidget? image = o.GetComponent<ImageWidget>();
            TextLabel? label = o.GetComponent<TextLabel>();
            ScreenRect area = clip is ScreenRect c ? rect.ScreenRect.Intersect(c) : rect.ScreenRect;
            if (((image != null && image.Enabled && image.RaycastTarget) || (label != null && label.Enabled && label.RaycastTarget)) && !area.IsEmpty)
            {
                hitAreas.Add((o, area));
            }
        }
        clip = ChildClip(o, rect, clip);
        IReadOnlyList<SceneObject> kids = o.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            CollectHits(kids[i], clip);
        }
    }

    /// <summary>The clip for the widgets below o: narrowed to o's rectangle when o carries a mask.</summary>
    private static ScreenRect? ChildClip(SceneObject o, WidgetRect? rect, ScreenRect? clip)
    {
        if (rect == null || o.GetComponent<WidgetMask>() is not { Enabled: true })
        {
            return clip;
        }
        return clip is ScreenRect c ? rect.ScreenRect.Intersect(c) : rect.ScreenRect;
    }

    private static void CollectTree(SceneObject o, FrameDrawList frame, ScreenRect? clip)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        WidgetRect? rect = o.GetComponent<WidgetRect>();
        if (rect != null)
        {
            ScreenRect screen = rect.ScreenRect;
            ImageWidget? image = o.GetComponent<ImageWidget>();
            if (image != null && image.IsActiveAndEnabled)
            {
                Rgba color = image.Color.Multiply(image.StateTint);
                Sprite? sprite = image.ShownSprite;
                if (sprite != null && image.PreserveAspect)
                {
                    screen = FitAspect(screen, sprite.Aspect);
                }
                frame.Widgets.Add(new WidgetDraw(o, WidgetDrawKind.Image, screen, sprite, color, null, 0f, TextAlign.Center, o.WorldRotation, clip));
            }
            TextLabel? label = o.GetComponent<TextLabel>();
            if (label != null && label.IsActiveAndEnabled && label.Text.Length > 0)
            {
                ScreenLayout? layout = rect.Layout;
                float size = label.FontSize * (layout?.Scale ?? 1f);
                frame.Widgets.Add(new WidgetDraw(o, WidgetDrawKind.Text, rect.ScreenRect, null, label.Color, label.Text, size, label.Align, 0f, clip));
            }
        }
        clip = ChildClip(o, rect, clip);
        IReadOnlyList<SceneObject> kids = o.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            CollectTree(kids[i], frame, clip);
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
