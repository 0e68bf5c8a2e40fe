using System;
using System.IO;
using System.Linq;
using Aqueduct.Platform;
using Raylib_cs;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Aqueduct.Tests.Platform
{
    public class FontAtlasTests
    {
        [Fact]
        public void A_font_file_gives_a_premultiplied_atlas_of_every_character_asked_for()
        {
            string path = SystemFont.KnownPaths.FirstOrDefault(File.Exists)
                ?? throw new InvalidOperationException("no known font file on this machine (fonts-dejavu-core is installed by CI)");
            int[] codepoints = SystemFont.Codepoints();
            FontAtlas atlas = FontAtlas.Rasterise(path, 32, codepoints)!;

            Assert.NotNull(atlas);
            Assert.Equal(codepoints.Length, atlas.Count);
            Image picture = atlas.Picture;
            // White glyphs need no colour channels of their own: grey and alpha, two bytes a pixel.
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, picture.Format);
            int soft = 0;
            for (int y = 0; y < picture.Height; y++)
            {
                for (int x = 0; x < picture.Width; x++)
                {
                    Color c = RL.GetImageColor(picture, x, y);
                    // White glyphs, premultiplied: no channel exceeds the alpha, and soft edges are grey.
                    Assert.True(c.R <= c.A && c.G <= c.A && c.B <= c.A, $"pixel {x},{y} is {c}");
                    if (c.A is > 0 and < 255 && c.R == c.A)
                    {
                        soft++;
                    }
                }
            }
            Assert.True(soft > 0, "no soft glyph edge in the atlas");
        }

        [Fact]
        public void A_font_file_that_cannot_be_read_gives_none()
        {
            // Only unreadable paths: the glyph rasteriser trusts the bytes of the file it is given, as
            // the fonts the machine has are trusted, and may read out of bounds in a file that is no font.
            DirectoryInfo dir = Directory.CreateTempSubdirectory("aqueduct-font-");
            try
            {
                string[] paths = { Path.Combine(dir.FullName, "missing.ttf"), dir.FullName };
                foreach (string path in paths)
                {
                    Assert.Null(FontAtlas.Rasterise(path, 32, SystemFont.Codepoints()));
                }
            }
            finally
            {
                dir.Delete(true);
            }
        }
    }
}
