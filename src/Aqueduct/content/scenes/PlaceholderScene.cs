using System.Numerics;
using Aqueduct.Platform;

/// <summary>
/// A stand-in first scene built only from platform parts, shown until the game's own scenes exist:
/// three painted sprites, a thick line and a button labelled "Aqueduct".
/// </summary>
internal static class PlaceholderScene
{
    public const float CameraSize = 5f;
    public const float SpriteScale = 2f;
    public const int SpritePixels = 128;

    /// <summary>Radius of the middle of the ring's band, in the ring sprite's pixels.</summary>
    public const float RingBandRadius = 46f;

    public static readonly Rgba BackgroundColor = new(0.08f, 0.09f, 0.12f);
    public static readonly Rgba SquareColor = new(0.2f, 0.45f, 0.95f);
    public static readonly Rgba CircleColor = new(0.25f, 0.8f, 0.35f);
    public static readonly Rgba RingColor = new(1f, 0.6f, 0.1f);
    public static readonly Rgba LineColor = new(0.85f, 0.85f, 0.9f);
    public static readonly Rgba ButtonColor = new(0.55f, 0.25f, 0.6f);

    public static readonly Vector3 SquarePosition = new(-4f, 1f, 0f);
    public static readonly Vector3 CirclePosition = new(0f, 1f, 0f);
    public static readonly Vector3 RingPosition = new(4f, 1f, 0f);

    /// <summary>The square is turned (counter-clockwise) and carries a white dot in its top-right quarter, which shows the turn's direction.</summary>
    public const float SquareRotation = 15f;
    public static readonly Rgba MarkerColor = Rgba.White;

    /// <summary>Where the dot sits on the unturned square, in world units from its centre (y up).</summary>
    public static readonly Vector2 MarkerOffset = new(0.5f, 0.5f);
    public static readonly Vector3 LineStart = new(-5f, -2.5f, 0f);
    public static readonly Vector3 LineEnd = new(5f, -2.5f, 0f);
    public const float LineWidth = 0.25f;

    /// <summary>The button, in layout units of a 1280x720 layout: top centre, 40 below the top edge.</summary>
    public static readonly Vector2 ButtonSize = new(360f, 90f);
    public const float ButtonTopMargin = 40f;

    public static SceneDefinition Definition { get; } = new("Placeholder", Build);

    private static void Build()
    {
        var camera = new SceneObject("Main Camera");
        camera.AddComponent<OrthoCamera>(c =>
        {
            c.Size = CameraSize;
            c.Background = BackgroundColor;
        });

        AddSprite("Square", PaintSquare(), SquarePosition, SquareRotation);
        AddSprite("Circle", PaintCircle(), CirclePosition, 0f);
        AddSprite("Ring", PaintRing(), RingPosition, 0f);

        var line = new SceneObject("Line");
        line.AddComponent<LineView>(l =>
        {
            l.Start = LineStart;
            l.End = LineEnd;
            l.Width = LineWidth;
            l.Color = LineColor;
            l.RoundCaps = true;
        });

        var layout = new SceneObject("Layout");
        layout.AddComponent<ScreenLayout>(l => l.ReferenceResolution = new Vector2(1280f, 720f));
        var button = new SceneObject("Button", layout);
        button.AddComponent<WidgetRect>(r =>
        {
            r.AnchorMin = new Vector2(0.5f, 1f);
            r.AnchorMax = new Vector2(0.5f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.AnchoredPosition = new Vector2(0f, -ButtonTopMargin);
            r.SizeDelta = ButtonSize;
        });
        button.AddComponent<ImageWidget>(i => i.Sprite = PaintButton());
        button.AddComponent<ButtonWidget>(b => b.Click += () => Log.Info("button clicked"));
        var label = new SceneObject("Label", button);
        label.AddComponent<WidgetRect>(r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.One;
            r.SizeDelta = Vector2.Zero;
        });
        label.AddComponent<TextLabel>(t =>
        {
            t.Text = "Aqueduct";
            t.FontSize = 48f;
            t.Color = Rgba.White;
        });
    }

    private static void AddSprite(string name, Sprite sprite, Vector3 position, float rotation)
    {
        var obj = new SceneObject(name)
        {
            LocalPosition = position,
            LocalRotation = rotation,
            LocalScale = new Vector3(SpriteScale, SpriteScale, 1f),
        };
        obj.AddComponent<SpriteView>(s => s.Sprite = sprite);
    }

    private static Sprite PaintSquare()
    {
        var p = new Painter(SpritePixels, SpritePixels);
        p.FillRoundedRect(8f, 8f, 112f, 112f, 24f, SquareColor);
        // Picture rows run down: the offset's y is subtracted from the middle row.
        float pixelsPerUnit = SpritePixels / SpriteScale;
        p.FillCircle(64f + MarkerOffset.X * pixelsPerUnit, 64f - MarkerOffset.Y * pixelsPerUnit, 12f, MarkerColor);
        return p.ToSprite("placeholder square");
    }

    private static Sprite PaintCircle()
    {
        var p = new Painter(SpritePixels, SpritePixels);
        p.FillCircle(64f, 64f, 56f, CircleColor);
        return p.ToSprite("placeholder circle");
    }

    private static Sprite PaintRing()
    {
        var p = new Painter(SpritePixels, SpritePixels);
        p.Ring(64f, 64f, RingBandRadius + 12f, RingBandRadius - 12f, RingColor);
        return p.ToSprite("placeholder ring");
    }

    private static Sprite PaintButton()
    {
        var p = new Painter(360, 90);
        p.FillRoundedRect(0f, 0f, 360f, 90f, 24f, ButtonColor);
        return p.ToSprite("placeholder button");
    }
}
