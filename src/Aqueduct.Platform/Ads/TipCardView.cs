using System;
using System.Collections.Generic;
using System.Numerics;

namespace Aqueduct.Platform;

/// <summary>
/// What the built-in tip card draws over the whole window: a dark panel, its title, the tip, the
/// line that says how it closes, and a close button in the top-right corner that lights up under
/// the pointer. It draws into the frame's overlay, after every widget.
/// </summary>
internal sealed class TipCardView
{
    private static readonly Rgba PanelColour = new(0.07f, 0.08f, 0.11f, 0.97f);
    private static readonly Rgba LineColour = new(0.78f, 0.8f, 0.85f);
    private static readonly Rgba DismissColour = new(0.55f, 0.58f, 0.64f);
    private static readonly Rgba CloseColour = new(0.82f, 0.29f, 0.22f);
    private static readonly Rgba CloseHoverColour = new(0.95f, 0.4f, 0.32f);

    private readonly SceneObject panel;
    private readonly SceneObject titleLabel;
    private readonly SceneObject textLabel;
    private readonly SceneObject closeButton;
    private readonly SceneObject closeLabel;
    private readonly SceneObject dismissLabel;

    public TipCardView(SceneRuntime runtime)
    {
        panel = new SceneObject(runtime, "TipCard");
        titleLabel = new SceneObject(runtime, "TipCard/Title");
        textLabel = new SceneObject(runtime, "TipCard/Text");
        closeButton = new SceneObject(runtime, "TipCard/Close");
        closeLabel = new SceneObject(runtime, "TipCard/Close/Label");
        dismissLabel = new SceneObject(runtime, "TipCard/Dismiss");
    }

    /// <summary>Where the close button is in a window of this size (pixels, origin top-left).</summary>
    public static ScreenRect CloseButtonRect(int width, int height)
    {
        float unit = MathF.Min(width, height);
        float w = unit * 0.24f;
        float h = unit * 0.1f;
        float margin = unit * 0.03f;
        return new ScreenRect(width - margin - w, margin, w, h);
    }

    public void Draw(FrameDrawList frame, string line, Vector2 pointer)
    {
        int width = frame.ScreenWidth;
        int height = frame.ScreenHeight;
        float unit = MathF.Min(width, height);
        List<WidgetDraw> overlay = frame.Overlay;
        overlay.Add(new WidgetDraw(panel, WidgetDrawKind.Image, new ScreenRect(0f, 0f, width, height), null,
            PanelColour, null, 0f, TextAlign.Center));
        overlay.Add(new WidgetDraw(titleLabel, WidgetDrawKind.Text, new ScreenRect(0f, height * 0.3f, width, height * 0.14f), null,
            Rgba.White, BuiltInInterstitialAds.Title, unit * 0.1f, TextAlign.Center));
        overlay.Add(new WidgetDraw(textLabel, WidgetDrawKind.Text, new ScreenRect(0f, height * 0.48f, width, height * 0.08f), null,
            LineColour, line, LineFontSize(line, width, unit), TextAlign.Center));
        overlay.Add(new WidgetDraw(dismissLabel, WidgetDrawKind.Text, new ScreenRect(0f, height * 0.62f, width, height * 0.06f), null,
            DismissColour, BuiltInInterstitialAds.DismissText, unit * 0.035f, TextAlign.Center));
        ScreenRect close = CloseButtonRect(width, height);
        overlay.Add(new WidgetDraw(closeButton, WidgetDrawKind.Image, close, null,
            close.Contains(pointer) ? CloseHoverColour : CloseColour, null, 0f, TextAlign.Center));
        overlay.Add(new WidgetDraw(closeLabel, WidgetDrawKind.Text, close, null, Rgba.White, BuiltInInterstitialAds.CloseText, unit * 0.05f, TextAlign.Center));
    }

    /// <summary>The card's line fits the window's width: a character is about 0.55 of the font size wide.</summary>
    private static float LineFontSize(string line, int width, float unit) =>
        MathF.Min(unit * 0.04f, width * 0.92f / (0.55f * Math.Max(1, line.Length)));
}
