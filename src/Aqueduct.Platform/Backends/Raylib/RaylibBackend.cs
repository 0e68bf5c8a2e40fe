using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Threading.Tasks;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Aqueduct.Platform;

/// <summary>No window can be opened (no X display, no graphics driver); the message says what to do.</summary>
public sealed class NoDisplayException : Exception
{
    public NoDisplayException(string message)
        : base(message)
    {
    }
}

/// <summary>
/// The real window: a resizable raylib window at 60 frames per second, drawing the frame's world
/// (y up, mapped to raylib's y-down screen here), widgets and text, reading mouse and keys, and
/// playing sound through <see cref="RaylibAudio"/>.
/// </summary>
public sealed unsafe class RaylibBackend : IBackend
{
    /// <summary>The frames after which start-up is over: the second makes the field's still pictures.</summary>
    private const int StartUpFrames = 2;

    private readonly RaylibAudio audio;
    private readonly RaylibTextures textures = new();
    private readonly RaylibText text;
    private readonly RaylibWorld world;
    private readonly RaylibInput input;
    private readonly DrawTally tally;
    private string? pendingScreenshot;
    private bool disposed;
    private int presented;

    // What opening the window can do before there is one, when it was started ahead (see PrepareAhead).
    private static Opening? ahead;

    /// <param name="targetFps">Frames per second to hold to; 0 runs unthrottled (for measuring).</param>
    public RaylibBackend(int width = 1280, int height = 720, string title = "Aqueduct", int targetFps = 60)
    {
        Opening opening = ahead ?? new Opening();
        ahead = null;
        Task<RaylibAudio> sound;
        using (opening.Display)
        {
            if (opening.Display.Problem() is string problem)
            {
                throw new NoDisplayException(problem);
            }
            // The sound device needs no window, and a desktop's sound server can take a while to
            // answer: it opens beside the window, once there is a display to open the window on.
            sound = Task.Run(() => new RaylibAudio());
            RL.SetConfigFlags(ConfigFlags.ResizableWindow);
            RL.InitWindow(width, height, title);
        }
        if (!RL.IsWindowReady())
        {
            sound.Result.Dispose();
            throw new NoDisplayException(DisplayProbe.WindowFailed);
        }
        RL.SetWindowMinSize(320, 240);
        // The game reads Escape itself (pause, closing the advert card).
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(targetFps);
        input = new RaylibInput();
        tally = new DrawTally();
        text = new RaylibText(opening.Font.Result, tally);
        world = new RaylibWorld(textures, tally);
        audio = sound.Result;
    }

    /// <summary>
    /// Starts on workers what opening the window can do without one (probing the display, finding and
    /// rasterising the font), so that it runs while the caller prepares the game; the next backend made takes it.
    /// </summary>
    public static void PrepareAhead() => ahead ??= new Opening();

    // Never 0, even while minimised: the camera and the layouts divide by the window's size.
    public int ScreenWidth => Math.Max(1, RL.GetScreenWidth());

    public int ScreenHeight => Math.Max(1, RL.GetScreenHeight());

    public bool CloseRequested => RL.WindowShouldClose();

    /// <summary>When set, every frame counts as this long instead of the real time (repeatable runs).</summary>
    public float? FixedFrameTime { get; set; }

    public float FrameTime => FixedFrameTime ?? RL.GetFrameTime();

    public IAudioDevice Audio => audio;

    public DrawCounts LastDrawn => tally.Last;

    /// <summary>The font file text is drawn with, or none for raylib's built-in font.</summary>
    public string? FontPath => text.FontPath;

    /// <summary>A screenshot has been asked for and the next rendered frame will write it.</summary>
    public bool ScreenshotPending => pendingScreenshot != null;

    /// <summary>Why the last screenshot could not be written, or none when it was.</summary>
    public string? ScreenshotError { get; private set; }

    /// <summary>The window cannot be made smaller than this.</summary>
    public void SetMinimumSize(int width, int height) => RL.SetWindowMinSize(width, height);

    /// <summary>Writes a PNG of the next rendered frame to the path.</summary>
    public void RequestScreenshot(string path)
    {
        pendingScreenshot = Path.GetFullPath(path);
        ScreenshotError = null;
    }

    public void PollInput(InputFrame frameInput) => input.Poll(frameInput);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(FrameDrawList frame)
    {
        RL.BeginDrawing();
        tally.BeginFrame();
        RL.ClearBackground(RaylibColor.Straight(frame.Background.WithAlpha(1f)));
        // Every texture, the font's atlas and every colour hold premultiplied alpha: one blend for all.
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        tally.Check();
        world.Draw(frame);
        var screen = new RaylibWorld.Mapping(frame.PixelsPerUnit, frame.CameraPosition, new Vector2(frame.ScreenWidth * 0.5f, frame.ScreenHeight * 0.5f));
        for (int i = 0; i < frame.DebugLines.Count; i++)
        {
            world.DrawLine(frame.DebugLines[i], screen);
        }
        DrawWidgets(frame.Widgets);
        DrawWidgets(frame.Overlay);
        RL.EndBlendMode();
        tally.Check();

        if (pendingScreenshot != null)
        {
            TakeScreenshot(pendingScreenshot);
            pendingScreenshot = null;
        }
        tally.EndFrame();
        RL.EndDrawing();
        if (++presented == StartUpFrames)
        {
            // What start-up left behind (the pictures and sounds painted, the font rasterised) is
            // garbage now: collected, and its memory given back, once the window shows the game.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        audio.Dispose();
        world.Dispose();
        textures.Dispose();
        text.Dispose();
        tally.Dispose();
        RL.CloseWindow();
    }

    /// <summary>
    /// Draws the widgets in order. What lies wholly inside its clip is drawn as it is, what lies wholly
    /// outside is not drawn, and an unturned picture across the clip's edge is cut to it here; only
    /// turned pictures and text across an edge take the GPU's clip, which sends the batch on each change.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawWidgets(List<WidgetDraw> widgets)
    {
        ScreenRect? scissor = null;
        for (int i = 0; i < widgets.Count; i++)
        {
            WidgetDraw w = widgets[i];
            ScreenRect? cut = null;
            bool gpuClip = false;
            if (w.Clip is ScreenRect clip)
            {
                ScreenRect window = ScissorOf(clip);
                ScreenRect bounds = w.Kind == WidgetDrawKind.Text ? text.Bounds(w) : TurnedBounds(w);
                if (bounds.Intersect(window).IsEmpty)
                {
                    continue;
                }
                if (!Inside(bounds, window))
                {
                    gpuClip = w.Kind == WidgetDrawKind.Text || w.Rotation != 0f;
                    cut = gpuClip ? null : window;
                }
            }
            // A clip already set stays for widgets of the same clip, which lie inside it anyway.
            ScreenRect? wanted = gpuClip || (scissor != null && w.Clip == scissor) ? w.Clip : null;
            if (wanted != scissor)
            {
                SetScissor(wanted);
                tally.Check();
                scissor = wanted;
            }
            if (w.Kind == WidgetDrawKind.Text)
            {
                text.Draw(w, RaylibColor.Premultiplied(w.Color));
            }
            else
            {
                DrawPicture(w, cut);
            }
        }
        if (scissor != null)
        {
            SetScissor(null);
            tally.Check();
        }
    }

    /// <summary>An image widget (a plain rectangle without a sprite), cut to the given rectangle when one is given (unturned only).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawPicture(in WidgetDraw w, ScreenRect? cut)
    {
        ScreenRect r = w.Rect;
        ScreenRect shown = cut is ScreenRect c ? r.Intersect(c) : r;
        Color color = RaylibColor.Premultiplied(w.Color);
        if (w.Sprite == null)
        {
            RL.DrawRectangleRec(new Rectangle(shown.X, shown.Y, shown.Width, shown.Height), color);
        }
        else if (cut != null)
        {
            Texture2D texture = textures.Of(w.Sprite);
            // The part of the picture under the part of the rectangle shown.
            float sx = texture.Width / r.Width, sy = texture.Height / r.Height;
            var source = new Rectangle((shown.X - r.X) * sx, (shown.Y - r.Y) * sy, shown.Width * sx, shown.Height * sy);
            RL.DrawTexturePro(texture, source, new Rectangle(shown.X, shown.Y, shown.Width, shown.Height), Vector2.Zero, 0f, color);
        }
        else
        {
            Texture2D texture = textures.Of(w.Sprite);
            // Turned about the rectangle's centre; raylib turns clockwise on screen.
            var centred = new Rectangle(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f, r.Width, r.Height);
            RL.DrawTexturePro(texture, new Rectangle(0f, 0f, texture.Width, texture.Height), centred,
                new Vector2(r.Width * 0.5f, r.Height * 0.5f), -w.Rotation, color);
        }
        tally.Sprite();
    }

    /// <summary>Where an image widget can reach on screen: its rectangle, or when turned the square round the circle through its corners.</summary>
    private static ScreenRect TurnedBounds(in WidgetDraw w)
    {
        ScreenRect r = w.Rect;
        if (w.Rotation == 0f)
        {
            return r;
        }
        float reach = 0.5f * MathF.Sqrt(r.Width * r.Width + r.Height * r.Height);
        Vector2 c = r.Center;
        return new ScreenRect(c.X - reach, c.Y - reach, 2f * reach, 2f * reach);
    }

    private static bool Inside(ScreenRect a, ScreenRect b) =>
        a.X >= b.X && a.Y >= b.Y && a.X + a.Width <= b.X + b.Width && a.Y + a.Height <= b.Y + b.Height;

    /// <summary>The whole pixels a clip lets through, as the GPU's clip takes them.</summary>
    private static ScreenRect ScissorOf(ScreenRect c)
    {
        float x = MathF.Floor(c.X), y = MathF.Floor(c.Y);
        return new ScreenRect(x, y, MathF.Ceiling(c.X + c.Width) - x, MathF.Ceiling(c.Y + c.Height) - y);
    }

    /// <summary>Limits drawing to a screen rectangle (raylib draws what is batched first), or lifts the limit.</summary>
    private static void SetScissor(ScreenRect? clip)
    {
        if (clip is not ScreenRect c)
        {
            RL.EndScissorMode();
            return;
        }
        int x = (int)MathF.Floor(c.X);
        int y = (int)MathF.Floor(c.Y);
        RL.BeginScissorMode(x, y, (int)MathF.Ceiling(c.X + c.Width) - x, (int)MathF.Ceiling(c.Y + c.Height) - y);
    }

    private void TakeScreenshot(string path)
    {
        // The image is read from the back buffer, so what is batched must be drawn first.
        Rlgl.DrawRenderBatchActive();
        Image image = RL.LoadImageFromScreen();
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            if (!RL.ExportImage(image, path))
            {
                ScreenshotError = $"could not write the screenshot to {path}";
            }
        }
        catch (IOException e)
        {
            ScreenshotError = $"could not write the screenshot to {path}: {e.Message}";
        }
        catch (UnauthorizedAccessException e)
        {
            ScreenshotError = $"could not write the screenshot to {path}: {e.Message}";
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>What opening the window can do before there is one, each part on a worker.</summary>
    private sealed class Opening
    {
        public Opening()
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            Display = DisplayProbe.Begin();
            Font = FontAtlas.PrepareSystemFont(RaylibText.FontLoadSize);
        }

        public DisplayProbe Display { get; }

        public Task<FontAtlas?> Font { get; }
    }
}
