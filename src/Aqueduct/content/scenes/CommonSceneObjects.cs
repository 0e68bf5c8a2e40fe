using System.Numerics;
using Aqueduct.Platform;

/// <summary>The objects that several scenes share (the managers, the camera, the screen layout) and the widget helpers they build with.</summary>
internal static class CommonSceneObjects
{
    public static readonly Vector2 Reference = new(1280f, 720f);
    public static readonly Rgba PanelColour = new(0.09f, 0.11f, 0.15f, 0.94f);

    /// <summary>The backing of a dialog (pause, key help): the panels' colour, opaque, so that nothing shows through its text.</summary>
    public static readonly Rgba DialogColour = PanelColour with { A = 1f };
    public static readonly Rgba TextColour = new(0.92f, 0.94f, 0.97f);
    public static readonly Rgba AccentColour = new(0.35f, 0.7f, 1f);

    /// <summary>The game manager, the sound manager with its two channels, and the scene's music.</summary>
    public static void Managers(GameSetup setup)
    {
        Motion.Ask(setup.ReducedMotion);
        var gm = new SceneObject("GM");
        gm.AddComponent<GM>(g =>
        {
            g.levels = setup.Levels;
            g.KeepsProgress = setup.KeepsProgress;
            g.StartAt(setup.FirstLevel);
        });
        var sm = new SceneObject("SM");
        var channels = new AudioSource[2];
        for (int i = 0; i < channels.Length; i++)
        {
            channels[i] = new SceneObject("Channel " + i, sm).AddComponent<AudioSource>();
        }
        sm.AddComponent<SM>(s =>
        {
            s.audioSources = channels;
            GameSounds.Shared.AssignTo(s);
        });
        var music = new SceneObject(SM.BackgroundMusicObjectName);
        music.AddComponent<AudioSource>(a =>
        {
            a.Clip = GameSounds.Shared.Music;
            a.Loop = true;
            a.Volume = 0.5f;
        });
    }

    /// <summary>The base of a menu screen: the managers, a camera, and the layout for its widgets.</summary>
    public static SceneObject MenuScreen(GameSetup setup)
    {
        Managers(setup);
        Camera(6f);
        return Layout("UI");
    }

    /// <summary>A screen's title in the accent colour.</summary>
    public static void Title(SceneObject layout, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        var title = new SceneObject("Title", layout);
        Rect(title, anchor, anchor, anchor, position, size);
        title.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Color = AccentColour;
        });
    }

    public static OrthoCamera Camera(float halfHeight)
    {
        var camera = new SceneObject("Main Camera");
        camera.LocalPosition = new Vector3(0f, 0f, -10f);
        return camera.AddComponent<OrthoCamera>(c =>
        {
            c.Size = halfHeight;
            c.Background = new Rgba(0.07f, 0.08f, 0.11f);
        });
    }

    public static SceneObject Layout(string name)
    {
        var root = new SceneObject(name);
        // Wider windows widen the layout rather than shorten it, so that the panels' rows all fit.
        root.AddComponent<ScreenLayout>(l =>
        {
            l.ReferenceResolution = Reference;
            l.FitReference = true;
        });
        return root;
    }

    public static WidgetRect Rect(SceneObject obj, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size) =>
        obj.AddComponent<WidgetRect>(r =>
        {
            r.AnchorMin = anchorMin;
            r.AnchorMax = anchorMax;
            r.Pivot = pivot;
            r.AnchoredPosition = position;
            r.SizeDelta = size;
        });

    /// <summary>A widget filling its parent.</summary>
    public static WidgetRect Stretch(SceneObject obj) =>
        Rect(obj, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

    public static TextLabel Label(SceneObject parent, string name, string text, float size, TextAlign align = TextAlign.Center)
    {
        var obj = new SceneObject(name, parent);
        Stretch(obj);
        return obj.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Align = align;
            t.Color = TextColour;
        });
    }
}
