using System;
using System.IO;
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

    public static DrawLoad Of(FrameDrawList frame)
    {
        int sprites = 0, texts = 0, lines = 0;
        double area = 0, length = 0, lineWidth = 0, textSize = 0;
        float s = frame.PixelsPerUnit;
        foreach (SpriteDraw d in frame.Sprites)
        {
            sprites++;
            area += Math.Abs(d.Scale.X * d.Scale.Y) * d.Sprite.Aspect * s * s;
        }
        foreach (LineDraw l in frame.Lines)
        {
            lines++;
            length += (l.To - l.From).Length() * s;
            lineWidth += l.Width * s;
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

    /// <summary>The floor's options for drawing the given counts (a run's stats line) at this load's mean sizes.</summary>
    public string[] FloorArguments(DrawCounts counts) => Invariant(
        "--sprites", counts.Sprites, "--sprite-px", SpritePx, "--lines", counts.Lines, "--line-px", LinePx,
        "--line-width", LineWidth, "--texts", counts.Texts, "--text-px", TextPx, "--flushes", Math.Max(1, counts.Flushes));

    private static string[] Invariant(params object[] values) =>
        Array.ConvertAll(values, v => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)!);
}
