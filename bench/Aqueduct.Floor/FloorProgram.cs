/*
 * Measures what raylib alone costs for a chosen drawing load, as a baseline for the game's own
 * frame times. Main parses the options, opens a window, draws the same picture each frame and
 * hands FrameStats the counts after each one, then prints its line. The options fix the load
 * before the loop starts, and their lower limits keep the loop's divisions and remainders valid.
 * The exit status is 2 for bad options, 1 without a display and 0 after a run.
 */
using System;
using System.Globalization;
using System.IO;
using System.Numerics;
using Aqueduct.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>
/// The floor under the game's frame cost: a bare raylib loop that draws a given number of sprites
/// (one texture, in a grid), thick lines and texts, sent to the GPU in a given number of batches,
/// uncapped, and prints the game's "stats:" line.
/// </summary>
internal static class FloorProgram
{
    private const string Usage =
        "usage: Aqueduct.Floor [--frames N] [--window WxH] [--sprites N] [--sprite-px P] [--lines N] [--line-px L] [--line-width W] [--texts N] [--text-px S] [--flushes N]";

    private const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private static int Main(string[] args)
    {
        FloorOptions o;
        try
        {
            o = FloorOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"Aqueduct.Floor: {e.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // Tested before raylib tries to open a window, so the run ends with a clear message and
        // its own exit status.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("Aqueduct.Floor: no display: run under xvfb-run -a");
            return 1;
        }
        var stats = new FrameStats(o.Frames);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // The window creates the graphics context, so the font and texture can only be loaded
        // after this call.
        RL.InitWindow(o.Width, o.Height, "Aqueduct floor");
        // Zero removes raylib's frame limit; with a limit, the times would include its waiting.
        RL.SetTargetFPS(0);
        Font font = File.Exists(FontPath) ? RL.LoadFontEx(FontPath, 64, null, 0) : RL.GetFontDefault();
        Image image = RL.GenImageGradientRadial(128, 128, 0.3f, Color.SkyBlue, Color.DarkBlue);
        Texture2D texture = RL.LoadTextureFromImage(image);
        // The texture has its own copy of the pixels on the GPU, so the image in main memory can
        // go.
        RL.UnloadImage(image);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);

        // At least 1, since a sprite wider than the window would otherwise give a remainder by
        // zero. By default 1280 / 64 gives 20 columns and 720 / 64 gives 11 rows, so sprite 220
        // starts again at the top left.
        int columns = Math.Max(1, (int)(o.Width / o.SpritePx));
        // The grid wraps within the window, so that every sprite is drawn on screen as the game's are.
        int rows = Math.Max(1, (int)(o.Height / o.SpritePx));
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        // The sprites are cut into as many runs as the batches to send; frame's end sends the last.
        int perBatch = Math.Max(1, (o.Sprites + o.Flushes - 1) / o.Flushes);
        for (int frame = 0; frame < o.Frames && !RL.WindowShouldClose(); frame++)
        {
            RL.BeginDrawing();
            RL.ClearBackground(Color.Black);
            // Starts at 1 to count the batch that EndDrawing sends. With 160 sprites and 3 flushes
            // a run is 54 long: batches go out after sprites 54 and 108, and the last 52 leave
            // with the lines and texts.
            int sent = 1;
            for (int i = 0; i < o.Sprites; i++)
            {
                var dest = new Rectangle(i % columns * o.SpritePx, i / columns % rows * o.SpritePx, o.SpritePx, o.SpritePx);
                RL.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, Color.White);
                if ((i + 1) % perBatch == 0 && sent < o.Flushes)
                {
                    Rlgl.DrawRenderBatchActive();
                    sent++;
                }
            }
            // Also needed when rounding up leaves too few cuts: 5 sprites in 4 batches make runs
            // of 2, cut twice, so one more is sent here.
            for (; sent < o.Flushes; sent++)
            {
                // Fewer sprites than batches: each further batch holds one more quad.
                RL.DrawTexturePro(texture, source, new Rectangle(0, 0, 1, 1), Vector2.Zero, 0f, Color.White);
                Rlgl.DrawRenderBatchActive();
            }
            for (int i = 0; i < o.Lines; i++)
            {
                var a = new Vector2(20f + i * 7 % (o.Width - 40), 40f + i * 13 % (o.Height - 80));
                RL.DrawLineEx(a, a + new Vector2(o.LinePx, 0f), o.LineWidth, Color.SkyBlue);
            }
            for (int i = 0; i < o.Texts; i++)
            {
                RL.DrawTextEx(font, "Level 10", new Vector2(o.Width - 240f, 20f + i * (o.TextPx + 8f)), o.TextPx, 0f, Color.White);
            }
            RL.EndDrawing();
            // Comes after EndDrawing, so the frame's last batch and buffer swap are behind it. The
            // counts are those asked for; the filler quads are not among them.
            stats.FrameEnded(new DrawCounts(o.Sprites, o.Lines, o.Texts, o.Flushes));
        }
        Console.Out.WriteLine(stats.Line());
        // Must precede CloseWindow, which destroys the context the texture belongs to.
        RL.UnloadTexture(texture);
        RL.CloseWindow();
        return 0;
    }

    private sealed class FloorOptions
    {
        public int Frames { get; private set; } = 600;
        public int Width { get; private set; } = 1280;
        public int Height { get; private set; } = 720;
        public int Sprites { get; private set; } = 160;
        public float SpritePx { get; private set; } = 64f;
        public int Lines { get; private set; }
        public float LinePx { get; private set; } = 40f;
        public float LineWidth { get; private set; } = 8f;
        public int Texts { get; private set; } = 8;
        public float TextPx { get; private set; } = 24f;

        /// <summary>
        /// Batches per frame, counting the one EndDrawing sends; it divides the sprite count, so
        /// Parse refuses 0.
        /// </summary>
        public int Flushes { get; private set; } = 1;

        /// <summary>
        /// Reads the arguments as name and value pairs. Options not given keep their defaults, a
        /// repeated one takes its last value, and anything malformed throws the FormatException
        /// that Main turns into the usage text.
        /// </summary>
        public static FloorOptions Parse(string[] args)
        {
            var o = new FloorOptions();
            for (int i = 0; i < args.Length; i += 2)
            {
                if (i + 1 >= args.Length)
                {
                    throw new FormatException($"{args[i]} needs a value");
                }
                string v = args[i + 1];
                switch (args[i])
                {
                    case "--frames": o.Frames = Count(v, 1); break;
                    case "--window":
                        string[] wh = v.Split('x');
                        if (wh.Length != 2)
                        {
                            throw new FormatException($"--window wants WxH, not '{v}'");
                        }
                        (o.Width, o.Height) = (Count(wh[0], 320), Count(wh[1], 240));
                        break;
                    case "--sprites": o.Sprites = Count(v, 0); break;
                    case "--sprite-px": o.SpritePx = Pixels(v); break;
                    case "--lines": o.Lines = Count(v, 0); break;
                    case "--line-px": o.LinePx = Pixels(v); break;
                    case "--line-width": o.LineWidth = Pixels(v); break;
                    case "--texts": o.Texts = Count(v, 0); break;
                    case "--text-px": o.TextPx = Pixels(v); break;
                    case "--flushes": o.Flushes = Count(v, 1); break;
                    default: throw new FormatException($"unknown option '{args[i]}'");
                }
            }
            return o;
        }

        /// <summary>
        /// NumberStyles.None admits digits only, so "-1", "+5", " 5" and "1,000" are refused; a
        /// number too big for an int fails too.
        /// </summary>
        private static int Count(string v, int min) =>
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min
                ? n
                : throw new FormatException($"wants a whole number of at least {min}, not '{v}'");

        /// <summary>
        /// Takes fractions and exponents with a point in any locale. The comparisons also refuse
        /// NaN and infinity, and zero never reaches the divisions by SpritePx.
        /// </summary>
        private static float Pixels(string v) =>
            float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f > 0f && f < 10000f
                ? f
                : throw new FormatException($"wants a size in pixels, not '{v}'");
    }
}
