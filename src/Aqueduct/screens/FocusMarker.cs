using System.Numerics;
using Aqueduct.Platform;

/// <summary>
/// The frame that shows which button the keys act on: it takes the place of the marked button (a
/// sibling under the same parent), a little larger, and follows it when the button moves.
/// </summary>
public class FocusMarker : Component
{
    public float padding = 10f;

    private WidgetRect? own;
    private ImageWidget? frame;
    private WidgetRect? target;

    public WidgetRect? Target => target;

    public void Mark(WidgetRect? button)
    {
        target = button;
        Follow();
    }

    protected override void OnCreate()
    {
        own = GetComponent<WidgetRect>();
        frame = GetComponent<ImageWidget>();
    }

    protected override void OnUpdate()
    {
        Follow();
    }

    private void Follow()
    {
        if (own == null || frame == null)
        {
            return;
        }
        // The picture is switched, not the object, so that this keeps following.
        bool shown = target != null && target.Owner.ActiveInHierarchy;
        frame.Enabled = shown;
        if (!shown)
        {
            return;
        }
        own.AnchorMin = target!.AnchorMin;
        own.AnchorMax = target.AnchorMax;
        own.Pivot = target.Pivot;
        // Grown by the padding on every side, whatever the pivot.
        own.AnchoredPosition = target.AnchoredPosition + padding * (2f * target.Pivot - Vector2.One);
        own.SizeDelta = target.SizeDelta + new Vector2(2f * padding, 2f * padding);
    }
}
