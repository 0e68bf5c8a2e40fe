using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Aqueduct.Platform;

/// <summary>
/// Draws the frame's world sprites and lines, all with premultiplied alpha. A run of entries in
/// still layers is drawn once into a picture of its own, laid out in world units at the frame's
/// scale, and that picture is what each frame draws until something in those layers changes or
/// the scale does; the camera may move meanwhile. A run that the frame draws first is painted over
/// the frame's background colour and copied onto the window as it is (a framebuffer blit), which
/// the software GL does far faster than drawing it as a texture. The first frame draws its still runs
/// entry by entry: their pictures (render textures, and the GL's first work with them) wait for the
/// next frame, so that the window shows the game sooner. What lies outside the window is not drawn.
/// </summary>
internal sealed class RaylibWorld : IDisposable
{
    // Larger pictures than this are not kept: their run is drawn entry by entry.
    private const int MaxPictureSide = 4096;

    private readonly RaylibTextures textures;
    private readonly DrawTally tally;
    private readonly List<StillPicture> pictures = new();
    private bool drawnOnce;

    public RaylibWorld(RaylibTextures textures, DrawTally tally)
    {
        this.textures = textures;
        this.tally = tally;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(FrameDrawList frame)
    {
        var screen = new Mapping(frame.PixelsPerUnit, frame.CameraPosition, new Vector2(frame.ScreenWidth * 0.5f, frame.ScreenHeight * 0.5f));
        var view = new Vector4(0f, 0f, frame.ScreenWidth, frame.ScreenHeight);
        int run = 0;
        int i = 0;
        List<(byte Kind, int Index)> order = frame.WorldOrder;
        while (i < order.Count)
        {
            int layer = frame.WorldLayers[i];
            if (!DrawLayers.IsStill(layer))
            {
                DrawEntry(frame, i, screen, view);
                i++;
                continue;
            }
            int end = i;
            long version = 17;
            int lastLayer = -2;
            while (end < order.Count && DrawLayers.IsStill(frame.WorldLayers[end]))
            {
                if (frame.WorldLayers[end] != lastLayer)
                {
                    lastLayer = frame.WorldLayers[end];
                    version = version * 31 + frame.LayerVersion(lastLayer);
                }
                end++;
            }
            if (run == pictures.Count)
            {
                pictures.Add(new StillPicture());
            }
            StillPicture picture = pictures[run++];
            if (!drawnOnce || !picture.Show(this, frame, i, end, version, screen, opaque: i == 0))
            {
                for (int k = i; k < end; k++)
                {
                    DrawEntry(frame, k, screen, view);
                }
            }
            i = end;
        }
        drawnOnce = true;
    }

    public void DrawLine(in LineDraw line, in Mapping to)
    {
        Vector2 a = to.Point(line.From);
        Vector2 b = to.Point(line.To);
        Color color = RaylibColor.Premultiplied(line.Color);
        if (line.Width <= 0f)
        {
            RL.DrawLineV(a, b, color);
        }
        else
        {
            SmoothLines.Draw(a, b, line.Width * to.PixelsPerUnit, color, line.RoundCaps);
        }
        tally.Line();
    }

    public void Dispose()
    {
        foreach (StillPicture picture in pictures)
        {
            picture.Dispose();
        }
        pictures.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawEntry(FrameDrawList frame, int entry, in Mapping to, Vector4 view)
    {
        (byte kind, int index) = frame.WorldOrder[entry];
        if (kind == 0)
        {
            DrawSprite(frame.Sprites[index], to, view);
        }
        else
        {
            LineDraw line = frame.Lines[index];
            if (Overlaps(Bounds(line, to.PixelsPerUnit, to), view))
            {
                DrawLine(line, to);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawSprite(in SpriteDraw draw, in Mapping to, Vector4 view)
    {
        float w = to.PixelsPerUnit * MathF.Abs(draw.Scale.X);
        float h = to.PixelsPerUnit * MathF.Abs(draw.Scale.Y) * draw.Sprite.Aspect;
        if (w <= 0f || h <= 0f)
        {
            return;
        }
        Vector2 centre = to.Point(draw.Position);
        // Turned any way, the sprite stays within the circle through its corners.
        float reach = 0.5f * MathF.Sqrt(w * w + h * h);
        if (!Overlaps(new Vector4(centre.X - reach, centre.Y - reach, centre.X + reach, centre.Y + reach), view))
        {
            return;
        }
        Texture2D texture = textures.Of(draw.Sprite);
        // A negative scale mirrors: raylib flips through a negative source size.
        var source = new Rectangle(0f, 0f, draw.Scale.X < 0f ? -texture.Width : texture.Width, draw.Scale.Y < 0f ? -texture.Height : texture.Height);
        var dest = new Rectangle(centre.X, centre.Y, w, h);
        // World turns count counter-clockwise with y up; raylib turns clockwise on its y-down screen.
        RL.DrawTexturePro(texture, source, dest, new Vector2(w * 0.5f, h * 0.5f), -draw.Rotation, RaylibColor.Premultiplied(draw.Tint));
        tally.Sprite();
    }

    /// <summary>Where an entry lies in world units: min x, min y, max x, max y.</summary>
    private static Vector4 WorldBounds(FrameDrawList frame, int entry)
    {
        (byte kind, int index) = frame.WorldOrder[entry];
        if (kind == 0)
        {
            SpriteDraw d = frame.Sprites[index];
            float w = MathF.Abs(d.Scale.X), h = MathF.Abs(d.Scale.Y) * d.Sprite.Aspect;
            float reach = 0.5f * MathF.Sqrt(w * w + h * h);
            return new Vector4(d.Position.X - reach, d.Position.Y - reach, d.Position.X + reach, d.Position.Y + reach);
        }
        LineDraw l = frame.Lines[index];
        float half = MathF.Max(l.Width, 0f) * 0.5f + 1f / MathF.Max(frame.PixelsPerUnit, 1e-3f);
        return new Vector4(MathF.Min(l.From.X, l.To.X) - half, MathF.Min(l.From.Y, l.To.Y) - half, MathF.Max(l.From.X, l.To.X) + half, MathF.Max(l.From.Y, l.To.Y) + half);
    }

    private static Vector4 Bounds(in LineDraw line, float pixelsPerUnit, in Mapping to)
    {
        Vector2 a = to.Point(line.From), b = to.Point(line.To);
        float half = MathF.Max(line.Width * pixelsPerUnit, 1f) * 0.5f + 1f;
        return new Vector4(MathF.Min(a.X, b.X) - half, MathF.Min(a.Y, b.Y) - half, MathF.Max(a.X, b.X) + half, MathF.Max(a.Y, b.Y) + half);
    }

    // The binding's own BlitFramebuffer takes no arguments; the window library's function takes the
    // source and destination corners and which buffers to copy, and copies pixel for pixel.
    [DllImport(RL.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    private static bool Overlaps(Vector4 a, Vector4 b) => a.X < b.Z && a.Z > b.X && a.Y < b.W && a.W > b.Y;

    /// <summary>World to pixels: y up in the world, y down in pixels, the given world point at the given pixel.</summary>
    internal readonly record struct Mapping(float PixelsPerUnit, Vector2 WorldAt, Vector2 PixelAt)
    {
        public Vector2 Point(Vector3 world) => new(
            PixelAt.X + (world.X - WorldAt.X) * PixelsPerUnit,
            PixelAt.Y - (world.Y - WorldAt.Y) * PixelsPerUnit);
    }

    /// <summary>A run of still entries drawn into a render texture, and what it was drawn from.</summary>
    private sealed class StillPicture : IDisposable
    {
        private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
        private const int ColorBufferBit = 0x4000;

        private RenderTexture2D target;
        private bool made;
        private long version;
        private float pixelsPerUnit;
        private int first = -1;
        private int last = -1;
        private Rgba? under;
        private Vector2 topLeft;

        /// <summary>
        /// Draws the run from its picture, redrawing the picture first when it is stale; false when the
        /// run is too large to keep. An opaque picture holds the frame's background under the run.
        /// </summary>
        public bool Show(RaylibWorld world, FrameDrawList frame, int from, int to, long runVersion, in Mapping screen, bool opaque)
        {
            float ppu = frame.PixelsPerUnit;
            Rgba? background = opaque ? frame.Background.WithAlpha(1f) : null;
            if (!made || runVersion != version || ppu != pixelsPerUnit || from != first || to != last || background != under)
            {
                if (!Redraw(world, frame, from, to, ppu, background))
                {
                    return false;
                }
                (version, pixelsPerUnit, first, last, under) = (runVersion, ppu, from, to, background);
            }
            Vector2 at = screen.Point(new Vector3(topLeft, 0f));
            // Whole pixels, so that the picture's pixels fall on the window's ones unblurred.
            var position = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            if (opaque && Blit(frame, (int)position.X, (int)position.Y))
            {
                world.tally.Sprite();
                return true;
            }
            if (opaque)
            {
                // What is batched is drawn first, blended; the picture is copied; blending comes back.
                Rlgl.DrawRenderBatchActive();
                world.tally.Check();
                Rlgl.DisableColorBlend();
            }
            // Render textures are upside down: drawn with a negative source height.
            RL.DrawTextureRec(target.Texture, new Rectangle(0f, 0f, target.Texture.Width, -target.Texture.Height), position, Color.White);
            world.tally.Sprite();
            if (opaque)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                world.tally.Check();
            }
            return true;
        }

        /// <summary>
        /// Copies the picture's part inside the window onto it, its top left at the given pixel; false
        /// when the window's framebuffer is not one pixel per screen pixel (a scaled display), where
        /// the picture is drawn as a texture instead.
        /// </summary>
        private bool Blit(FrameDrawList frame, int x, int y)
        {
            int screenWidth = frame.ScreenWidth, screenHeight = frame.ScreenHeight;
            if (RL.GetRenderWidth() != screenWidth || RL.GetRenderHeight() != screenHeight)
            {
                return false;
            }
            int width = target.Texture.Width, height = target.Texture.Height;
            int left = Math.Max(0, x), top = Math.Max(0, y);
            int right = Math.Min(screenWidth, x + width), bottom = Math.Min(screenHeight, y + height);
            if (right <= left || bottom <= top)
            {
                return true;
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            // Corners, rows counted from the bottom in the picture as in the window.
            BlitFramebuffer(
                left - x, height - (bottom - y), right - x, height - (top - y),
                left, screenHeight - bottom, right, screenHeight - top, ColorBufferBit);
            Rlgl.BindFramebuffer(Framebuffer, 0);
            return true;
        }

        public void Dispose()
        {
            if (made)
            {
                RL.UnloadRenderTexture(target);
                made = false;
            }
        }

        /// <summary>
        /// A picture to draw into with a colour buffer only: the world is drawn without a depth test,
        /// so the depth buffer a render texture usually comes with would only take memory.
        /// </summary>
        private static unsafe RenderTexture2D ColourTarget(int width, int height)
        {
            const PixelFormat Format = PixelFormat.UncompressedR8G8B8A8;
            var texture = new Texture2D { Id = Rlgl.LoadTexture(null, width, height, Format, 1), Width = width, Height = height, Mipmaps = 1, Format = Format };
            var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer(), Texture = texture };
            Rlgl.FramebufferAttach(target.Id, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            return target;
        }

        private bool Redraw(RaylibWorld world, FrameDrawList frame, int from, int to, float ppu, Rgba? background)
        {
            var bounds = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            for (int k = from; k < to; k++)
            {
                Vector4 b = WorldBounds(frame, k);
                bounds = new Vector4(MathF.Min(bounds.X, b.X), MathF.Min(bounds.Y, b.Y), MathF.Max(bounds.Z, b.Z), MathF.Max(bounds.W, b.W));
            }
            int width = (int)MathF.Ceiling((bounds.Z - bounds.X) * ppu) + 2;
            int height = (int)MathF.Ceiling((bounds.W - bounds.Y) * ppu) + 2;
            if (width > MaxPictureSide || height > MaxPictureSide || width <= 2 || height <= 2)
            {
                return false;
            }
            if (!made || target.Texture.Width != width || target.Texture.Height != height)
            {
                Dispose();
                target = ColourTarget(width, height);
                RL.SetTextureFilter(target.Texture, TextureFilter.Point);
                made = true;
            }
            // One pixel of margin on each side; the picture's top-left corner in the world.
            topLeft = new Vector2(bounds.X - 1f / ppu, bounds.W + 1f / ppu);
            var into = new Mapping(ppu, topLeft, Vector2.Zero);
            var everything = new Vector4(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);
            RL.BeginTextureMode(target);
            world.tally.Check();
            RL.ClearBackground(background is Rgba colour ? RaylibColor.Straight(colour) : new Color(0, 0, 0, 0));
            for (int k = from; k < to; k++)
            {
                world.DrawEntry(frame, k, into, everything);
            }
            RL.EndTextureMode();
            world.tally.Check();
            return true;
        }
    }
}

/// <summary>The game's colours as raylib takes them.</summary>
internal static class RaylibColor
{
    public static Color Straight(Rgba c) => new(c.R8, c.G8, c.B8, c.A8);

    public static Color Premultiplied(Rgba c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Color(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
