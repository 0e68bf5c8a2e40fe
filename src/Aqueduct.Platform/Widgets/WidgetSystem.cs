/*
 * Turns the placed widget tree into draw commands, and pointer input into button clicks and looks.
 * HitTest and Collect both have the tree place its nodes first, then walk the same layouts and
 * node ranges in opposite directions, so a tap goes to what was drawn last. ProcessPointer builds
 * on HitTest: it remembers the pressed button between frames, raises the click and then refreshes
 * the looks of the buttons. Node indexes hold only until the tree gathers again, so none is kept
 * here between calls.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Aqueduct.Platform;

/// <summary>Draws the widgets of every screen layout by hierarchy, hit-tests the pointer and clicks buttons.</summary>
internal sealed class WidgetSystem
{
    private readonly SceneRuntime runtime;
    private readonly WidgetTree tree;
    /// <summary>
    /// The button the primary press began on, kept across frames until the release; null when the
    /// press landed elsewhere or on a button that was not interactable.
    /// </summary>
    private ButtonWidget? pressed;

    public WidgetSystem(SceneRuntime runtime)
    {
        this.runtime = runtime;
        tree = new WidgetTree(runtime);
    }

    /// <summary>The topmost object under a screen point that takes hits, or none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SceneObject? HitTest(Vector2 screenPoint)
    {
        // Place gathers, sorts and places; the order, ranges and rectangles read below are only
        // current after it.
        tree.Place();
        IReadOnlyList<int> order = tree.LayoutOrder;
        // What is drawn last is hit first: layouts from the top, each tree from its last widget.
        for (int k = order.Count - 1; k >= 0; k--)
        {
            (int start, int end) = tree.Range(order[k]);
            for (int i = end - 1; i >= start; i--)
            {
                WidgetNode node = tree.Node(i);
                // A widget that takes no hits, or that its masks hide at this point, is passed
                // over, and the search goes on to what lies beneath it.
                if (node.Rect != null && TakesHits(node) && HitArea(i) is ScreenRect area && area.Contains(screenPoint))
                {
                    return node.Obj;
                }
            }
        }
        return null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ProcessPointer(InputFrame input)
    {
        SceneObject? hit = HitTest(input.PointerPosition);
        runtime.PointerOverWidget = hit != null;
        // The hit may be a label or picture belonging to a button, so the button is sought up the
        // hierarchy. A hit with no button above it still covers any button behind it.
        ButtonWidget? hovered = hit?.GetComponentInParent<ButtonWidget>();
        if (hovered != null && !hovered.IsActiveAndEnabled)
        {
            hovered = null;
        }
        // The press is handled before the release, so a frame that carries both, as a scripted
        // click does, makes a whole click.
        if (input.PrimaryPressed)
        {
            pressed = hovered != null && hovered.Interactable ? hovered : null;
        }
        if (input.PrimaryReleased)
        {
            // A click needs the release over the button where the press began, still interactable
            // and active; dragging off it before letting go cancels the click.
            ButtonWidget? clicked = pressed != null && pressed == hovered && pressed.Interactable && pressed.IsActiveAndEnabled ? pressed : null;
            // Cleared before the handler runs, so the press is over even if the handler throws.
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
        tree.Place();
        IReadOnlyList<int> order = tree.LayoutOrder;
        for (int k = 0; k < order.Count; k++)
        {
            (int start, int end) = tree.Range(order[k]);
            for (int i = start; i < end; i++)
            {
                WidgetNode node = tree.Node(i);
                if (node.Rect != null)
                {
                    CollectDraws(node, tree.Screen(i), tree.ScaleOf(i), frame, tree.Clip(i));
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UpdateButtonLooks(ButtonWidget? hovered, bool held)
    {
        IReadOnlyList<ButtonWidget> buttons = tree.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            ButtonWidget b = buttons[i];
            // The first match wins: a disabled button shows neither hover nor press, and a held
            // button looks pressed only while the pointer is over it.
            ButtonVisualState state = !b.Interactable ? ButtonVisualState.Disabled
                : b == pressed && held && b == hovered ? ButtonVisualState.Pressed
                : b == hovered ? ButtonVisualState.Highlighted
                : ButtonVisualState.Normal;
            b.ApplyVisualState(state);
        }
    }

    private static bool TakesHits(WidgetNode node) =>
        (node.Image != null && node.Image.Enabled && node.Image.RaycastTarget) || (node.Label != null && node.Label.Enabled && node.Label.RaycastTarget);

    /// <summary>The part of a widget's rectangle that the masks above it let through, or none when nothing is left.</summary>
    private ScreenRect? HitArea(int i)
    {
        ScreenRect screen = tree.Screen(i);
        // No clip means no mask applies, so the whole rectangle counts.
        ScreenRect area = tree.Clip(i) is ScreenRect c ? screen.Intersect(c) : screen;
        return area.IsEmpty ? null : area;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CollectDraws(WidgetNode node, ScreenRect screen, float scale, FrameDrawList frame, ScreenRect? clip)
    {
        SceneObject o = node.Obj;
        // Every object in the tree is active and not destroyed, so a component shows when it is enabled and made.
        ImageWidget? image = node.Image;
        if (image != null && image.Enabled && image.IsCreated)
        {
            // The button's tint multiplies the image's own colour, so white leaves it unchanged.
            Rgba color = image.Color.Multiply(image.StateTint);
            Sprite? sprite = image.ShownSprite;
            ScreenRect shown = sprite != null && image.PreserveAspect ? FitAspect(screen, sprite.Aspect) : screen;
            // Added before the label, so that text on the same object comes after its picture in
            // the list. The image carries the object's rotation, while the label below is given 0.
            frame.Widgets.Add(new WidgetDraw(o, WidgetDrawKind.Image, shown, sprite, color, null, 0f, TextAlign.Center, o.WorldRotation, clip));
        }
        TextLabel? label = node.Label;
        if (label != null && label.Enabled && label.IsCreated && label.Text.Length > 0)
        {
            // Font size is in layout units and is scaled to pixels: 32 at a scale of 1.5 gives 48.
            frame.Widgets.Add(new WidgetDraw(o, WidgetDrawKind.Text, screen, null, label.Color, label.Text, label.FontSize * scale, label.Align, 0f, clip));
        }
    }

    /// <summary>
    /// Aspect is height over width. The full width is tried first, then the full height if that is
    /// too tall, and the rest is split evenly: a 200 by 100 rectangle with aspect 1 gives 100 by
    /// 100, moved 50 to the right.
    /// </summary>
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
