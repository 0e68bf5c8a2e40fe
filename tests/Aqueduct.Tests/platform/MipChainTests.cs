/*
 * Checks the chain of shrinking copies that RaylibTextures.MipChain makes of an RGBA picture. It
 * returns one byte array, with the full-size level first and the smaller ones behind it, and the
 * number of levels. One test checks sizes and count, the other the averaged colours.
 */
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Platform
{
    public class MipChainTests
    {
        /// <summary>
        /// Sizes are width and height pairs. Halving rounds down but stops at 1: 5 x 2, 2 x 1, 1 x
        /// 1 makes 40 + 8 + 4 = 52 bytes.
        /// </summary>
        [Theory]
        [InlineData(4, 4, new[] { 4, 4, 2, 2, 1, 1 })]
        [InlineData(5, 2, new[] { 5, 2, 2, 1, 1, 1 })]
        [InlineData(1, 3, new[] { 1, 3, 1, 1 })]
        public void Each_level_halves_the_one_before_down_to_one_pixel(int width, int height, int[] sizes)
        {
            (byte[] levels, int count) = RaylibTextures.MipChain(new byte[width * height * 4], width, height);
            Assert.Equal(sizes.Length / 2, count);
            int bytes = 0;
            for (int i = 0; i < sizes.Length; i += 2)
            {
                bytes += sizes[i] * sizes[i + 1] * 4;
            }
            // The window library reads the levels one after another at exactly these sizes.
            Assert.Equal(bytes, levels.Length);
        }

        [Fact]
        public void A_smaller_level_is_the_mean_of_the_pixels_it_covers()
        {
            // 2 x 2: opaque white, clear, and two opaque greys of 100 and 50 (premultiplied).
            byte[] top =
            {
                255, 255, 255, 255, 0, 0, 0, 0,
                100, 100, 100, 255, 50, 50, 50, 255,
            };
            (byte[] levels, int count) = RaylibTextures.MipChain(top, 2, 2);
            Assert.Equal(2, count);
            // Colour is (255 + 0 + 100 + 50) / 4 = 101.25, stored as 101; alpha is (255 + 0 + 255
            // + 255) / 4 = 191.25, stored as 191.
            Assert.Equal(new byte[] { 101, 101, 101, 191 }, levels[16..20]);
            Assert.Equal(top, levels[..16]);
        }
    }
}
