using System;
using System.IO;
using System.Numerics;
using Aqueduct.Platform;

namespace Aqueduct.Bench;

/// <summary>
/// What one frame of a scene draws, in the floor program's terms: how many sprites and of what mean
/// side in pixels (world sprites and widget pictures), thick lines with their mean length and width,
/// and texts with their mean size. Read from a headless run of the real scene; the floor takes the
/// counts from the window's own stats line and the sizes from here.
/// </summary>
internal sealed record DrawLoad(int Sprites, float SpritePx, int Lines, float LinePx, float LineWidth, int Texts, float TextPx)
{
    /// <summary>
    /// The load of the given scene after that many frames of 1/60 s, started at the given level
    /// (counted from 1) with the tray's draws from the seed and the script's keys when given.
    /// </summary>
    public static DrawLoad OfRun(int scene, int level, int seed, string? script, int frames, int width, int height)
    {
        string config = Path.Combine(Path.GetTempPath(), "aqueduct-load-" + Guid.NewGuid().ToString("N"));
        string? oldConfig = Environment.GetEnvironmentVariable(StoredSettings.DirectoryVariable);
        Environment.SetEnvironmentVariable(StoredSettings.DirectoryVariable, config);
        bool logged = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            TextResources.AddAssembly(typeof(GM).Assembly);
            using var backend = new HeadlessBackend(width, height);
            var runtime = new SceneRuntime(backend, GameScenes.All(new GameSetup(LevelList.Create(), level - 1) { Seed = seed }));
            if (script != null)
            {
                runtime.AddInputInjector(InputScript.Parse(script));
            }
            runtime.Start(scene);
            for (int i = 0; i < frames; i++)
            {
                runtime.Step(1f / 60f);
            }
            return Of(runtime.LastFrame);
        }
        finally
        {
            Log.WriteToConsole = logged;
            Environment.SetEnvironmentVariable(StoredSettings.DirectoryVariable, oldConfig);
            if (Directory.Exists(config))
            {
                Directory.Delete(config, true);
            }
        }
    }

    /// <summary>
    /// The load as the window draws the frame: a run of entries in still layers is one picture over
    /// their bounds, and what lies outside the window is not drawn.
    /// </summary>
    public static DrawLoad Of(FrameDrawList frame)
    {
        int sprites = 0, texts = 0, lines = 0;
        double area = 0, length = 0, lineWidth = 0, textSize = 0;
        float s = frame.PixelsPerUnit;
        var screen = new Bounds(0f, 0f, frame.ScreenWidth, frame.ScreenHeight);
        Bounds still = Bounds.None;
        for (int i = 0; i <= frame.WorldOrder.Count; i++)
        {
            bool isStill = i < frame.WorldOrder.Count && DrawLayers.IsStill(frame.WorldLayers[i]);
            if (!isStill && !still.IsNone)
            {
                sprites++;
                area += still.Within(screen).Area;
                still = Bounds.None;
            }
            if (i == frame.WorldOrder.Count)
            {
                break;
            }
            (byte kind, int index) = frame.WorldOrder[i];
            Bounds at = kind == 0 ? SpriteBounds(frame, frame.Sprites[index]) : LineBounds(frame, frame.Lines[index]);
            if (isStill)
            {
                still = still.With(at);
            }
            else if (!at.Within(screen).IsNone && kind == 0)
            {
                sprites++;
                area += at.Within(screen).Area;
            }
            else if (!at.Within(screen).IsNone)
            {
                LineDraw l = frame.Lines[index];
                lines++;
                length += (l.To - l.From).Length() * s;
                lineWidth += l.Width * s;
            }
        }
        foreach (WidgetDraw w in frame.Widgets)
        {
            if (w.Kind == WidgetDrawKind.Text)
            {
                texts++;
                textSize += w.FontSize;
            }
            else
            {
                sprites++;
                area += w.Rect.Width * w.Rect.Height;
            }
        }
        return new DrawLoad(
            sprites, sprites > 0 ? (float)Math.Sqrt(area / sprites) : 1f,
            lines, lines > 0 ? (float)(length / lines) : 1f, lines > 0 ? (float)(lineWidth / lines) : 1f,
            texts, texts > 0 ? (float)(textSize / texts) : 1f);
    }

    private static Bounds SpriteBounds(FrameDrawList frame, in SpriteDraw d)
    {
        Vector2 c = frame.WorldToScreen(d.Position);
        float w = Math.Abs(d.Scale.X) * frame.PixelsPerUnit, h = Math.Abs(d.Scale.Y) * d.Sprite.Aspect * frame.PixelsPerUnit;
        return new Bounds(c.X - w / 2, c.Y - h / 2, c.X + w / 2, c.Y + h / 2);
    }

    private static Bounds LineBounds(FrameDrawList frame, in LineDraw l)
    {
        Vector2 a = frame.WorldToScreen(l.From), b = frame.WorldToScreen(l.To);
        float half = Math.Max(l.Width * frame.PixelsPerUnit, 1f) / 2;
        return new Bounds(Math.Min(a.X, b.X) - half, Math.Min(a.Y, b.Y) - half, Math.Max(a.X, b.X) + half, Math.Max(a.Y, b.Y) + half);
    }

    /// <summary>A rectangle on screen by its edges; None covers nothing.</summary>
    private readonly record struct Bounds(float Left, float Top, float Right, float Bottom)
    {
        public static readonly Bounds None = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

        public bool IsNone => Right <= Left || Bottom <= Top;

        public double Area => IsNone ? 0 : (double)(Right - Left) * (Bottom - Top);

        public Bounds With(Bounds o) => new(Math.Min(Left, o.Left), Math.Min(Top, o.Top), Math.Max(Right, o.Right), Math.Max(Bottom, o.Bottom));

        public Bounds Within(Bounds o) => new(Math.Max(Left, o.Left), Math.Max(Top, o.Top), Math.Min(Right, o.Right), Math.Min(Bottom, o.Bottom));
    }

    /// <summary>The floor's options for drawing the given counts (a run's stats line) at this load's mean sizes.</summary>
    public string[] FloorArguments(DrawCounts counts) => Invariant(
        "--sprites", counts.Sprites, "--sprite-px", SpritePx, "--lines", counts.Lines, "--line-px", LinePx,
        "--line-width", LineWidth, "--texts", counts.Texts, "--text-px", TextPx, "--flushes", Math.Max(1, counts.Flushes));

    private static string[] Invariant(params object[] values) =>
        Array.ConvertAll(values, v => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)!);
}
