/*
 * Checks the software painter by drawing one or two shapes on a small picture and reading single
 * pixels back. Pixel (x, y) is the unit square from (x, y) to (x + 1, y + 1), with its centre half
 * a pixel in, and a partly covered pixel gets a matching part of the paint's alpha. AssertPixel
 * does the comparing; tests that care about the stored bytes turn the picture into a Sprite first.
 * Expected values follow from the distance between a pixel's centre and the shape.
 */
using System;
using System.Numerics;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Platform
{
    public class PainterTests
    {
        private static readonly Rgba Red = new(1f, 0f, 0f);
        private static readonly Rgba Blue = new(0f, 0f, 1f);

        /// <summary>
        /// Where the expected alpha is 0 the colour is not compared, as a fully clear pixel shows
        /// none.
        /// </summary>
        private static void AssertPixel(Painter p, int x, int y, Rgba expected, float tolerance = 0.01f)
        {
            Rgba got = p.GetPixel(x, y);
            bool close = MathF.Abs(got.A - expected.A) <= tolerance
                && (expected.A == 0f || (MathF.Abs(got.R - expected.R) <= tolerance && MathF.Abs(got.G - expected.G) <= tolerance && MathF.Abs(got.B - expected.B) <= tolerance));
            Assert.True(close, $"pixel ({x}, {y}): expected {expected}, got {got}");
        }

        [Fact]
        public void Rectangle_on_whole_pixels_has_hard_edges_and_a_half_pixel_edge_is_half_covered()
        {
            var p = new Painter(8, 4);
            // The rectangle spans x 2 to 5.5 and y 1 to 3. Column 5 is therefore covered from 5 to
            // 5.5, half its width, and rows 0 and 3 are only touched at their edges.
            p.FillRect(2f, 1f, 3.5f, 2f, Red);
            AssertPixel(p, 1, 1, Rgba.Clear);
            AssertPixel(p, 2, 1, Red);
            AssertPixel(p, 4, 2, Red);
            AssertPixel(p, 5, 1, Red.WithAlpha(0.5f));
            AssertPixel(p, 6, 1, Rgba.Clear);
            AssertPixel(p, 3, 0, Rgba.Clear);
            AssertPixel(p, 3, 3, Rgba.Clear);
        }

        [Fact]
        public void Origin_is_top_left_and_rows_run_down_as_in_the_sprite()
        {
            var p = new Painter(4, 3);
            p.FillRect(0f, 0f, 1f, 1f, Red);
            p.FillRect(3f, 2f, 1f, 1f, Blue);
            Sprite s = p.ToSprite("corners");
            Assert.Equal(new byte[] { 255, 0, 0, 255 }, s.Pixels[0..4]);
            int last = (2 * 4 + 3) * 4;
            Assert.Equal(new byte[] { 0, 0, 255, 255 }, s.Pixels[last..(last + 4)]);
            // Byte 4 * 4 + 3 = 19 is the alpha of the first pixel in the second row; it stays 0 if
            // the red corner does not spill downwards.
            Assert.Equal(0, s.Pixels[4 * 4 + 3]);
        }

        /// <summary>
        /// In the last case alpha is 0.5 + 0.5 * 0.5 = 0.75. Red supplies 0.5 of that and blue
        /// 0.25, and dividing by 0.75 gives 2/3 and 1/3.
        /// </summary>
        [Theory]
        [InlineData(0.5f, 1f, 0.5f, 0f, 0.5f, 1f)] // half red over opaque blue
        [InlineData(0.5f, 0f, 1f, 0f, 0f, 0.5f)] // half red over nothing keeps its colour (straight alpha)
        [InlineData(1f, 1f, 1f, 0f, 0f, 1f)] // opaque red hides blue
        [InlineData(0.5f, 0.5f, 2f / 3f, 0f, 1f / 3f, 0.75f)] // half red over half blue
        public void Translucent_paint_is_laid_over_by_source_over(float redAlpha, float blueAlpha, float r, float g, float b, float a)
        {
            var p = new Painter(4, 4);
            if (blueAlpha > 0f)
            {
                p.Clear(Blue.WithAlpha(blueAlpha));
            }
            p.FillRect(0f, 0f, 4f, 4f, Red.WithAlpha(redAlpha));
            AssertPixel(p, 1, 1, new Rgba(r, g, b, a));
        }

        [Fact]
        public void Sprite_bytes_are_straight_alpha()
        {
            var p = new Painter(2, 1);
            p.FillRect(0f, 0f, 1f, 1f, new Rgba(1f, 0.5f, 0f, 0.5f));
            Sprite s = p.ToSprite("half");
            // Red stays 255 although the paint is half transparent; premultiplied bytes would hold
            // about 128 there. The unpainted pixel is four zeros.
            Assert.Equal(new byte[] { 255, 128, 0, 128, 0, 0, 0, 0 }, s.Pixels);
        }

        [Fact]
        public void Circle_is_full_inside_half_on_its_edge_and_clear_outside()
        {
            var p = new Painter(32, 32);
            p.FillCircle(16f, 16f, 10.5f, Red);
            AssertPixel(p, 16, 16, Red);
            AssertPixel(p, 26, 15, Red.WithAlpha(0.5f), 0.03f); // centre (26.5, 15.5): 10.51 from the middle
            AssertPixel(p, 28, 16, Rgba.Clear);
            // A diagonal point past the radius that a bounding square would cover.
            AssertPixel(p, 24, 24, Rgba.Clear);
        }

        [Fact]
        public void Ring_is_hollow()
        {
            var p = new Painter(40, 40);
            // Outer radius 16 and inner radius 8 describe the same band as a stroke 8 wide centred
            // on radius 12, so the two pictures must agree byte for byte.
            p.Ring(20f, 20f, 16f, 8f, Red);
            AssertPixel(p, 20, 20, Rgba.Clear);
            AssertPixel(p, 32, 19, Red);
            AssertPixel(p, 38, 19, Rgba.Clear);
            var q = new Painter(40, 40);
            q.StrokeCircle(20f, 20f, 12f, 8f, Red);
            Assert.Equal(p.ToSprite("a").Pixels, q.ToSprite("b").Pixels);
        }

        [Theory]
        [InlineData(true, 1f)]
        [InlineData(false, 0f)]
        public void Round_caps_reach_past_the_ends_butt_caps_do_not(bool roundCaps, float alphaPastEnd)
        {
            var p = new Painter(40, 20);
            p.Line(10f, 10f, 30f, 10f, 8f, Red, roundCaps);
            AssertPixel(p, 20, 10, Red);
            AssertPixel(p, 20, 4, Rgba.Clear);
            // The centre (31.5, 9.5) lies 1.5 beyond the end of the line, well within a round cap
            // of radius 4.
            AssertPixel(p, 31, 9, Red.WithAlpha(alphaPastEnd));
        }

        [Fact]
        public void Slanted_line_covers_its_band_only()
        {
            var p = new Painter(40, 40);
            p.Line(5f, 5f, 35f, 35f, 4f, Red);
            AssertPixel(p, 20, 20, Red);
            // This pixel and its mirror image lie inside the line's bounding box but about 7.1
            // from its axis, far beyond the half width of 2.
            AssertPixel(p, 25, 15, Rgba.Clear);
            AssertPixel(p, 15, 25, Rgba.Clear);
        }

        [Theory]
        [InlineData(false)]
        [InlineData(true)]
        public void Polygon_fills_its_inside_in_either_turning_order(bool reversed)
        {
            // An L: the notch at the top right must stay clear even though it is inside the bounding box.
            Vector2[] l =
            {
                new(2f, 2f), new(10f, 2f), new(10f, 12f), new(22f, 12f), new(22f, 22f), new(2f, 22f),
            };
            if (reversed)
            {
                // Turns the outline from one winding direction to the other; the same four pixels
                // must come out alike.
                System.Array.Reverse(l);
            }
            var p = new Painter(24, 24);
            p.FillPolygon(l, Red);
            AssertPixel(p, 5, 5, Red);
            AssertPixel(p, 18, 18, Red);
            AssertPixel(p, 18, 6, Rgba.Clear);
            AssertPixel(p, 0, 0, Rgba.Clear);
        }

        [Fact]
        public void Shapes_outside_the_picture_are_clipped_not_an_error()
        {
            var p = new Painter(8, 8);
            // Lies wholly off the picture, reaching no further than -15, so it has nothing to
            // paint. The next circle shows a quarter of itself, and the line crosses both side
            // edges.
            p.FillCircle(-20f, -20f, 5f, Red);
            p.FillCircle(0f, 0f, 4f, Red);
            p.Line(-10f, 4f, 20f, 4f, 2f, Red, true);
            AssertPixel(p, 0, 0, Red);
            AssertPixel(p, 7, 4, Red);
        }
    }
}
