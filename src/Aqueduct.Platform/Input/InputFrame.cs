using System.Numerics;

namespace Aqueduct.Platform;

/// <summary>What the backend saw of input during one frame. Pointer positions are screen pixels, y down.</summary>
public sealed class InputFrame
{
    public const int KeyCount = (int)Key.RightShift + 1;

    private readonly bool[] keysPressed = new bool[KeyCount];
    private readonly bool[] keysHeld = new bool[KeyCount];

    public Vector2 PointerPosition { get; set; }

    public bool PrimaryPressed { get; set; }

    public bool PrimaryReleased { get; set; }

    public bool PrimaryHeld { get; set; }

    public bool SecondaryPressed { get; set; }

    public float WheelDelta { get; set; }

    /// <summary>Set when the window gained (true) or lost (false) focus this frame.</summary>
    public bool? FocusChanged { get; set; }

    /// <summary>Set when the application was paused (true) or resumed (false) this frame.</summary>
    public bool? PauseChanged { get; set; }

    public bool IsKeyPressed(Key key) => keysPressed[(int)key];

    public bool IsKeyHeld(Key key) => keysHeld[(int)key];

    public void SetKeyPressed(Key key, bool value) => keysPressed[(int)key] = value;

    public void SetKeyHeld(Key key, bool value) => keysHeld[(int)key] = value;

    /// <summary>Forgets the one-frame events; held state and the pointer stay.</summary>
    public void ClearEdges()
    {
        PrimaryPressed = false;
        PrimaryReleased = false;
        SecondaryPressed = false;
        WheelDelta = 0f;
        FocusChanged = null;
        PauseChanged = null;
        System.Array.Clear(keysPressed);
    }

    /// <summary>Drops everything the game would see, for frames where an overlay covers the window.</summary>
    public void Swallow()
    {
        ClearEdges();
        PrimaryHeld = false;
        System.Array.Clear(keysHeld);
    }
}
