using System.Numerics;
using Aqueduct.Platform;

/// <summary>
/// The menu's backdrop: bands of water along the foot of the view that drift slowly sideways and
/// rise and fall a little, each at its own pace. Each band is one wide sprite whose wave repeats, so
/// moving it by a whole wave looks the same: it never runs out. It only moves sprites, so a frame
/// makes nothing new; with reduced motion the water stands still.
/// </summary>
public class MenuWater : Component
{
    /// <summary>The bands, back to front.</summary>
    public SpriteView[] bands = System.Array.Empty<SpriteView>();

    /// <summary>World units a wave of the band's picture spans.</summary>
    public float waveLength = 6f;

    /// <summary>Sideways drift of each band, world units per second (negative to the left).</summary>
    public float[] drift = System.Array.Empty<float>();

    /// <summary>How far each band rises and falls, world units.</summary>
    public float bob = 0.12f;

    private Vector3[] home = System.Array.Empty<Vector3>();
    private float time;

    protected override void OnCreate()
    {
        home = new Vector3[bands.Length];
        for (int i = 0; i < bands.Length; i++)
        {
            home[i] = bands[i].Owner.LocalPosition;
        }
    }

    protected override void OnUpdate()
    {
        if (Motion.Reduced)
        {
            return;
        }
        // Unscaled: the menu's water runs whatever the game's time scale.
        time += GameTime.UnscaledDeltaTime;
        for (int i = 0; i < bands.Length; i++)
        {
            float speed = i < drift.Length ? drift[i] : 0f;
            float shift = (time * speed) % waveLength;
            float rise = bob * System.MathF.Sin(time * (0.5f + 0.17f * i) + i);
            bands[i].Owner.LocalPosition = home[i] + new Vector3(shift, rise, 0f);
        }
    }
}
