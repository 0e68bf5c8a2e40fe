using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Aqueduct.Platform;

/// <summary>There is no X display to open a window on; the message says what to do.</summary>
public sealed class NoDisplayException : Exception
{
    public NoDisplayException(string message = XDisplayProbe.NoDisplay)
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
    private const int FontLoadSize = 64;

    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    private readonly List<Sprite> texturedSprites = new();
    private readonly Dictionary<string, byte[]> utf8Cache = new(StringComparer.Ordinal);
    private readonly RaylibAudio audio;
    private readonly Font font;
    private readonly bool fontIsDefault;
    private string? pendingScreenshot;
    private BlendMode blend = BlendMode.Alpha;
    private bool focused;
    private bool minimized;
    private bool disposed;

    /// <param name="targetFps">Frames per second to hold to; 0 runs unthrottled (for measuring).</param>
    public RaylibBackend(int width = 1280, int height = 720, string title = "Aqueduct", int targetFps = 60)
    {
        if (XDisplayProbe.Problem() is string problem)
        {
            throw new NoDisplayException(problem);
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(width, height, title);
        if (!RL.IsWindowReady())
        {
            throw new NoDisplayException();
        }
        RL.SetWindowMinSize(320, 240);
        // The game reads Escape itself (pause, closing the advert card).
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(targetFps);
        focused = RL.IsWindowFocused();
        minimized = RL.IsWindowMinimized();
        (font, fontIsDefault) = LoadFont();
        audio = new RaylibAudio();
    }

    // Never 0, even while minimised: the camera and the layouts divide by the window's size.
    public int ScreenWidth => Math.Max(1, RL.GetScreenWidth());

    public int ScreenHeight => Math.Max(1, RL.GetScreenHeight());

    public bool CloseRequested => RL.WindowShouldClose();

    /// <summary>When set, every frame counts as this long instead of the real time (repeatable runs).</summary>
    public float? FixedFrameTime { get; set; }

    public float FrameTime => FixedFrameTime ?? RL.GetFrameTime();

    public IAudioDevice Audio => audio;

    /// <summary>The font file text is drawn with, or none for raylib's built-in font.</summary>
    public string? FontPath { get; private set; }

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

    public void PollInput(InputFrame input)
    {
        // F11 switches between the window and the whole screen, in every scene.
        if (RL.IsKeyPressed(KeyboardKey.F11))
        {
            RL.ToggleBorderlessWindowed();
        }
        input.PointerPosition = RL.GetMousePosition();
        input.PrimaryPressed |= RL.IsMouseButtonPressed(MouseButton.Left);
        input.PrimaryReleased |= RL.IsMouseButtonReleased(MouseButton.Left);
        input.PrimaryHeld = RL.IsMouseButtonDown(MouseButton.Left);
        input.SecondaryPressed |= RL.IsMouseButtonPressed(MouseButton.Right);
        input.WheelDelta += RL.GetMouseWheelMove();
        for (int i = 0; i < KeyMap.Length; i++)
        {
            (Key key, KeyboardKey rk) = KeyMap[i];
            if (RL.IsKeyPressed(rk))
            {
                input.SetKeyPressed(key, true);
            }
        }
        // Held state is the OR over every raylib key that maps to a game key (Enter and keypad Enter).
        for (int k = 0; k < InputFrame.KeyCount; k++)
        {
            input.SetKeyHeld((Key)k, false);
        }
        for (int i = 0; i < KeyMap.Length; i++)
        {
            if (RL.IsKeyDown(KeyMap[i].Raylib))
            {
                input.SetKeyHeld(KeyMap[i].Key, true);
            }
        }
        bool nowFocused = RL.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            input.FocusChanged = nowFocused;
        }
        bool nowMinimized = RL.IsWindowMinimized();
        if (nowMinimized != minimized)
        {
            minimized = nowMinimized;
            input.PauseChanged = nowMinimized;
        }
    }

    public void Render(FrameDrawList frame)
    {
        RL.BeginDrawing();
        RL.ClearBackground(Straight(frame.Background.WithAlpha(1f)));

        for (int i = 0; i < frame.WorldOrder.Count; i++)
        {
            (byte kind, int index) = frame.WorldOrder[i];
            if (kind == 0)
            {
                DrawWorldSprite(frame, frame.Sprites[index]);
            }
            else
            {
                DrawWorldLine(frame, frame.Lines[index]);
            }
        }
        for (int i = 0; i < frame.DebugLines.Count; i++)
        {
            DrawWorldLine(frame, frame.DebugLines[i]);
        }
        DrawWidgets(frame.Widgets);
        DrawWidgets(frame.Overlay);
        SetBlend(BlendMode.Alpha);

        if (pendingScreenshot != null)
        {
            TakeScreenshot(pendingScreenshot);
            pendingScreenshot = null;
        }
        RL.EndDrawing();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        audio.Dispose();
        foreach (Sprite sprite in texturedSprites)
        {
            if (sprite.BackendTexture is TextureHandle handle)
            {
                RL.UnloadTexture(handle.Texture);
                sprite.BackendTexture = null;
            }
        }
        texturedSprites.Clear();
        if (!fontIsDefault)
        {
            RL.UnloadFont(font);
        }
        RL.CloseWindow();
    }

    private void DrawWorldSprite(FrameDrawList frame, in SpriteDraw draw)
    {
        Texture2D texture = TextureOf(draw.Sprite);
        float s = frame.PixelsPerUnit;
        Vector2 centre = frame.WorldToScreen(draw.Position);
        float w = s * MathF.Abs(draw.Scale.X);
        float h = s * MathF.Abs(draw.Scale.Y) * draw.Sprite.Aspect;
        if (w <= 0f || h <= 0f)
        {
            return;
        }
        // A negative scale mirrors: raylib flips through a negative source size.
        var source = new Rectangle(0f, 0f, draw.Scale.X < 0f ? -texture.Width : texture.Width, draw.Scale.Y < 0f ? -texture.Height : texture.Height);
        var dest = new Rectangle(centre.X, centre.Y, w, h);
        SetBlend(BlendMode.AlphaPremultiply);
        // World turns count counter-clockwise with y up; raylib turns clockwise on its y-down screen.
        RL.DrawTexturePro(texture, source, dest, new Vector2(w * 0.5f, h * 0.5f), -draw.Rotation, Premultiplied(draw.Tint));
    }

    private void DrawWorldLine(FrameDrawList frame, in LineDraw line)
    {
        Vector2 a = frame.WorldToScreen(line.From);
        Vector2 b = frame.WorldToScreen(line.To);
        Color color = Premultiplied(line.Color);
        SetBlend(BlendMode.AlphaPremultiply);
        if (line.Width <= 0f)
        {
            RL.DrawLineV(a, b, color);
            return;
        }
        SmoothLines.Draw(a, b, line.Width * frame.PixelsPerUnit, color, line.RoundCaps);
    }

    private void DrawWidgets(List<WidgetDraw> widgets)
    {
        ScreenRect? scissor = null;
        for (int i = 0; i < widgets.Count; i++)
        {
            WidgetDraw w = widgets[i];
            if (w.Clip != scissor)
            {
                SetScissor(w.Clip);
                scissor = w.Clip;
            }
            if (w.Kind == WidgetDrawKind.Text)
            {
                DrawText(w);
                continue;
            }
            ScreenRect r = w.Rect;
            var dest = new Rectangle(r.X, r.Y, r.Width, r.Height);
            SetBlend(BlendMode.AlphaPremultiply);
            if (w.Sprite == null)
            {
                RL.DrawRectangleRec(dest, Premultiplied(w.Color));
            }
            else
            {
                Texture2D texture = TextureOf(w.Sprite);
                // Turned about the rectangle's centre; raylib turns clockwise on screen.
                var centred = new Rectangle(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f, r.Width, r.Height);
                RL.DrawTexturePro(texture, new Rectangle(0f, 0f, texture.Width, texture.Height), centred,
                    new Vector2(r.Width * 0.5f, r.Height * 0.5f), -w.Rotation, Premultiplied(w.Color));
            }
        }
        if (scissor != null)
        {
            SetScissor(null);
        }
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

    private void DrawText(in WidgetDraw w)
    {
        if (string.IsNullOrEmpty(w.Text) || w.FontSize <= 0f)
        {
            return;
        }
        // The font atlas holds straight alpha, so text draws with the ordinary blend.
        SetBlend(BlendMode.Alpha);
        float size = w.FontSize;
        float spacing = fontIsDefault ? MathF.Max(1f, size / 10f) : 0f;
        float lineGap = size * 0.15f;
        string[] lines = w.Text.Split('\n');
        float blockHeight = lines.Length * size + (lines.Length - 1) * lineGap;
        ScreenRect r = w.Rect;
        float y = r.Y + (r.Height - blockHeight) * 0.5f;
        Color color = Straight(w.Color);
        foreach (string line in lines)
        {
            byte[] utf8 = Utf8(line);
            fixed (byte* text = utf8)
            {
                Vector2 measured = RL.MeasureTextEx(font, (sbyte*)text, size, spacing);
                float x = w.Align switch
                {
                    TextAlign.Left => r.X,
                    TextAlign.Right => r.X + r.Width - measured.X,
                    _ => r.X + (r.Width - measured.X) * 0.5f,
                };
                RL.DrawTextEx(font, (sbyte*)text, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
            }
            y += size + lineGap;
        }
    }

    private byte[] Utf8(string text)
    {
        if (utf8Cache.TryGetValue(text, out byte[]? bytes))
        {
            return bytes;
        }
        if (utf8Cache.Count > 1024)
        {
            utf8Cache.Clear();
        }
        int n = Encoding.UTF8.GetByteCount(text);
        bytes = new byte[n + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        utf8Cache[text] = bytes;
        return bytes;
    }

    private Texture2D TextureOf(Sprite sprite)
    {
        if (sprite.BackendTexture is TextureHandle handle)
        {
            return handle.Texture;
        }
        // Uploaded premultiplied: filtering and mipmaps then never pull in the (black) colour of
        // transparent pixels, which would darken every soft edge.
        byte[] src = sprite.Pixels;
        var premultiplied = new byte[src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            premultiplied[i] = (byte)((src[i] * a + 127) / 255);
            premultiplied[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            premultiplied[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            premultiplied[i + 3] = (byte)a;
        }
        Texture2D texture;
        fixed (byte* data = premultiplied)
        {
            var image = new Image
            {
                Data = data,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = RL.LoadTextureFromImage(image);
        }
        RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        // Clamped, so that the edge pixels of a tile do not blend with the opposite edge.
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        sprite.BackendTexture = new TextureHandle(texture);
        texturedSprites.Add(sprite);
        return texture;
    }

    private void SetBlend(BlendMode mode)
    {
        if (mode == blend)
        {
            return;
        }
        RL.EndBlendMode();
        if (mode != BlendMode.Alpha)
        {
            RL.BeginBlendMode(mode);
        }
        blend = mode;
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

    private (Font Font, bool IsDefault) LoadFont()
    {
        string? path = SystemFont.Find();
        if (path != null)
        {
            int[] codepoints = SystemFont.Codepoints();
            Font loaded = RL.LoadFontEx(path, FontLoadSize, codepoints, codepoints.Length);
            // A font that failed to load draws as the default one but measures nothing.
            if (RL.IsFontValid(loaded) && loaded.GlyphCount > 0 && loaded.Texture.Id != 0)
            {
                RL.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
                FontPath = path;
                return (loaded, false);
            }
            if (loaded.Texture.Id != 0)
            {
                RL.UnloadFont(loaded);
            }
        }
        return (RL.GetFontDefault(), true);
    }

    private static Color Straight(Rgba c) => new(c.R8, c.G8, c.B8, c.A8);

    private static Color Premultiplied(Rgba c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Color(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Enter, KeyboardKey.KpEnter),
            (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Delete, KeyboardKey.Delete),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.F1, KeyboardKey.F1),
            (Key.F2, KeyboardKey.F2),
            (Key.F3, KeyboardKey.F3),
        };
        for (int i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, KeyboardKey.A + i));
        }
        for (int i = 0; i < 10; i++)
        {
            map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }
        return map.ToArray();
    }

    private sealed class TextureHandle
    {
        public TextureHandle(Texture2D texture) => Texture = texture;

        public Texture2D Texture { get; }
    }
}
