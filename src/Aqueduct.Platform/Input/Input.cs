using System.Numerics;

namespace Aqueduct.Platform;

/// <summary>Pointer and keys as the game sees them this frame.</summary>
public static class Input
{
    private static InputFrame Frame => SceneRuntime.Require().GameInput;

    /// <summary>Pointer position in screen pixels, origin top-left, y down.</summary>
    public static Vector2 PointerPosition => Frame.PointerPosition;

    /// <summary>The primary button went down this frame.</summary>
    public static bool PrimaryPressed => Frame.PrimaryPressed;

    public static bool PrimaryReleased => Frame.PrimaryReleased;

    public static bool PrimaryHeld => Frame.PrimaryHeld;

    /// <summary>The secondary button went down this frame.</summary>
    public static bool SecondaryPressed => Frame.SecondaryPressed;

    public static float WheelDelta => Frame.WheelDelta;

    /// <summary>The key went down this frame.</summary>
    public static bool KeyPressed(Key key) => Frame.IsKeyPressed(key);

    public static bool KeyHeld(Key key) => Frame.IsKeyHeld(key);

    /// <summary>The pointer is over a widget that takes hits: a tap there does not reach the field.</summary>
    public static bool IsPointerOverWidget => SceneRuntime.Require().PointerOverWidget;
}
