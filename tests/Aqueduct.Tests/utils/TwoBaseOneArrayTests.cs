/*
 * Checks TwoBaseOneArray, a grid reached by flat index, by x and y or by Position2d. Cells lie
 * column by column, so the flat index is x * Height + y, and the tests write through one form of
 * access and read through another to show that they agree. They also fix where access throws, how
 * an empty grid behaves and how the enumerator runs.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.Utils
{
    public class TwoBaseOneArrayTests
    {
        [Fact]
        public void Sizes_and_default_cells()
        {
            var grid = new TwoBaseOneArray<int>(2, 3);
            Assert.Equal(2, grid.Width);
            Assert.Equal(3, grid.Height);
            Assert.Equal(6, grid.Size);
            // Assert.All passes on an empty sequence, so the Size check before it matters.
            Assert.All(grid, v => Assert.Equal(0, v));

            var fromBounds = new TwoBaseOneArray<string?>(new Position2d(4, 5));
            Assert.Equal(4, fromBounds.Width);
            Assert.Equal(5, fromBounds.Height);
            Assert.Equal(20, fromBounds.Size);
            Assert.All(fromBounds, Assert.Null);
        }

        [Fact]
        public void Cells_are_stored_column_by_column()
        {
            var grid = new TwoBaseOneArray<int>(2, 3);
            for (int x = 0; x < 2; x++)
                for (int y = 0; y < 3; y++)
                    grid[x, y] = 10 * x + y;
            // With height 3, flat index 4 is 1 * 3 + 1, the cell (1, 1) holding 11.
            Assert.Equal(11, grid[4]);
            Assert.Equal(new Position2d(1, 1), grid.IndexToPosition2d(4));
            Assert.Equal(new[] { 0, 1, 2, 10, 11, 12 }, grid.ToArray());
            Assert.Equal(12, grid[new Position2d(1, 2)]);

            // (0, 2) is flat index 2 and (1, 2) is 5, so a write through either form shows up in
            // the other.
            grid[new Position2d(0, 2)] = 99;
            Assert.Equal(99, grid[2]);
            grid[5] = 77;
            Assert.Equal(77, grid[1, 2]);
        }

        /// <summary>
        /// A single row, a single column and 2 x 3 stand beside the square, where mixing up width
        /// and height would not show.
        /// </summary>
        [Theory]
        [InlineData(2, 3)]
        [InlineData(5, 1)]
        [InlineData(1, 7)]
        [InlineData(4, 4)]
        public void IndexToPosition2d_inverts_the_layout_for_every_cell(int width, int height)
        {
            var grid = new TwoBaseOneArray<int>(width, height);
            for (int x = 0; x < width; x++)
                for (int y = 0; y < height; y++)
                    grid[x, y] = x * 1000 + y;
            for (int i = 0; i < grid.Size; i++)
            {
                Position2d p = grid.IndexToPosition2d(i);
                // The stored value spells out its own x and y, so it must match the position
                // worked out from the index.
                Assert.Equal(p.x * 1000 + p.y, grid[i]);
                Assert.True(grid.IsWithinBounds(p.x, p.y));
            }
        }

        [Theory]
        [InlineData(0, 0, true)]
        [InlineData(1, 2, true)]
        [InlineData(2, 0, false)]
        [InlineData(0, 3, false)]
        [InlineData(-1, 0, false)]
        [InlineData(0, -1, false)]
        public void IsWithinBounds_on_2_by_3(int x, int y, bool inside)
        {
            Assert.Equal(inside, new TwoBaseOneArray<int>(2, 3).IsWithinBounds(x, y));
        }

        /// <summary>
        /// 6 is the grid's size, the first index past the end.
        /// </summary>
        [Theory]
        [InlineData(-1)]
        [InlineData(6)]
        [InlineData(int.MaxValue)]
        public void Flat_index_outside_throws(int index)
        {
            var grid = new TwoBaseOneArray<int>(2, 3);
            Assert.Throws<IndexOutOfRangeException>(() => grid[index]);
            Assert.Throws<IndexOutOfRangeException>(() => grid[index] = 1);
        }

        /// <summary>
        /// The flat indexes are 6, -3, -1 and 6, outside the range 0 to 5.
        /// </summary>
        [Theory]
        [InlineData(2, 0)]
        [InlineData(-1, 0)]
        [InlineData(0, -1)]
        [InlineData(1, 3)]
        public void Two_index_access_whose_flat_index_is_outside_throws(int x, int y)
        {
            var grid = new TwoBaseOneArray<int>(2, 3);
            Assert.Throws<IndexOutOfRangeException>(() => grid[x, y]);
            Assert.Throws<IndexOutOfRangeException>(() => grid[new Position2d(x, y)] = 1);
        }

        [Fact]
        public void Two_index_access_only_checks_the_flat_index()
        {
            // (0, 3) is outside the grid but its flat index 3 is cell (1, 0).
            var grid = new TwoBaseOneArray<int>(2, 3);
            grid[1, 0] = 42;
            // 0 * 3 + 3 equals 1 * 3 + 0, so a caller that needs x and y checked separately must
            // ask IsWithinBounds first.
            Assert.Equal(42, grid[0, 3]);
        }

        /// <summary>
        /// One zero length is enough to leave no cells, so even index 0 is out of range.
        /// </summary>
        [Theory]
        [InlineData(0, 3)]
        [InlineData(3, 0)]
        [InlineData(0, 0)]
        public void Empty_grid_refuses_every_access(int width, int height)
        {
            var grid = new TwoBaseOneArray<int>(width, height);
            Assert.Equal(0, grid.Size);
            Assert.Empty(grid);
            Assert.Throws<IndexOutOfRangeException>(() => grid[0]);
            Assert.Throws<IndexOutOfRangeException>(() => grid[0, 0]);
            Assert.Throws<IndexOutOfRangeException>(() => grid[Position2d.zero]);
            Assert.False(grid.IsWithinBounds(0, 0));
        }

        [Fact]
        public void Enumerator_is_forward_only()
        {
            var grid = new TwoBaseOneArray<int>(1, 2);
            grid[0] = 5;
            grid[1] = 6;
            IEnumerator<int> e = grid.GetEnumerator();
            Assert.True(e.MoveNext());
            Assert.Equal(5, e.Current);
            Assert.True(e.MoveNext());
            Assert.Equal(6, e.Current);
            Assert.False(e.MoveNext());
            Assert.False(e.MoveNext());
            // A second pass needs a new enumerator, since this one cannot be rewound.
            Assert.Throws<NotSupportedException>(() => e.Reset());
            Assert.Throws<NotSupportedException>(() => ((IEnumerator)grid.GetEnumerator()).Reset());
        }
    }
}
