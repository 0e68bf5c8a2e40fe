/*
 * Builds a hidden key-help overlay: a dimmed, stretched panel that is itself one big button, with
 * a box and rows of text on it. Both public entry points go through one private builder and differ
 * in the lines, the sideways shift and whether Enter closes it. The KeyHelp component sits on the
 * holder, which is left active, while the panel beneath it is switched off once built.
 */
using System.Numerics;
using Aqueduct.Platform;

/// <summary>A screen's key-help overlay, over everything else, switched off at start.</summary>
internal static class KeyHelpScreen
{
    private const float LineHeight = 44f;

    /// <summary>The level's overlay; returns it with the button (the whole overlay) that Enter presses.</summary>
    public static DialogKeys Build(SceneObject layout) =>
        // Round the middle of the part of the screen beside the right-hand panel.
        Build(layout, KeyHelp.Lines, -GameScene.PanelWidth * 0.5f, false);

    /// <summary>A menu's overlay, in the middle of the screen; Enter closes it.</summary>
    public static void BuildForMenu(SceneObject layout, string[] lines) => Build(layout, lines, 0f, true);

    private static DialogKeys Build(SceneObject layout, string[] lines, float x, bool closesOnEnter)
    {
        var holder = new SceneObject("KeyHelp", layout);
        CommonSceneObjects.Stretch(holder);
        var panel = new SceneObject("Panel", holder);
        CommonSceneObjects.Stretch(panel);
        panel.AddComponent<ImageWidget>(i => i.Color = GameScreens.DimColour);
        ButtonWidget closeAll = panel.AddComponent<ButtonWidget>();

        Vector2 centre = new(0.5f, 0.5f);
        // Three rows beyond the lines make room for the title, the closing hint and the margins.
        // Five lines give 8 * 44 = 352, so the title sits at 176 - 44 = 132, the first line at
        // 79.2 and the hint at -149.6, above the box's lower edge at -176.
        float height = (lines.Length + 3) * LineHeight;
        var box = new SceneObject("Box", panel);
        CommonSceneObjects.Rect(box, centre, centre, centre, new Vector2(x, 0f), new Vector2(960f, height));
        box.AddComponent<ImageWidget>(i =>
        {
            i.Sprite = GameArt.Shared.Panel;
            i.Color = CommonSceneObjects.DialogColour;
            // Lets a click on the box through to the panel's button, so it closes the overlay too.
            i.RaycastTarget = false;
        });
        float top = height * 0.5f - LineHeight;
        Line(panel, "Title", "Keys", new Vector2(x, top), 36f, CommonSceneObjects.AccentColour);
        for (int i = 0; i < lines.Length; i++)
        {
            Line(panel, "Line " + i, lines[i], new Vector2(x, top - (i + 1.2f) * LineHeight), 22f, CommonSceneObjects.TextColour);
        }
        Line(panel, "Close", "click to close", new Vector2(x, top - (lines.Length + 1.4f) * LineHeight), 20f, new Rgba(0.6f, 0.64f, 0.7f));

        KeyHelp help = holder.AddComponent<KeyHelp>(h =>
        {
            h.panel = panel;
            h.closesOnEnter = closesOnEnter;
        });
        closeAll.Click += help.Close;
        panel.SetActive(false);
        return new DialogKeys(panel, closeAll);
    }

    private static void Line(SceneObject panel, string name, string text, Vector2 position, float size, Rgba colour)
    {
        TextLabel label = CommonSceneObjects.Label(panel, name, text, size);
        label.Color = colour;
        WidgetRect rect = label.Owner.GetComponent<WidgetRect>()!;
        // With both anchors at the panel's middle, the position is an offset from the same point
        // the box uses, so text and box shift together.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(940f, LineHeight);
    }
}
