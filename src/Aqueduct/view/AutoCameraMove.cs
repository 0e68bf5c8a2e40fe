using System;
using Aqueduct.Platform;

/// <summary>The level camera's control.</summary>
public class AutoCameraMove : Component
{
    /// <summary>The panel of controls along the right side of the screen; may be absent.</summary>
    public WidgetRect? rightPanel;

    /// <summary>
    /// The world width left for the field beside the right panel, less a small margin. The panel's
    /// layout scales with the screen width, so its width over the layout's reference width is the
    /// share of the view that it covers.
    /// </summary>
    public float GetWorldWidthWithoutRightPanel()
    {
        OrthoCamera camera = OrthoCamera.Main ?? throw new InvalidOperationException();
        float halfHeight = camera.Size;
        float aspect = camera.Aspect;
        float width = halfHeight * aspect * 2f;
        if (rightPanel != null && !rightPanel.IsDestroyed)
        {
            float panelWidth = rightPanel.Size.X;
            ScreenLayout? layout = rightPanel.GetComponentInParent<ScreenLayout>();
            // A panel outside any layout is measured in screen pixels, as its rectangle then is.
            float referenceWidth = layout != null ? layout.ReferenceResolution.X : OrthoCamera.ScreenWidth;
            width += halfHeight * aspect * (panelWidth / referenceWidth * -2f);
        }
        return width - 0.2f;
    }
}
