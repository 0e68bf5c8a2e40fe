using System;
using System.Collections.Generic;
using Aqueduct.Platform;
using Aqueduct.Tests.Placement;
using Assets.Scripts.Utils;
using Xunit;
using static Aqueduct.Tests.FieldModel.FieldFixtures;

namespace Aqueduct.Tests.FieldModel
{
    /// <summary>The rules that read the pieces' joined-to-root marks and set their open-end marks.</summary>
    public class ConnectionFlagsTests
    {
        private const FigureType Cross = FigureType.SINGLE_1111;
        private const FigureType Tee = FigureType.SINGLE_0111;
        private const FigureType Elbow = FigureType.SINGLE_0011;
        private const FigureType End = FigureType.SINGLE_0001;
        private const FigureType Straight = FigureType.SINGLE_0101;
        private const FigureType Solid = FigureType.SINGLE_BBBB;
        private const FigureType Start = FigureType.SINGLE_0001_START;

        private readonly PieceWorld world = new PieceWorld();

        private static Position2d P(int x, int y) => new Position2d(x, y);

        /// <summary>Lays a piece with its object into every layer and renews the open-end marks, as laying does.</summary>
        private Figure Place(FieldData data, int x, int y, FigureType type, int rotation)
        {
            Lay(data, x, y, type, rotation);
            SceneObject obj = world.Pool.Get(type, data.WorldField[x, y], world.Parent, rotation, rotation, data.CellSize);
            data.GameObjField[x, y] = obj;
            data.RedrawConnectedFigures(P(x, y));
            return obj.GetComponent<Figure>()!;
        }

        private static void Clear(FieldData data, int x, int y)
        {
            data.ArrayField[x, y] = FigureType.EMPTY;
            data.GameObjField[x, y] = null;
            data.RotationsField[x, y] = 0;
            for (int a = 0; a < 3; a++)
                for (int b = 0; b < 3; b++)
                    data.ConnectionsField[3 * x + a, 3 * y + b] = FieldData.CONNECTION_EMPTY;
        }

        /// <summary>Marks every piece by membership of the root set, in the model and on its view, as the field's redraw does.</summary>
        private static void MarkJoined(FieldData data)
        {
            HashSet<Position2d> joined = data.FindConnectedToRoot();
            for (int x = 0; x < data.ArrayWidth; x++)
                for (int y = 0; y < data.ArrayHeight; y++)
                    if (data.GameObjField[x, y] is SceneObject piece)
                    {
                        data.Model.SetConnectedToRoot(P(x, y), joined.Contains(P(x, y)));
                        piece.GetComponent<Figure>()!.SetConnectedToRoot(joined.Contains(P(x, y)));
                    }
        }

        private FieldData Field3x3(Position2d root, Position2d final)
        {
            return new FieldData(3, 3, 1f) { RootPosition = root, FinalPosition = final };
        }

        [Fact]
        public void IsConnectedToRoot_reads_the_mark_of_the_cells_piece()
        {
            FieldData data = Field3x3(P(1, 0), P(1, 2));
            Place(data, 1, 0, Start, 0);
            Place(data, 1, 1, Straight, 0);
            Place(data, 0, 2, End, 0);
            Assert.False(data.IsConnectedToRoot(P(1, 0)));   // not yet marked
            MarkJoined(data);
            Assert.True(data.IsConnectedToRoot(P(1, 0)));
            Assert.True(data.IsConnectedToRoot(P(1, 1)));
            Assert.False(data.IsConnectedToRoot(P(0, 2)));   // a stray piece
            Assert.False(data.IsConnectedToRoot(P(2, 2)));   // an empty cell
        }

        [Fact]
        public void Lowest_open_connection_of_a_lone_source_is_the_cell_above_it()
        {
            FieldData data = Field3x3(P(1, 0), P(1, 2));
            Place(data, 1, 0, Start, 0);
            Assert.Equal(FieldData.POS_NOT_DEFINED, data.FindLowestOpenConnection()); // nothing marked joined
            MarkJoined(data);
            Assert.Equal(P(1, 1), data.FindLowestOpenConnection());
            Assert.Equal(new[] { P(1, 0) }, data.FindConnectedToRoot());
        }

        [Theory]
        [InlineData(1, 1, Start, 180, 1, 0)]  // open end facing down
        [InlineData(1, 0, Start, 90, 0, 0)]   // facing left
        [InlineData(1, 0, Start, -90, 2, 0)]  // facing right
        [InlineData(1, 1, Cross, 0, 1, 0)]    // four open ends: the lowest wins
        [InlineData(1, 2, Tee, 0, 0, 2)]      // left and right in one row: left first (up is at the edge)
        public void Lowest_open_connection_in_scan_order(int rx, int ry, FigureType type, int rotation, int ex, int ey)
        {
            FieldData data = Field3x3(P(rx, ry), P(0, 0));
            Place(data, rx, ry, type, rotation);
            MarkJoined(data);
            Assert.Equal(P(ex, ey), data.FindLowestOpenConnection());
        }

        [Fact]
        public void Open_ends_of_unjoined_pieces_are_passed_over()
        {
            FieldData data = Field3x3(P(2, 2), P(0, 0));
            Place(data, 0, 0, End, 0);          // stray, open up into (0, 1)
            Place(data, 2, 2, Start, 180);      // the source opens down into (2, 1)
            MarkJoined(data);
            Assert.Equal(P(2, 1), data.FindLowestOpenConnection());
        }

        [Fact]
        public void Without_open_ends_the_cell_of_the_highest_joined_passage_is_the_answer()
        {
            FieldData data = Field3x3(P(0, 0), P(1, 1));
            Place(data, 0, 0, Start, -90);      // right into (1, 0)
            Place(data, 1, 0, Elbow, 90);       // left and up
            Place(data, 1, 1, End, 180);        // down: the network is closed
            Place(data, 2, 2, End, 180);        // stray, higher, open down: not joined
            MarkJoined(data);
            Assert.Equal(P(1, 1), data.FindLowestOpenConnection());
        }

        [Fact]
        public void Complete_tree_needs_a_joined_final_and_no_open_side()
        {
            FieldData data = Field3x3(P(1, 0), P(1, 2));
            Place(data, 1, 0, Start, 0);
            Place(data, 1, 2, End, 180);
            MarkJoined(data);
            Assert.False(data.IsCompleteTree());     // final not joined

            Place(data, 1, 1, Straight, 0);
            MarkJoined(data);
            Assert.True(data.IsCompleteTree());

            Place(data, 0, 0, Elbow, 0);             // stray pieces with open ends do not matter
            Place(data, 2, 0, Solid, 0);
            MarkJoined(data);
            Assert.True(data.IsCompleteTree());

            Clear(data, 1, 1);
            Place(data, 1, 1, Cross, 0);             // joined to both, but open left and right
            MarkJoined(data);
            Assert.True(data.IsConnectedToRoot(P(1, 2)));
            Assert.False(data.IsCompleteTree());
        }

        [Theory]
        [InlineData(End, 180, true)]
        [InlineData(Elbow, 180, false)]   // its left passage points at the field's edge
        [InlineData(Tee, 180, false)]     // left at the edge, right against the solid piece
        public void Complete_tree_refuses_passages_at_the_edge_or_a_closed_side(FigureType finalType, int rotation, bool complete)
        {
            FieldData data = Field3x3(P(0, 0), P(0, 2));
            Place(data, 0, 0, Start, 0);
            Place(data, 0, 1, Straight, 0);
            Place(data, 1, 2, Solid, 0);
            Place(data, 0, 2, finalType, rotation);
            MarkJoined(data);
            Assert.True(data.IsConnectedToRoot(P(0, 2)));
            Assert.Equal(complete, data.IsCompleteTree());
        }

        [Fact]
        public void Complete_tree_needs_a_piece_in_the_final_cell()
        {
            FieldData data = Field3x3(P(1, 0), P(2, 2));
            Place(data, 1, 0, Start, 0);
            MarkJoined(data);
            Assert.Throws<InvalidOperationException>(() => data.IsCompleteTree());
        }

        [Fact]
        public void Laying_a_piece_clears_the_marks_of_the_joined_sides_on_both_pieces()
        {
            FieldData data = Field3x3(P(1, 0), P(1, 2));
            Figure root = Place(data, 1, 0, Start, 0);
            Assert.Equal(new[] { true, false, false, false }, Marks(root));

            Figure straight = Place(data, 1, 1, Straight, 0);
            Assert.Equal(new[] { false, false, false, false }, Marks(root));
            Assert.Equal(new[] { true, false, false, false }, Marks(straight));
            Assert.False(straight.connectors[(int)DirCCW.down].ActiveSelf);
            Assert.True(straight.connectors[(int)DirCCW.up].ActiveSelf);
        }

        [Fact]
        public void Removing_a_piece_marks_the_neighbours_passages_into_it()
        {
            FieldData data = Field3x3(P(1, 1), P(1, 2));
            Figure cross = Place(data, 1, 1, Cross, 0);
            Figure above = Place(data, 1, 2, End, 180);
            Figure left = Place(data, 0, 1, End, -90);
            Figure right = Place(data, 2, 1, Elbow, 0);   // up and right: closed side to the cross
            Figure below = Place(data, 1, 0, Straight, 90); // closed side to the cross
            // Joined sides and passages against closed sides are no open ends.
            Assert.Equal(new[] { false, false, false, false }, Marks(cross));
            Assert.False(above.ConnectinsDict[DirCCW.down]);

            Clear(data, 1, 1);
            data.RedrawConnectedFigures(P(1, 1));
            Assert.True(above.ConnectinsDict[DirCCW.down]);
            Assert.True(left.ConnectinsDict[DirCCW.right]);
            Assert.False(right.ConnectinsDict[DirCCW.left]);
            Assert.False(below.ConnectinsDict[DirCCW.up]);
            Assert.True(above.connectors[(int)DirCCW.down].ActiveSelf);
        }

        [Fact]
        public void Sides_at_the_field_edge_are_left_alone()
        {
            FieldData data = Field3x3(P(0, 0), P(2, 2));
            Figure corner = Place(data, 2, 2, Cross, 0);
            corner.SetOpenConnection(DirCCW.up, true);     // whatever the marks across the edge say
            corner.SetOpenConnection(DirCCW.right, true);
            data.RedrawConnectedFigures(P(2, 2));
            Assert.True(corner.ConnectinsDict[DirCCW.up]);
            Assert.True(corner.ConnectinsDict[DirCCW.right]);
            Assert.True(corner.ConnectinsDict[DirCCW.left]);   // empty neighbours: open ends
            Assert.True(corner.ConnectinsDict[DirCCW.down]);

            // Removing it changes nothing beyond the edge and throws nothing.
            Clear(data, 2, 2);
            data.RedrawConnectedFigures(P(2, 2));
        }

        private static bool[] Marks(Figure f) => new[]
        {
            f.ConnectinsDict[DirCCW.up], f.ConnectinsDict[DirCCW.left], f.ConnectinsDict[DirCCW.down], f.ConnectinsDict[DirCCW.right],
        };
    }
}
