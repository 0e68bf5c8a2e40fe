using System.Linq;
using Aqueduct.Platform;
using Aqueduct.Tests.Placement;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.Tray;

/// <summary>The tray of the shipped level scene while a new piece slides in beside the delete tool.</summary>
public class TraySlideTests
{
    [Fact]
    public void A_piece_sliding_in_never_shows_over_the_delete_tool_and_the_tool_keeps_its_taps()
    {
        using var scene = new GameWorld(KeyboardTests.Level, 60f);
        scene.StepUntil(() => scene.TrayElements.Count == 4);
        scene.Step();
        SceneObject tray = scene.Widget("BottomPanel/Tray");
        ScreenRect tool = scene.DeleteTool.GetComponent<WidgetRect>()!.ScreenRect;
        // The straight piece, turned across, laid at the open end by the keys.
        scene.Tap(scene.TrayElements[0].Owner);
        scene.PressKey(Key.R);
        scene.PressKey(Key.Space);
        Assert.Equal(FigureType.SINGLE_0101, scene.Field.GetType(new Position2d(2, 0)));
        WidgetRect incoming = scene.TrayElements[^1];

        float shownWidth = 0f;
        for (int frame = 0; frame < 70; frame++)
        {
            var drawn = scene.Backend.LastFrame!.Widgets.Where(w => w.Source.Root == tray.Root && IsBelow(w.Source, tray)).ToList();
            foreach (WidgetDraw w in drawn)
            {
                Assert.True(w.Visible.Intersect(tool).IsEmpty, $"frame {frame}: '{w.Source.Name}' shows at {w.Visible} over the delete tool at {tool}");
            }
            shownWidth = System.MathF.Max(shownWidth, drawn.Where(w => w.Source == incoming.Owner).Select(w => w.Visible.Width).DefaultIfEmpty(0f).Max());
            if (frame == 8)
            {
                // Mid-slide, a tap on the delete tool is the delete tool's.
                scene.Backend.Click(tool.Center);
            }
            scene.Step();
        }
        Assert.True(scene.DeleteTool.GetComponent<UISelectable>()!.isSelected);
        // The new piece did come into view, in its slot at the end.
        Assert.Equal(incoming.ScreenRect.Width, shownWidth, 1f);
    }

    private static bool IsBelow(SceneObject obj, SceneObject ancestor)
    {
        for (SceneObject? o = obj.Parent; o != null; o = o.Parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }
        return false;
    }
}
