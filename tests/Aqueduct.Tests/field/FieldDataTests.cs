/*
 * Pins down the geometry and starting state of a FieldData grid, mostly on a worked field of 4 by
 * 3 cells of size 2 centred on the world origin. Three coordinate systems meet here: world points,
 * cells, and connection points, which lie three to a cell in each direction. The tests build their
 * own field and check a conversion, or a pair of opposite ones, against hand-computed numbers or a
 * sweep over the cells. They share no state, so their order does not matter.
 */
using System.Numerics;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.FieldModel
{
    public class FieldDataTests
    {
        /// <summary>
        /// The marker is first checked against a literal, because the later lines compare through
        /// the constant. An unset root equals the marker, so IsRoot answers true for (-1, -1), and
        /// a true result alone does not prove that a root has been set.
        /// </summary>
        [Fact]
        public void New_field_is_empty_with_undefined_root_and_final()
        {
            var data = new FieldData(4, 3, 2f);
            Assert.Equal(new Position2d(-1, -1), FieldData.POS_NOT_DEFINED);
            Assert.Equal(FieldData.POS_NOT_DEFINED, data.RootPosition);
            Assert.Equal(FieldData.POS_NOT_DEFINED, data.FinalPosition);
            Assert.True(data.IsRoot(FieldData.POS_NOT_DEFINED));
            Assert.True(data.IsFinal(new Position2d(-1, -1)));
            Assert.All(data.ArrayField, t => Assert.Equal(FigureType.EMPTY, t));
            Assert.All(data.ConnectionsField, v => Assert.Equal(FieldData.CONNECTION_EMPTY, v));
            Assert.All(data.RotationsField, v => Assert.Equal(0, v));
            Assert.Empty(data.SwitchesSet);
            Assert.Equal(0, data.DeleteCount);
        }

        /// <summary>
        /// Half the field is 4 * 2 / 2 = 4 by 3 * 2 / 2 = 3 world units, equal to the cell counts
        /// only because the cell size is 2. The connection layer is three times as large both ways.
        /// </summary>
        [Fact]
        public void Sizes_of_the_worked_example()
        {
            var data = new FieldData(4, 3, 2f);
            Assert.Equal(4, data.ArrayWidth);
            Assert.Equal(3, data.ArrayHeight);
            Assert.Equal(2f, data.CellSize);
            Assert.Equal(1f, data.HalfCellSize);
            Assert.Equal(new Vector2(4f, 3f), data.HalfFieldSize);
            Assert.Equal(new Position2d(4, 3), data.ArrayBounds);
            Assert.Equal((4, 3), (data.ArrayField.Width, data.ArrayField.Height));
            Assert.Equal((12, 9), (data.ConnectionsField.Width, data.ConnectionsField.Height));
            Assert.Equal((4, 3), (data.RotationsField.Width, data.RotationsField.Height));
            Assert.Equal((4, 3), (data.WorldField.Width, data.WorldField.Height));
        }

        /// <summary>
        /// A centre is (index + 0.5) * cell size minus half the field: cell (2, 0) gives 2.5 * 2 -
        /// 4 = 1 and 0.5 * 2 - 3 = -2.
        /// </summary>
        [Theory]
        [InlineData(0, 0, -3f, -2f)]
        [InlineData(3, 2, 3f, 2f)]
        [InlineData(1, 1, -1f, 0f)]
        [InlineData(2, 0, 1f, -2f)]
        public void WorldField_holds_the_cell_centres(int x, int y, float wx, float wy)
        {
            var data = new FieldData(4, 3, 2f);
            Assert.Equal(new Vector3(wx, wy, 0f), data.WorldField[x, y]);
        }

        /// <summary>
        /// Sizes such as 0.37 have no exact float form, so a centre may come back slightly above or
        /// below its index. Rounding to the nearest cell absorbs that, where plain truncation could
        /// land one cell too low.
        /// </summary>
        [Theory]
        [InlineData(4, 3, 2f)]
        [InlineData(5, 7, 0.37f)]
        [InlineData(1, 1, 10f)]
        [InlineData(8, 20, 1.25f)]
        public void WorldToArrayPoint_inverts_every_cell_centre(int w, int h, float cell)
        {
            var data = new FieldData(w, h, cell);
            for (int x = 0; x < w; x++)
                for (int y = 0; y < h; y++)
                    Assert.Equal(new Position2d(x, y), data.WorldToArrayPoint(data.WorldField[x, y]));
        }

        /// <summary>
        /// The expected column is (wx + 4) / 2 - 0.5, rounded: 0.1 gives 1.55 and so 2, -0.1 gives
        /// 1.45 and so 1. Exact halves are the borders between cells. Results outside the field
        /// come back as they are, so a caller has to check the bounds.
        /// </summary>
        [Theory]
        [InlineData(0f, 2)]    // 1.5 -> 2: the even one of columns 1 and 2
        [InlineData(-2f, 0)]   // 0.5 -> 0
        [InlineData(2f, 2)]    // 2.5 -> 2
        [InlineData(-4f, 0)]   // -0.5 -> 0
        [InlineData(-6f, -2)]  // -1.5 -> -2, outside the field, not clamped
        [InlineData(4f, 4)]    // 3.5 -> 4 = ArrayWidth, outside
        [InlineData(-3.1f, 0)]
        [InlineData(0.1f, 2)]
        [InlineData(-0.1f, 1)]
        public void WorldToArrayPoint_rounds_halves_to_even(float wx, int column)
        {
            var data = new FieldData(4, 3, 2f);
            // The z of 55 must have no effect on the column.
            Assert.Equal(column, data.WorldToArrayPoint(new Vector3(wx, 0f, 55f)).x);
        }

        /// <summary>
        /// Four columns put a border at x = 0, so 1.5 rounds to 2; three rows put a centre at y =
        /// 0, which gives exactly 1.
        /// </summary>
        [Fact]
        public void World_origin_of_the_worked_example_is_cell_2_1()
        {
            var data = new FieldData(4, 3, 2f);
            Assert.Equal(new Position2d(2, 1), data.WorldToArrayPoint(Vector3.Zero));
        }

        [Theory]
        [InlineData(0, 0, 0, 0)]
        [InlineData(1, 2, 3, 6)]
        [InlineData(3, 1, 9, 3)]
        public void ArrayToConnectionPoint_is_the_bottom_left_point(int x, int y, int cx, int cy)
        {
            var data = new FieldData(4, 3, 2f);
            Position2d c = data.ArrayToConnectionPoint(new Position2d(x, y));
            Assert.Equal(new Position2d(cx, cy), c);
            Assert.Equal(new Position2d(x, y), data.ConnectionToArrayPoint(c));
            // Offset (2, 2) is the far corner of the cell's 3 x 3 block, (5, 8) for cell (1, 2),
            // so both extremes of the block must lead back to the same cell.
            Assert.Equal(new Position2d(x, y), data.ConnectionToArrayPoint(c + new Position2d(2, 2)));
        }

        /// <summary>
        /// Dividing -1 or -2 by 3 gives 0, so a point just outside the left or bottom edge looks
        /// like cell 0. Bounds must therefore be tested on the connection point, before the
        /// division.
        /// </summary>
        [Theory]
        [InlineData(-1, 5, 0, 1)]
        [InlineData(-2, -2, 0, 0)]
        [InlineData(-3, 0, -1, 0)]
        [InlineData(11, 8, 3, 2)]
        public void ConnectionToArrayPoint_truncates_towards_zero(int cx, int cy, int x, int y)
        {
            var data = new FieldData(4, 3, 2f);
            Assert.Equal(new Position2d(x, y), data.ConnectionToArrayPoint(new Position2d(cx, cy)));
        }

        [Theory]
        [InlineData(4, 3, 2f)]
        [InlineData(7, 5, 0.9f)]
        public void Centre_connection_point_lies_at_the_cell_centre(int w, int h, float cell)
        {
            var data = new FieldData(w, h, cell);
            for (int x = 0; x < w; x++)
                for (int y = 0; y < h; y++)
                {
                    // Offset 1 is the middle of the block's 0 to 2 range. Comparing to four
                    // decimals leaves room for float rounding.
                    Vector2 p = data.ConnectionToWorldPoint(new Position2d(3 * x + 1, 3 * y + 1));
                    Vector3 c = data.WorldField[x, y];
                    Assert.Equal(c.X, p.X, 4);
                    Assert.Equal(c.Y, p.Y, 4);
                }
        }

        /// <summary>
        /// One connection step is 2 / 3 wide and a point sits mid-step: index 4 gives 4.5 * 2 / 3 -
        /// 4 = -1, and index 0 gives 1 / 3 - 4.
        /// </summary>
        [Fact]
        public void ConnectionToWorldPoint_of_the_worked_example()
        {
            var data = new FieldData(4, 3, 2f);
            Vector2 p = data.ConnectionToWorldPoint(new Position2d(4, 4));
            Assert.Equal(-1f, p.X, 5);
            Assert.Equal(0f, p.Y, 5);
            Vector2 corner = data.ConnectionToWorldPoint(Position2d.zero);
            Assert.Equal(-4f + 1f / 3f, corner.X, 5);
            Assert.Equal(-3f + 1f / 3f, corner.Y, 5);
        }

        [Fact]
        public void Root_and_final_are_compared_by_value()
        {
            var data = new FieldData(3, 3, 1f) { RootPosition = new Position2d(1, 0), FinalPosition = new Position2d(2, 2) };
            Assert.True(data.IsRoot(new Position2d(1, 0)));
            // The swapped pair must not match, so each coordinate counts in its own place.
            Assert.False(data.IsRoot(new Position2d(0, 1)));
            Assert.True(data.IsFinal(new Position2d(2, 2)));
            Assert.False(data.IsFinal(new Position2d(1, 0)));
        }
    }
}
