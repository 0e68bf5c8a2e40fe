using System;
using Aqueduct.Platform;

/// <summary>
/// Lets the player see the whole field: while Z is held the camera draws out until the whole field
/// fits the view beside the panels, and letting go brings back the described camera. The mouse
/// wheel does the same in steps: turned back it draws out a quarter of the way per notch, turned
/// forward it comes back. The camera glides between the two in a fifth of a second of real time.
/// Behind the pause and game-over panels neither acts. Sits on the level camera, beside
/// <see cref="AutoCameraMove"/>, which applies <see cref="Amount"/>.
/// </summary>
public class FieldOverview : Component
{
    public const Key HoldKey = Key.Z;

    private const float NotchShare = 0.25f;
    private const float GlidePerSecond = 5f;

    private float wheelAmount;

    /// <summary>How far the view is drawn out: 0 the described camera, 1 the whole field.</summary>
    public float Amount { get; private set; }

    protected override void OnUpdate()
    {
        bool active = GM.Instance.IsGameActive;
        if (active)
        {
            wheelAmount = Math.Clamp(wheelAmount - Input.WheelDelta * NotchShare, 0f, 1f);
        }
        float target = active && Input.KeyHeld(HoldKey) ? 1f : wheelAmount;
        float step = GlidePerSecond * GameTime.UnscaledDeltaTime;
        Amount = Amount < target ? MathF.Min(target, Amount + step) : MathF.Max(target, Amount - step);
    }
}
