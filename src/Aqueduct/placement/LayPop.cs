using System.Numerics;
using Aqueduct.Platform;

/// <summary>
/// The short pop of a piece the player lays: it swells a little and settles to its own size within a
/// fifth of a second. It scales only the piece's object and makes nothing new; with reduced motion
/// the piece just stands there.
/// </summary>
public class LayPop : Component
{
    public float duration = 0.2f;

    /// <summary>How much larger the piece grows at the height of the pop, as a share of its size.</summary>
    public float swell = 0.16f;

    private Vector3 size;
    private float age;
    private bool popping;

    /// <summary>True while the pop plays.</summary>
    public bool IsPopping => popping;

    /// <summary>Starts the pop from the piece's size now.</summary>
    public void Pop()
    {
        if (Motion.Reduced)
        {
            return;
        }
        if (!popping)
        {
            size = Owner.LocalScale;
        }
        age = 0f;
        popping = true;
        Apply();
    }

    protected override void OnUpdate()
    {
        if (!popping)
        {
            return;
        }
        age += GameTime.DeltaTime;
        Apply();
    }

    /// <summary>A piece taken back to its pool mid-pop comes back at its own size.</summary>
    protected override void OnDisable()
    {
        if (popping)
        {
            popping = false;
            Owner.LocalScale = size;
        }
    }

    private void Apply()
    {
        float t = age / duration;
        if (t >= 1f)
        {
            popping = false;
            Owner.LocalScale = size;
            return;
        }
        Owner.LocalScale = size * (1f + swell * System.MathF.Sin(t * System.MathF.PI));
    }
}
