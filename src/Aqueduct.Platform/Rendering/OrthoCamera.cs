using System.Numerics;

namespace Aqueduct.Platform;

/// <summary>
/// An orthographic camera looking down the view axis from its object's position. World y points up;
/// screen pixels have their origin top-left with y down.
/// </summary>
public sealed class OrthoCamera : Component
{
    /// <summary>Half of the view's height in world units.</summary>
    public float Size { get; set; } = 5f;

    public Rgba Background { get; set; } = new(0.1f, 0.12f, 0.16f);

    /// <summary>The first active camera of the loaded scenes.</summary>
    public static OrthoCamera? Main => SceneRuntime.Current?.FindObjectOfType<OrthoCamera>();

    public static int ScreenWidth => SceneRuntime.Require().ScreenWidth;

    public static int ScreenHeight => SceneRuntime.Require().ScreenHeight;

    /// <summary>Width ÷ height of the window.</summary>
    public float Aspect => (float)ScreenWidth / ScreenHeight;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenHeight / (2f * Size);

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        Vector3 c = Owner.WorldPosition;
        float s = PixelsPerUnit;
        return new Vector3(c.X + (screen.X - ScreenWidth * 0.5f) / s, c.Y - (screen.Y - ScreenHeight * 0.5f) / s, 0f);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        Vector3 c = Owner.WorldPosition;
        float s = PixelsPerUnit;
        return new Vector2(ScreenWidth * 0.5f + (world.X - c.X) * s, ScreenHeight * 0.5f - (world.Y - c.Y) * s);
    }
}
