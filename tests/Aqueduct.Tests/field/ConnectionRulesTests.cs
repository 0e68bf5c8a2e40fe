using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading;
using Assets.Scripts.Utils;
using Xunit;
using static Aqueduct.Tests.FieldModel.FieldFixtures;

namespace Aqueduct.Tests.FieldModel
{
    [LongRunning]
    public class ConnectionRulesTests
    {
        private const FigureType Cross = FigureType.SINGLE_1111;
        private const FigureType Tee = FigureType.SINGLE_0111;
        private const FigureType Elbow = FigureType.SINGLE_0011;
        private const FigureType End = FigureType.SINGLE_0001;
        private const FigureType Straight = FigureType.SINGLE_0101;
        private const FigureType Solid = FigureType.SINGLE_0000;
        private const FigureType Start = FigureType.SINGLE_0001_START;

        private static Position2d P(int x, int y) => new Position2d(x, y);

        /// <summary>3 x 3 with the source at (1, 0) opening upwards.</summary>
        private static FieldData SourceAtBottom()
        {
            var data = new FieldData(3, 3, 1f) { RootPosition = P(1, 0) };
            Lay(data, 1, 0, Start, 0);
            return data;
        }

        /// <summary>3 x 3 with a cross at the root (1, 1).</summary>
        private static FieldData CrossInTheMiddle()
        {
            var data = new FieldData(3, 3, 1f) { RootPosition = P(1, 1) };
            Lay(data, 1, 1, Cross, 0);
            return data;
        }

        [Theory]
        [InlineData(Straight, 0, 1, 1, true)]    // joins the source, top becomes an open end
        [InlineData(Straight, 90, 1, 1, false)]  // closed bottom covers the source's passage
        [InlineData(Straight, 0, 0, 1, false)]   // nothing to join
        [InlineData(End, 180, 1, 1, true)]
        [InlineData(End, 0, 1, 1, false)]        // closed bottom over the source
        [InlineData(Tee, 180, 1, 1, true)]       // open down, left and right
        [InlineData(Cross, 0, 1, 1, true)]
        [InlineData(Elbow, 0, 1, 1, false)]      // up and right only: bottom closed
        [InlineData(Elbow, 180, 1, 1, true)]     // down and left
        [InlineData(Elbow, -90, 1, 1, true)]     // right and down
        [InlineData(Straight, 90, 0, 0, false)]  // beside the source, but no passage faces one
        [InlineData(Solid, 0, 0, 0, false)]
        public void Turns_beside_a_source(FigureType type, int rotation, int x, int y, bool correct)
        {
            Assert.Equal(correct, SourceAtBottom().IsCorrectTurn(P(x, y), Block(type, rotation)));
        }

        [Theory]
        [InlineData(End, 180, false)]      // open upwards after the half turn? no: open down, joins, but see below
        [InlineData(End, 0, false)]        // passage at the top edge
        [InlineData(Straight, 0, false)]   // up passage at the top edge
        [InlineData(Elbow, 180, true)]     // down and left: joins below, left faces an empty cell
        public void Top_row_above_a_laid_straight(FigureType type, int rotation, bool correct)
        {
            FieldData data = SourceAtBottom();
            Lay(data, 1, 1, Straight, 0);
            bool expected = correct || (type == End && rotation == 180);
            Assert.Equal(expected, data.IsCorrectTurn(P(1, 2), Block(type, rotation)));
        }

        [Fact]
        public void End_piece_above_a_straight_must_face_down()
        {
            FieldData data = SourceAtBottom();
            Lay(data, 1, 1, Straight, 0);
            Assert.False(data.IsCorrectTurn(P(1, 2), Block(End, 0)));
            Assert.True(data.IsCorrectTurn(P(1, 2), Block(End, 180)));
        }

        // Each neighbour of a central cross: the piece must face the cross and may not point out
        // of the field.
        [Theory]
        [InlineData(1, 2, End, 180, true)]
        [InlineData(1, 2, Straight, 0, false)]   // up at the edge
        [InlineData(1, 2, Elbow, 0, false)]      // bottom closed over the cross, up at the edge
        [InlineData(1, 2, Elbow, -90, true)]     // right and down
        [InlineData(1, 2, Tee, 180, true)]
        [InlineData(0, 1, End, -90, true)]
        [InlineData(0, 1, Straight, 90, false)]  // left at the edge
        [InlineData(0, 1, Elbow, 180, false)]    // down and left: left at the edge
        [InlineData(0, 1, Elbow, 0, true)]       // up and right
        [InlineData(1, 0, End, 0, true)]
        [InlineData(1, 0, Straight, 0, false)]   // down at the edge
        [InlineData(1, 0, Tee, 0, true)]         // up, left and right
        [InlineData(1, 0, Tee, 180, false)]      // closed top over the cross
        [InlineData(2, 1, End, 90, true)]
        [InlineData(2, 1, Straight, 90, false)]  // right at the edge
        [InlineData(2, 1, Tee, 90, true)]        // up, left, down
        [InlineData(2, 1, Tee, -90, false)]      // right at the edge
        [InlineData(0, 0, Elbow, 0, false)]      // a corner: no passage touches it
        [InlineData(2, 2, Elbow, 180, false)]
        public void Turns_around_a_central_cross(int x, int y, FigureType type, int rotation, bool correct)
        {
            Assert.Equal(correct, CrossInTheMiddle().IsCorrectTurn(P(x, y), Block(type, rotation)));
        }

        [Theory]
        [InlineData(Tee, 180, false)]    // right passage against the solid piece's side
        [InlineData(Elbow, 180, true)]   // down and left only
        [InlineData(Cross, 0, false)]
        public void Passage_may_not_point_at_a_closed_side(FigureType type, int rotation, bool correct)
        {
            FieldData data = CrossInTheMiddle();
            Lay(data, 2, 2, Solid, 0);
            Assert.Equal(correct, data.IsCorrectTurn(P(1, 2), Block(type, rotation)));
        }

        [Fact]
        public void Joining_a_piece_outside_the_root_set_is_refused()
        {
            FieldData data = SourceAtBottom();
            Lay(data, 2, 0, End, 0);        // lone end piece opening up, not joined to the source
            Assert.False(data.IsCorrectTurn(P(2, 1), Block(End, 180)));
            Assert.False(data.IsCorrectTurn(P(2, 1), Block(Straight, 0)));

            Lay(data, 1, 1, Straight, 0);   // the source now reaches (1, 2) ...
            Lay(data, 1, 2, Elbow, -90);    // ... which turns right into (2, 2)
            Assert.True(data.IsCorrectTurn(P(2, 2), Block(Elbow, 180)));  // down and left
            Assert.True(data.IsCorrectTurn(P(2, 2), Block(End, 90)));     // left only
            Assert.False(data.IsCorrectTurn(P(2, 2), Block(End, 180)));   // faces only the empty (2, 1)
        }

        [Fact]
        public void A_passage_into_the_root_set_is_enough_even_if_another_joins_a_stray_piece()
        {
            FieldData data = SourceAtBottom();
            Lay(data, 2, 0, End, 0);
            Lay(data, 1, 1, Straight, 0);
            Lay(data, 1, 2, Elbow, -90);
            Lay(data, 2, 2, Elbow, 180);
            // (2, 1) between the lone end below and the elbow above: straight joins both.
            Assert.True(data.IsCorrectTurn(P(2, 1), Block(Straight, 0)));
            // Without the elbow above, only the stray piece is joined.
            FieldData stray = SourceAtBottom();
            Lay(stray, 2, 0, End, 0);
            Assert.False(stray.IsCorrectTurn(P(2, 1), Block(Straight, 0)));
        }

        [Fact]
        public void Root_set_of_a_lone_source_is_the_source()
        {
            Assert.Equal(new[] { P(1, 0) }, SourceAtBottom().FindConnectedToRoot());
        }

        [Fact]
        public void Root_set_contains_the_root_even_when_it_is_empty_or_undefined()
        {
            var empty = new FieldData(3, 3, 1f) { RootPosition = P(2, 2) };
            Lay(empty, 2, 1, End, 0); // points into the empty root cell
            Assert.Equal(new[] { P(2, 2) }, empty.FindConnectedToRoot());

            var undefined = new FieldData(3, 3, 1f);
            Lay(undefined, 0, 0, Cross, 0);
            Assert.Equal(new[] { FieldData.POS_NOT_DEFINED }, undefined.FindConnectedToRoot());
        }

        [Fact]
        public void Root_set_follows_joined_sides_only()
        {
            FieldData data = CrossInTheMiddle();
            Lay(data, 1, 2, End, 180);     // joined
            Lay(data, 0, 1, End, 90);      // open left, its closed right side faces the cross
            Lay(data, 2, 1, Straight, 90); // joined, right at the edge
            Lay(data, 2, 2, Elbow, 180);   // down into the straight's closed top, left into the end's closed side
            Lay(data, 1, 0, End, 0);       // joined
            Assert.Equal(new[] { P(1, 1), P(1, 0), P(1, 2), P(2, 1) }, data.FindConnectedToRoot());
        }

        [Fact]
        public void Root_set_visits_in_depth_first_order_down_up_left_right()
        {
            // Cross at (1, 1) with an elbow above it turning right into a T at (2, 2) that leads down.
            FieldData data = CrossInTheMiddle();
            Lay(data, 1, 0, End, 0);
            Lay(data, 1, 2, Elbow, -90);
            Lay(data, 2, 2, Elbow, 180);
            Lay(data, 2, 1, Elbow, 90);   // left and up: joins the cross and (2, 2)
            Lay(data, 0, 1, End, -90);
            List<Position2d> order = data.FindConnectedToRoot().ToList();
            Assert.Equal(ReferenceRules.RootSetInOrder(data), order);
            Assert.Equal(new[] { P(1, 1), P(1, 0), P(1, 2), P(2, 2), P(2, 1), P(0, 1) }, order);
        }

        [Theory]
        [InlineData(1)]
        [InlineData(2)]
        [InlineData(3)]
        [InlineData(4)]
        public void Root_search_matches_the_recursive_search_on_random_fields(int seed)
        {
            var rng = new Random(seed);
            int largest = 0;
            for (int n = 0; n < 200; n++)
            {
                int w = rng.Next(1, 12);
                int h = rng.Next(1, 12);
                FieldData data = n % 2 == 0
                    ? Random(rng, w, h, 0.5 + rng.NextDouble() * 0.5)
                    : GrownFields.Make(rng, w, h, 6 * w * h, rng.Next(0, 6));
                List<Position2d> expected = ReferenceRules.RootSetInOrder(data);
                Assert.Equal(expected, data.FindConnectedToRoot().ToList());
                // A second search on the same field (reused scratch space) answers alike.
                Assert.Equal(expected, data.FindConnectedToRoot().ToList());
                largest = Math.Max(largest, expected.Count);
            }
            Assert.True(largest >= 20, $"some networks should be large, the largest had {largest} cells");
        }

        [Theory]
        [InlineData(11)]
        [InlineData(12)]
        [InlineData(13)]
        public void IsCorrectTurn_matches_the_plain_rules_on_random_fields(int seed)
        {
            var rng = new Random(seed);
            int trues = 0;
            for (int n = 0; n < 300; n++)
            {
                int w = rng.Next(1, 8);
                int h = rng.Next(1, 8);
                FieldData data = n % 2 == 0
                    ? Random(rng, w, h, rng.NextDouble())
                    : GrownFields.Make(rng, w, h, rng.Next(0, 4 * w * h), rng.Next(0, 4));
                for (int k = 0; k < 20; k++)
                {
                    var pos = P(rng.Next(data.ArrayWidth), rng.Next(data.ArrayHeight));
                    int[,] b = Block((FigureType)rng.Next(1, 10), Rotations[rng.Next(Rotations.Length)]);
                    bool expected = ReferenceRules.IsCorrectTurn(data, pos, b);
                    Assert.Equal(expected, data.IsCorrectTurn(pos, b));
                    trues += expected ? 1 : 0;
                }
            }
            Assert.True(trues > 50, $"the random fields should allow some turns, got {trues}");
        }

        [Fact]
        public void Root_search_over_a_40000_cell_path_needs_no_deep_stack()
        {
            var data = new FieldData(200, 200, 1f);
            List<Position2d> path = Serpentine(data);
            List<Position2d>? found = null;
            Exception? failure = null;
            // A small stack: a recursive search 40,000 deep could not finish on it.
            var thread = new Thread(() =>
            {
                try { found = data.FindConnectedToRoot().ToList(); }
                catch (Exception e) { failure = e; }
            }, 256 * 1024);
            thread.Start();
            thread.Join();
            Assert.Null(failure);
            Assert.NotNull(found);
            Assert.Equal(40000, found.Count);
            Assert.Equal(path, found);
        }

        [Fact]
        public void IsCorrectTurn_at_the_end_of_a_long_path_allocates_nothing()
        {
            var data = new FieldData(64, 64, 1f);
            List<Position2d> path = Serpentine(data, leaveLastEmpty: true);
            Position2d last = path[^1];
            Assert.Equal(P(0, 63), last);
            int[,] joining = Block(End, -90);  // faces right, into the path's end
            int[,] refused = Block(End, 0);    // up at the edge
            int[,] stray = Block(End, 180);    // faces down into the elbow's closed top
            Assert.True(data.IsCorrectTurn(last, joining));

            long before = GC.GetAllocatedBytesForCurrentThread();
            bool a = data.IsCorrectTurn(last, joining);
            bool b = data.IsCorrectTurn(last, refused);
            bool c = data.IsCorrectTurn(last, stray);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal((true, false, false), (a, b, c));
            Assert.Equal(0, allocated);
        }

        [Fact]
        public void Connected_and_possible_figures_of_a_cell()
        {
            FieldData data = CrossInTheMiddle();
            Lay(data, 2, 1, End, 90);      // joined on the right
            Lay(data, 1, 2, End, 180);     // joined above
            Lay(data, 1, 0, Solid, 0);     // closed below
            Assert.Equal(new[] { P(1, 2), P(2, 1) }, data.FindConnectedFigures(P(1, 1)));
            Assert.Equal(Enumerable.Repeat(P(1, 1), 4), data.FindPossibleConnectedFigures(P(1, 1)));
            Lay(data, 1, 0, End, 0);
            Lay(data, 0, 1, End, -90);
            Assert.Equal(new[] { P(1, 0), P(1, 2), P(0, 1), P(2, 1) }, data.FindConnectedFigures(P(1, 1)));

            // A passage at the edge counts as possible, never as connected.
            Assert.Equal(new[] { P(1, 1) }, data.FindConnectedFigures(P(1, 2)));
            var edge = new FieldData(1, 1, 1f);
            Lay(edge, 0, 0, Cross, 0);
            Assert.Empty(edge.FindConnectedFigures(P(0, 0)));
            Assert.Equal(4, edge.FindPossibleConnectedFigures(P(0, 0)).Count);
            Assert.Empty(new FieldData(2, 2, 1f).FindPossibleConnectedFigures(P(1, 1)));
        }
    }
}
