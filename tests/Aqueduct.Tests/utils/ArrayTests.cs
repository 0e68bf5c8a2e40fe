/*
 * Checks how blocks are turned by Grid.Rotate and how grids are written as text. Grids are indexed
 * [column, row] with row 0 at the bottom, while the tests write blocks as strings from the top row
 * down, so FromPicture and Picture flip the row order. The rotation theories turn shared blocks
 * and compare either the open sides, predicted separately by TurnSides, or the whole picture. The
 * later tests fix the exact text Grid.ToString gives for two-dimensional and flat grids.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Assets.Scripts.Utils;
using Xunit;
using Grid = Assets.Scripts.Utils.Array;

namespace Aqueduct.Tests.Utils
{
    public class ArrayTests
    {
        // A block written as its picture: rows from top to bottom, each left to right.
        private static int[,] FromPicture(params string[] rows)
        {
            int h = rows.Length;
            // The width comes from the first row, so a shorter later row would throw and a longer
            // one would be cut off. With three rows, the top string (r = 0) lands at second index
            // 2.
            int w = rows[0].Length;
            var block = new int[w, h];
            for (int r = 0; r < h; r++)
                for (int c = 0; c < w; c++)
                    block[c, h - 1 - r] = rows[r][c] - '0';
            return block;
        }

        /// <summary>
        /// Inverse of FromPicture for values 0 to 9, so a failed comparison can be read as a
        /// picture.
        /// </summary>
        private static string[] Picture(int[,] block)
        {
            int w = block.GetLength(0);
            int h = block.GetLength(1);
            var rows = new string[h];
            for (int r = 0; r < h; r++)
            {
                var chars = new char[w];
                for (int c = 0; c < w; c++)
                    chars[c] = (char)('0' + block[c, h - 1 - r]);
                rows[r] = new string(chars);
            }
            return rows;
        }

        /// <summary>
        /// Shared between tests, which works only while Rotate leaves its input alone. A 2 in the
        /// middle of an edge marks an open side, so "elbow" is open up and right.
        /// </summary>
        private static readonly Dictionary<string, int[,]> Blocks = new()
        {
            ["cross"] = FromPicture("121", "222", "121"),
            ["tee"] = FromPicture("121", "222", "111"),
            ["elbow"] = FromPicture("121", "122", "111"),
            ["end"] = FromPicture("121", "121", "111"),
            ["straight"] = FromPicture("121", "121", "121"),
            ["solid"] = FromPicture("111", "111", "111"),
        };

        // Open sides as letters, counter-clockwise order u, l, d, r.
        private static string OpenSides(int[,] b)
        {
            string s = "";
            if (b[1, 2] == 2) s += "u";
            if (b[0, 1] == 2) s += "l";
            if (b[1, 0] == 2) s += "d";
            if (b[2, 1] == 2) s += "r";
            return s;
        }

        private static readonly string Ccw = "uldr";

        /// <summary>
        /// Keeps a letter if the side that many places before it in Ccw was open; the + 4 stops the
        /// index from going negative. For "ur" and one turn, u stays because r was open and l
        /// because u was, giving "ul".
        /// </summary>
        private static string TurnSides(string sides, int quarterTurnsCcw)
        {
            return new string(Ccw.Where(c => sides.Contains(Ccw[(Ccw.IndexOf(c) - quarterTurnsCcw + 4) % 4])).ToArray());
        }

        public static IEnumerable<object[]> BlocksByRotation()
        {
            // Maps a rotation in degrees to the quarter turns expected of it. Full turns, 45 and
            // 450 expect no turn, so 450 is not reduced to 90. Eleven rotations over six blocks
            // give 66 cases.
            var turns = new Dictionary<int, int>
            {
                [0] = 0, [90] = 1, [180] = 2, [270] = 3, [-90] = 3, [-180] = 2, [-270] = 1,
                [360] = 0, [45] = 0, [-360] = 0, [450] = 0,
            };
            foreach (string name in Blocks.Keys)
                foreach (var (rotation, quarter) in turns)
                    yield return new object[] { name, rotation, quarter };
        }

        [Theory]
        [MemberData(nameof(BlocksByRotation))]
        public void Rotate_moves_every_open_side_by_the_turn(string name, int rotation, int quarterTurnsCcw)
        {
            int[,] block = Blocks[name];
            int[,] turned = Grid.Rotate(block, rotation);

            Assert.Equal(TurnSides(OpenSides(block), quarterTurnsCcw), OpenSides(turned));
            // The side strings say nothing about the centre or the corners, so these are checked
            // apart; the corners are 1 in every shared block.
            Assert.Equal(block[1, 1], turned[1, 1]);
            Assert.Equal(1, turned[0, 0]);
            Assert.Equal(1, turned[0, 2]);
            Assert.Equal(1, turned[2, 0]);
            Assert.Equal(1, turned[2, 2]);
        }

        /// <summary>
        /// Positive angles turn counter-clockwise: "end", open at the top, opens to the left after
        /// 90 and to the right after -90.
        /// </summary>
        [Theory]
        [InlineData("end", 90, "111", "221", "111")]
        [InlineData("end", -270, "111", "221", "111")]
        [InlineData("end", -90, "111", "122", "111")]
        [InlineData("end", 270, "111", "122", "111")]
        [InlineData("end", 180, "111", "121", "121")]
        [InlineData("end", -180, "111", "121", "121")]
        [InlineData("elbow", 90, "121", "221", "111")]
        [InlineData("elbow", 270, "111", "122", "121")]
        [InlineData("elbow", 180, "111", "221", "121")]
        [InlineData("tee", -90, "121", "122", "121")]
        [InlineData("straight", 90, "111", "222", "111")]
        public void Rotate_gives_the_expected_picture(string name, int rotation, string top, string middle, string bottom)
        {
            Assert.Equal(new[] { top, middle, bottom }, Picture(Grid.Rotate(Blocks[name], rotation)));
        }

        [Fact]
        public void Rotate_turns_an_asymmetric_grid_element_by_element()
        {
            // 3 x 3 with all distinct values: (a, b) -> (2 - b, a) counter-clockwise.
            var b = new int[3, 3];
            for (int a = 0; a < 3; a++)
                for (int c = 0; c < 3; c++)
                    b[a, c] = 10 * a + c;
            int[,] ccw = Grid.Rotate(b, 90);
            int[,] cw = Grid.Rotate(b, -90);
            int[,] half = Grid.Rotate(b, 180);
            for (int a = 0; a < 3; a++)
                for (int c = 0; c < 3; c++)
                {
                    // The value 1 at [0, 1] must land at [1, 0] counter-clockwise, at [1, 2]
                    // clockwise and at [2, 1] after a half turn.
                    Assert.Equal(b[a, c], ccw[2 - c, a]);
                    Assert.Equal(b[a, c], cw[c, 2 - a]);
                    Assert.Equal(b[a, c], half[2 - a, 2 - c]);
                }
        }

        [Theory]
        [InlineData(90)]
        [InlineData(-90)]
        [InlineData(270)]
        public void Rotate_non_square_swaps_the_lengths(int rotation)
        {
            var g = new int[2, 3] { { 1, 2, 3 }, { 4, 5, 6 } };
            int[,] r = Grid.Rotate(g, rotation);
            Assert.Equal(3, r.GetLength(0));
            Assert.Equal(2, r.GetLength(1));
            // Sorting ignores places and shows that no element is lost or repeated.
            Assert.Equal(g.Cast<int>().OrderBy(v => v), r.Cast<int>().OrderBy(v => v));
        }

        [Fact]
        public void Rotate_non_square_counter_clockwise_mapping()
        {
            // [i, k] -> [len1 - 1 - k, i]: the 2 x 3 grid's [1, 0] goes to [2, 1].
            var g = new int[2, 3] { { 1, 2, 3 }, { 4, 5, 6 } };
            int[,] r = Grid.Rotate(g, 90);
            Assert.Equal(4, r[2, 1]);
            // With a second length of 3, the 3 at [0, 2] goes to [0, 0] and the 1 at [0, 0] goes
            // to [2, 0].
            Assert.Equal(3, r[0, 0]);
            Assert.Equal(1, r[2, 0]);
        }

        /// <summary>
        /// The two angles add up to zero or to a full turn either way.
        /// </summary>
        [Theory]
        [InlineData(90, -90)]
        [InlineData(-90, 90)]
        [InlineData(180, -180)]
        [InlineData(270, 90)]
        [InlineData(-270, -90)]
        public void Rotate_and_back_gives_the_block_again(int there, int back)
        {
            foreach (int[,] block in Blocks.Values)
                Assert.Equal(block, Grid.Rotate(Grid.Rotate(block, there), back));
        }

        [Theory]
        [InlineData(90)]
        [InlineData(-90)]
        public void Four_quarter_turns_give_the_block_again(int rotation)
        {
            // The elbow looks different after a quarter or half turn, so it matches itself again
            // only after a full one.
            int[,] b = Blocks["elbow"];
            int[,] r = b;
            for (int i = 0; i < 4; i++)
                r = Grid.Rotate(r, rotation);
            Assert.Equal(b, r);
        }

        [Theory]
        [InlineData(0)]
        [InlineData(90)]
        [InlineData(180)]
        [InlineData(-90)]
        [InlineData(45)]
        public void Rotate_never_returns_or_changes_its_input(int rotation)
        {
            // A fresh block, because the test writes to the result and an aliased array would
            // spoil the shared ones. Rotations 0 and 45 turn nothing but must still give a new
            // array.
            int[,] b = FromPicture("121", "122", "111");
            int[,] copy = (int[,])b.Clone();
            int[,] r = Grid.Rotate(b, rotation);
            Assert.NotSame(b, r);
            r[1, 1] = 7;
            Assert.Equal(copy, b);
        }

        [Fact]
        public void Rotate_of_null_throws()
        {
            Assert.Throws<ArgumentNullException>(() => Grid.Rotate(null!, 90));
        }

        /// <summary>
        /// Each value is followed by a space and each row by a newline, the last ones included.
        /// </summary>
        [Fact]
        public void ToString_prints_the_top_row_first()
        {
            var g = new int[2, 2];
            g[0, 0] = 1;
            g[1, 0] = 2;
            g[0, 1] = 3;
            g[1, 1] = 4;
            Assert.Equal("3 4 \n1 2 \n", Grid.ToString(g));
        }

        [Fact]
        public void ToString_of_a_non_square_grid()
        {
            var g = new int[3, 2] { { 1, 2 }, { 3, 4 }, { 5, 6 } }; // [c, r]
            Assert.Equal("2 4 6 \n1 3 5 \n", Grid.ToString(g));
            Assert.Equal("", Grid.ToString(new int[0, 0]));
            // Without columns, each row still writes its newline.
            Assert.Equal("\n\n", Grid.ToString(new int[0, 2]));
        }

        [Fact]
        public void ToString_of_a_flat_grid_matches_the_two_dimensional_form()
        {
            var g = new TwoBaseOneArray<int>(3, 2);
            g[0, 0] = 1;
            g[1, 0] = 3;
            g[2, 0] = 5;
            g[0, 1] = 2;
            g[1, 1] = 4;
            g[2, 1] = 6;
            Assert.Equal("2 4 6 \n1 3 5 \n", Grid.ToString(g));
            Assert.Equal("", Grid.ToString(new TwoBaseOneArray<int>(0, 0)));
        }

        [Fact]
        public void ToString_writes_other_element_types()
        {
            var g = new TwoBaseOneArray<float>(2, 1);
            g[0, 0] = 1.5f;
            g[1, 0] = -2f;
            Assert.Equal("1.5 -2 \n", Grid.ToString(g));
            // A null element prints as nothing but keeps its space; here it lies in the top row.
            var s = new string?[1, 2] { { "a", null } };
            Assert.Equal(" \na \n", Grid.ToString(s));
        }
    }
}
