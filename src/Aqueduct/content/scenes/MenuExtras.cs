using System.Numerics;
using Aqueduct.Platform;

/// <summary>What the menu shows beside its buttons: the slow water along its foot and, when no sound device opened, a note that says so.</summary>
internal static class MenuExtras
{
    public const string NoSoundText = "No sound device: the game plays silently.";

    private static readonly Rgba[] BandColours =
    {
        new(0.14f, 0.36f, 0.64f, 0.4f),
        new(0.22f, 0.55f, 0.9f, 0.35f),
    };

    private static readonly float[] Drift = { -0.2f, 0.35f };

    /// <summary>Builds both; the water is world sprites under the camera, behind every widget.</summary>
    public static void Build(SceneObject layout)
    {
        Water();
        SoundNote(layout);
    }

    private static void Water()
    {
        const float WaveLength = 6f;
        const float HalfHeight = 6f;
        var water = new SceneObject("MenuWater");
        var bands = new SpriteView[BandColours.Length];
        for (int i = 0; i < bands.Length; i++)
        {
            var band = new SceneObject("Band " + i, water);
            // The picture spans eight waves: enough for the widest window after a shift of one wave.
            band.LocalPosition = new Vector3(0f, -HalfHeight + 0.45f + 0.4f * i, 0f);
            // A sprite's height is its scale times its picture's aspect.
            band.LocalScale = new Vector3(WaveLength * ScreenArt.WaveCount, 1.2f / ScreenArt.Shared.Wave.Aspect, 1f);
            bands[i] = band.AddComponent<SpriteView>(v =>
            {
                v.Sprite = ScreenArt.Shared.Wave;
                v.Tint = BandColours[i];
                v.Order = i;
            });
        }
        water.AddComponent<MenuWater>(w =>
        {
            w.bands = bands;
            w.waveLength = WaveLength;
            w.drift = Drift;
        });
    }

    private static void SoundNote(SceneObject layout)
    {
        var note = new SceneObject("SoundNote", layout);
        CommonSceneObjects.Rect(note, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, 128f), new Vector2(620f, 34f));
        TextLabel label = note.AddComponent<TextLabel>(t =>
        {
            t.Text = NoSoundText;
            t.FontSize = 22f;
            t.Align = TextAlign.Right;
            t.Color = new Rgba(0.75f, 0.78f, 0.84f);
        });
        note.AddComponent<SoundNote>();
    }
}
