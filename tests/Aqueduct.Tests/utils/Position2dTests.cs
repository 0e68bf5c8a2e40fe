/*
 * Fixes the behaviour of Position2d, an integer x, y pair used as a grid coordinate. The tests are
 * independent of each other and compare the results of operators, turns and measures with numbers
 * worked out by hand. Together they set the conventions other code can lean on: y points up,
 * bounds include the lower corner and leave out the upper, and equality goes by both fields even
 * where hashes collide.
 */
using System;
using System.Collections.Generic;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.Utils
{
    public class Position2dTests
    {
        public static readonly TheoryData<string, Position2d, int, int> Constants = new()
        {
            { "zero", Position2d.zero, 0, 0 },
            { "one", Position2d.one, 1, 1 },
            { "up", Position2d.up, 0, 1 },
            { "down", Position2d.down, 0, -1 },
            { "left", Position2d.left, -1, 0 },
            { "right", Position2d.right, 1, 0 },
        };

        [Theory]
        [MemberData(nameof(Constants))]
        public void Constants_have_their_values(string name, Position2d value, int x, int y)
        {
            // The name serves as the failure message, telling which constant is wrong.
            Assert.True(value.x == x && value.y == y, name);
        }

        /// <summary>
        /// Clockwise maps (x, y) to (y, -x), so (3, -7) becomes (-7, -3).
        /// </summary>
        [Theory]
        [InlineData(0, 1, 1, 0)]   // up -> right
        [InlineData(1, 0, 0, -1)]  // right -> down
        [InlineData(-1, 0, 0, 1)]  // left -> up
        [InlineData(0, -1, -1, 0)] // down -> left
        [InlineData(3, -7, -7, -3)]
        public void RotateCW_turns_clockwise_with_y_up(int x, int y, int ex, int ey)
        {
            Assert.Equal(new Position2d(ex, ey), Position2d.RotateCW(new Position2d(x, y)));
        }

        /// <summary>
        /// The opposite turn maps (x, y) to (-y, x).
        /// </summary>
        [Theory]
        [InlineData(0, 1, -1, 0)]  // up -> left
        [InlineData(-1, 0, 0, -1)] // left -> down
        [InlineData(0, -1, 1, 0)]  // down -> right
        [InlineData(1, 0, 0, 1)]   // right -> up
        public void RotateCCW_turns_counter_clockwise_with_y_up(int x, int y, int ex, int ey)
        {
            Assert.Equal(new Position2d(ex, ey), Position2d.RotateCCW(new Position2d(x, y)));
        }

        [Theory]
        [InlineData(0, 1)]
        [InlineData(5, -2)]
        [InlineData(-9, 4)]
        public void Four_quarter_turns_give_the_start_and_CCW_undoes_CW(int x, int y)
        {
            var p = new Position2d(x, y);
            var q = p;
            for (int i = 0; i < 4; i++)
                q = Position2d.RotateCW(q);
            Assert.Equal(p, q);
            Assert.Equal(p, Position2d.RotateCCW(Position2d.RotateCW(p)));
        }

        /// <summary>
        /// For (-1, -1) the shift gives -64, and -64 ^ -1 is 63; for (3, 5) the result is 192 ^ 5 =
        /// 197.
        /// </summary>
        [Theory]
        [InlineData(1, 0, 64)]
        [InlineData(0, 1, 1)]
        [InlineData(-1, -1, 63)]
        [InlineData(3, 5, (3 << 6) ^ 5)]
        [InlineData(0, 0, 0)]
        [InlineData(1, 64, 0)] // (64 ^ 64): the hash collides, equality still tells them apart
        public void Hash_is_x_shifted_by_6_xor_y(int x, int y, int hash)
        {
            Assert.Equal(hash, new Position2d(x, y).GetHashCode());
        }

        [Fact]
        public void Positions_work_as_set_keys_even_when_hashes_collide()
        {
            // (1, 64) and (0, 0) both hash to 0, and the repeated (1, 64) is dropped, so two
            // entries remain.
            var set = new HashSet<Position2d> { new Position2d(1, 64), new Position2d(0, 0), new Position2d(1, 64) };
            Assert.Equal(2, set.Count);
            Assert.Contains(new Position2d(0, 0), set);
            Assert.DoesNotContain(new Position2d(64, 1), set);
        }

        [Theory]
        [InlineData(-1, -1, "(-1, -1)")]
        [InlineData(3, -1, "(3, -1)")]
        [InlineData(0, 12345, "(0, 12345)")]
        public void ToString_is_parenthesised_pair(int x, int y, string text)
        {
            Assert.Equal(text, new Position2d(x, y).ToString());
        }

        [Fact]
        public void Arithmetic_operators()
        {
            var a = new Position2d(7, -5);
            var b = new Position2d(2, 3);
            Assert.Equal(new Position2d(9, -2), a + b);
            Assert.Equal(new Position2d(5, -8), a - b);
            Assert.Equal(new Position2d(-7, 5), -a);
            Assert.Equal(new Position2d(21, -15), a * 3);
            Assert.Equal(new Position2d(21, -15), 3 * a);
            // Integer division truncates toward zero in each field: -5 / 2 gives -2, not -3, and 7
            // / -2 gives -3.
            Assert.Equal(new Position2d(3, -2), a / 2);
            Assert.Equal(new Position2d(-3, 2), a / -2);
            Assert.Throws<DivideByZeroException>(() => a / 0);
        }

        [Fact]
        public void Equality_compares_both_fields_and_only_positions()
        {
            var a = new Position2d(1, 2);
            Assert.True(a == new Position2d(1, 2));
            Assert.False(a != new Position2d(1, 2));
            // This case differs in y alone and the next in x alone, so a comparison that skipped a
            // field would fail.
            Assert.True(a != new Position2d(1, 3));
            Assert.True(a != new Position2d(0, 2));
            Assert.True(a.Equals((object)new Position2d(1, 2)));
            // The text reads like this position, yet a string is not a position and must compare
            // unequal without throwing.
            Assert.False(a.Equals((object)"(1, 2)"));
            Assert.False(a.Equals(null));
        }

        /// <summary>
        /// The upper corner lies one past the last cell, so a grid's size can serve as the bound:
        /// for 3 by 4, (2, 3) is the last cell inside.
        /// </summary>
        [Theory]
        [InlineData(0, 0, true)]
        [InlineData(2, 3, true)]
        [InlineData(3, 0, false)]  // x at the upper bound
        [InlineData(0, 4, false)]  // y at the upper bound
        [InlineData(-1, 0, false)]
        [InlineData(0, -1, false)]
        [InlineData(-1, 9, false)]
        public void IsWithinBounds_lower_inclusive_upper_exclusive(int x, int y, bool inside)
        {
            Assert.Equal(inside, new Position2d(x, y).IsWithinBounds(Position2d.zero, new Position2d(3, 4)));
        }

        [Fact]
        public void IsWithinBounds_honours_a_nonzero_lower_bound()
        {
            var from = new Position2d(2, -3);
            var to = new Position2d(4, 0);
            Assert.True(new Position2d(2, -3).IsWithinBounds(from, to));
            Assert.True(new Position2d(3, -1).IsWithinBounds(from, to));
            // Here x = 1 falls below the lower bound 2; in the next line y = 0 meets the excluded
            // upper bound.
            Assert.False(new Position2d(1, -1).IsWithinBounds(from, to));
            Assert.False(new Position2d(3, 0).IsWithinBounds(from, to));
        }

        [Fact]
        public void Lengths_distance_and_dot()
        {
            var p = new Position2d(3, -4);
            Assert.Equal(25f, p.sqrMagnitude);
            Assert.Equal(5f, p.magnitude);
            Assert.Equal(25f, Position2d.SqrMagnitude(p));
            Assert.Equal(5f, Position2d.Magnitude(p));
            // The differences are 3 and 4, hence a distance of 5.
            Assert.Equal(5f, Position2d.Distance(new Position2d(1, 1), new Position2d(4, 5)));
            Assert.Equal(3 * 2 + -4 * 7, Position2d.Dot(p, new Position2d(2, 7)));
        }

        [Fact]
        public void SqrMagnitude_is_computed_in_floats_so_large_values_do_not_wrap()
        {
            // 100000 squared is 1e10, beyond the int limit of 2147483647; an int product would
            // wrap to 1410065408.
            var p = new Position2d(100000, 0);
            Assert.Equal(1e10f, p.sqrMagnitude);
        }
    }
}
