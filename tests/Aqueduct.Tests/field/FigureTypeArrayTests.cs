/*
 * Pins down the catalogue that maps each piece kind to its deletion flag, its always-active flag
 * and its 3 x 3 block of connection points. A block is indexed [x, y] with y growing upwards, and
 * holds 2 for a passage and 1 for solid body. Further tests require a separate grid per kind, a
 * failed lookup for numbers outside the catalogue, and fixed numeric values for the enumerations.
 */
using System;
using System.Collections.Generic;
using Xunit;

namespace Aqueduct.Tests.FieldModel
{
    public class FigureTypeArrayTests
    {
        [Theory]
        [InlineData(FigureType.EMPTY, false, false, null)]
        [InlineData(FigureType.SINGLE_1111, true, false, "uldr")]
        [InlineData(FigureType.SINGLE_0111, true, false, "ulr")]
        [InlineData(FigureType.SINGLE_0011, true, false, "ur")]
        [InlineData(FigureType.SINGLE_0001, true, false, "u")]
        [InlineData(FigureType.SINGLE_0101, true, false, "ud")]
        [InlineData(FigureType.SINGLE_0000, false, true, "")]
        [InlineData(FigureType.SINGLE_BBBB, false, true, "")]
        [InlineData(FigureType.SINGLE_0001_SWITCH, false, false, "u")]
        [InlineData(FigureType.SINGLE_0001_START, false, false, "u")]
        [InlineData(FigureType.DELETE, false, false, null)]
        public void Catalogue_entry(FigureType type, bool canBeDeleted, bool alwaysActive, string? openSides)
        {
            Assert.Equal(canBeDeleted, FigureTypeArray.CanBeDeleted(type));
            Assert.Equal(alwaysActive, FigureTypeArray.IsAlwaysActive(type));
            int[,]? block = FigureTypeArray.ArrayOfType(type);
            // A null openSides marks a kind that has a catalogue entry but no block at all, which
            // differs from "", a block that is closed on every side.
            if (openSides == null)
            {
                Assert.Null(block);
                return;
            }
            Assert.NotNull(block);
            Assert.Equal(3, block.GetLength(0));
            Assert.Equal(3, block.GetLength(1));
            // Sides are appended in the fixed order u, l, d, r, so the expected strings must keep
            // that order. For SINGLE_0011 only block[1, 2] and block[2, 1] are 2, which gives
            // "ur".
            string open = "";
            if (block[1, 2] == 2) open += "u";
            if (block[0, 1] == 2) open += "l";
            if (block[1, 0] == 2) open += "d";
            if (block[2, 1] == 2) open += "r";
            Assert.Equal(openSides, open);
            // Corners are body points; the centre is a passage exactly when the piece has any.
            Assert.Equal(new[] { 1, 1, 1, 1 }, new[] { block[0, 0], block[0, 2], block[2, 0], block[2, 2] });
            Assert.Equal(open.Length > 0 ? 2 : 1, block[1, 1]);
            foreach (int v in block)
                Assert.InRange(v, 1, 2);
        }

        [Fact]
        public void Elbow_block_elements()
        {
            int[,] b = FigureTypeArray.ArrayOfType(FigureType.SINGLE_0011)!;
            Assert.Equal(2, b[1, 2]);
            Assert.Equal(2, b[2, 1]);
            Assert.Equal(1, b[0, 1]);
            Assert.Equal(1, b[1, 0]);
            Assert.Equal(2, b[1, 1]);
        }

        [Fact]
        public void Kinds_sharing_a_block_get_grids_of_their_own()
        {
            int[,] solidA = FigureTypeArray.ArrayOfType(FigureType.SINGLE_0000)!;
            int[,] solidB = FigureTypeArray.ArrayOfType(FigureType.SINGLE_BBBB)!;
            // Equal compares the grids element by element and NotSame compares references, so
            // together they demand equal contents in distinct arrays. With a shared array, writing
            // to one kind's grid would change the other's too.
            Assert.Equal(solidA, solidB);
            Assert.NotSame(solidA, solidB);

            var ends = new List<int[,]>
            {
                FigureTypeArray.ArrayOfType(FigureType.SINGLE_0001)!,
                FigureTypeArray.ArrayOfType(FigureType.SINGLE_0001_SWITCH)!,
                FigureTypeArray.ArrayOfType(FigureType.SINGLE_0001_START)!,
            };
            Assert.Equal(ends[0], ends[1]);
            Assert.Equal(ends[0], ends[2]);
            Assert.NotSame(ends[0], ends[1]);
            Assert.NotSame(ends[1], ends[2]);
        }

        [Theory]
        [InlineData(11)]
        [InlineData(-1)]
        [InlineData(int.MaxValue)]
        public void Unknown_kind_has_no_entry(int value)
        {
            // C# lets any int be cast to an enum without a check, so it is the lookup that must
            // reject it. 11 is the first number after DELETE.
            var type = (FigureType)value;
            Assert.Throws<KeyNotFoundException>(() => FigureTypeArray.ArrayOfType(type));
            Assert.Throws<KeyNotFoundException>(() => FigureTypeArray.CanBeDeleted(type));
            Assert.Throws<KeyNotFoundException>(() => FigureTypeArray.IsAlwaysActive(type));
        }

        [Fact]
        public void Enumerations_have_the_level_text_values()
        {
            // Level texts store kinds as these numbers, so renumbering a member would change what
            // existing texts mean.
            Assert.Equal(0, (int)FigureType.EMPTY);
            Assert.Equal(9, (int)FigureType.SINGLE_0001_START);
            Assert.Equal(10, (int)FigureType.DELETE);
            Assert.Equal(new[] { 0, 1, 2, 3 },
                new[] { (int)DirCCW.up, (int)DirCCW.left, (int)DirCCW.down, (int)DirCCW.right });
            Assert.Equal(0, CellTypes.EMPTY);
            Assert.Equal(1, CellTypes.SELECTED);
        }
    }
}
