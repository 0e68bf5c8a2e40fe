/*
 * Checks a single piece apart from any field: its state when new, its tints, its connectors, its
 * overflow marks, its deletion and its placing by the pool. Each test makes its own PieceWorld and
 * takes a piece from its pool, calls one or two methods on the Figure and reads the scene objects
 * back. Connectors are reached by the number of their direction, counted counter-clockwise from
 * up. Only the deletion tests step the runtime, because removing objects takes frames.
 */
using System;
using System.Linq;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.Placement
{
    public class FigureTests
    {
        /// <summary>
        /// The order the connection map must keep, which is also the order of the connectors array.
        /// </summary>
        private static readonly DirCCW[] Ccw = { DirCCW.up, DirCCW.left, DirCCW.down, DirCCW.right };

        /// <summary>
        /// Builds a colour from 8-bit channel values, dividing each by 255 as the expected
        /// connector tint requires.
        /// </summary>
        private static Rgba Bits8(float r, float g, float b, float a) => new Rgba(r / 255f, g / 255f, b / 255f, a / 255f);

        [Theory]
        [InlineData(FigureType.SINGLE_1111)]
        [InlineData(FigureType.SINGLE_0011)]
        [InlineData(FigureType.SINGLE_0001_START)]
        public void New_piece_is_unjoined_dry_and_shows_its_kind(FigureType type)
        {
            var world = new PieceWorld();
            Figure f = world.Make(type);
            Assert.Equal(type, f.type);
            Assert.Same(world.Sprites[(int)type], f.GetComponent<SpriteView>()!.Sprite);
            Assert.Equal(PieceWorld.Inactive, f.GetComponent<SpriteView>()!.Tint);
            foreach (SceneObject c in f.connectors)
                Assert.Equal(PieceWorld.InactiveConn, PieceWorld.ConnectorView(c).Tint);
            Assert.False(f.IsConnectedToRoot);
            Assert.False(f.IsWatered);
            Assert.Equal(Ccw, PieceWorld.Keys(f));
            Assert.All(f.ConnectinsDict.Values, Assert.False);
        }

        [Theory]
        [InlineData(FigureType.SINGLE_0000)]
        [InlineData(FigureType.SINGLE_BBBB)]
        public void Always_active_kinds_ignore_the_joined_state(FigureType type)
        {
            var world = new PieceWorld();
            Figure f = world.Make(type);
            f.SetConnectedToRoot(true);
            Assert.False(f.IsConnectedToRoot);
            // The template's tint is still there, so neither setting the piece up nor the call
            // above has coloured it.
            Assert.Equal(PieceWorld.TemplateTint, f.GetComponent<SpriteView>()!.Tint);
            foreach (SceneObject c in f.connectors)
                Assert.Equal(PieceWorld.TemplateTint, PieceWorld.ConnectorView(c).Tint);
        }

        [Fact]
        public void Joined_state_tints_piece_and_every_connector_in_8_bit_colour()
        {
            var world = new PieceWorld();
            Figure f = world.Make(FigureType.SINGLE_0101);
            f.SetOpenConnection(DirCCW.left, false); // hidden connectors are tinted too
            f.SetConnectedToRoot(true);
            Assert.True(f.IsConnectedToRoot);
            // The piece is compared with the colour as given, while its connectors are compared
            // with the 8-bit form.
            Assert.Equal(PieceWorld.Active, f.GetComponent<SpriteView>()!.Tint);
            // (0.3, 1.2, -0.1, 0.5): clamped, times 255, truncated, over 255.
            Rgba expected = Bits8(76, 255, 0, 127);
            foreach (SceneObject c in f.connectors)
                Assert.Equal(expected, PieceWorld.ConnectorView(c).Tint);
            // The connector's own view is tinted, not its child's.
            Assert.Equal(PieceWorld.TemplateTint, f.connectors[3].GetChild(0).GetComponent<SpriteView>()!.Tint);

            f.SetConnectedToRoot(false);
            Assert.False(f.IsConnectedToRoot);
            Assert.Equal(PieceWorld.Inactive, f.GetComponent<SpriteView>()!.Tint);
            Assert.Equal(PieceWorld.InactiveConn, PieceWorld.ConnectorView(f.connectors[0]).Tint);
        }

        /// <summary>
        /// The local turn is 90 times the direction's number minus the piece's rotation, and it is
        /// not wrapped. Left on a piece at -90 gives 90 + 90 = 180, and up on a piece at 180 gives
        /// 0 - 180 = -180. The row with a closed connection shows that the connector is turned even
        /// when it ends up hidden.
        /// </summary>
        [Theory]
        [InlineData(-90, DirCCW.left, true, 180f)]
        [InlineData(-90, DirCCW.up, false, 90f)]
        [InlineData(0, DirCCW.right, true, 270f)]
        [InlineData(90, DirCCW.down, true, 90f)]
        [InlineData(180, DirCCW.up, true, -180f)]
        public void Open_connection_faces_its_world_direction(int rotation, DirCCW dir, bool open, float localTurn)
        {
            var world = new PieceWorld();
            Figure f = world.Make(FigureType.SINGLE_1111, rotation);
            SceneObject c = f.connectors[(int)dir];
            // Starts the connector in the opposite state, so the call has to change it for the
            // check to pass.
            c.SetActive(!open);
            f.SetOpenConnection(dir, open);
            Assert.Equal(open, c.ActiveSelf);
            Assert.Equal(localTurn, c.LocalRotation);
            // The piece's rotation cancels out here: in the world the connector faces its
            // direction however the piece is turned.
            Assert.Equal(90f * (int)dir, c.WorldRotation, 3);
            Assert.Equal(open, f.ConnectinsDict[dir]);
        }

        [Fact]
        public void Connection_map_keeps_its_key_order()
        {
            var world = new PieceWorld();
            Figure f = world.Make(FigureType.SINGLE_1111);
            f.SetOpenConnection(DirCCW.right, true);
            f.SetOpenConnection(DirCCW.up, true);
            f.SetOpenConnection(DirCCW.right, false);
            f.SetOpenConnection(DirCCW.down, true);
            Assert.Equal(Ccw, PieceWorld.Keys(f));
            // Listed in key order, not in order of the calls. Right was opened and then closed, so
            // its last value, false, counts.
            Assert.Equal(new[] { true, false, true, false }, f.ConnectinsDict.Values.ToArray());
        }

        [Theory]
        [InlineData(1, 0, DirCCW.right)]
        [InlineData(0, -1, DirCCW.down)]
        [InlineData(-1, 0, DirCCW.left)]
        [InlineData(0, 1, DirCCW.up)]
        [InlineData(2, 0, DirCCW.up)]   // not a unit step
        [InlineData(0, 0, DirCCW.up)]
        public void Overflow_marks_the_side_of_the_step(int x, int y, DirCCW marked)
        {
            var world = new PieceWorld();
            Figure f = world.Make(FigureType.SINGLE_1111);
            // Closes the marked side first, so that the last check can show that Overflow does not
            // switch the connector itself back on.
            f.SetOpenConnection(marked, false);
            f.Overflow(new Position2d(x, y));
            for (int d = 0; d < 4; d++)
            {
                SceneObject c = f.connectors[d];
                // A step that is not one of the four unit steps falls back to up, so (2, 0) and
                // (0, 0) both mark connector 0.
                bool hit = d == (int)marked;
                Assert.Equal(!hit, c.GetChild(0).ActiveSelf);
                Assert.Equal(hit, c.GetChild(1).ActiveSelf);
            }
            // The connector itself is left as it was.
            Assert.False(f.connectors[(int)marked].ActiveSelf);
        }

        [Fact]
        public void SetWatered_sticks()
        {
            var world = new PieceWorld();
            Figure f = world.Make(FigureType.SINGLE_0101);
            f.SetWatered();
            // Taking the piece off the network must not dry it.
            f.SetConnectedToRoot(false);
            Assert.True(f.IsWatered);
        }

        [Fact]
        public void Delete_leaves_an_effect_for_one_second_and_removes_the_piece_next_frame()
        {
            var world = new PieceWorld();
            // The parent is off the origin, so the piece's local position differs from its world
            // position (2, 3). An effect placed by the local one would be found in the wrong spot.
            world.Parent.LocalPosition = new Vector3(5f, 1f, 0f);
            SceneObject piece = world.Pool.Get(FigureType.SINGLE_0011, new Vector3(2f, 3f, 0f), world.Parent, 90f, 90, 0.5f);
            Figure f = piece.GetComponent<Figure>()!;
            world.Step();
            f.Delete();
            SceneObject? effect = Scenes.FindObject("effect");
            Assert.NotNull(effect);
            // With no parent the effect does not depend on the piece, which is gone long before
            // it. It also stands upright although the piece was turned by 90.
            Assert.Null(effect.Parent);
            Assert.Equal(new Vector3(2f, 3f, 0f), effect.WorldPosition);
            Assert.Equal(0f, effect.WorldRotation);
            // Destruction is put off: the piece can still be used until the next step has run.
            Assert.False(piece.IsDestroyed);

            world.Step();
            Assert.True(piece.IsDestroyed);
            // With the step above that makes 51 frames of 1/60 s, or 0.85 s. The 12 further down
            // bring it to 63 frames, or 1.05 s.
            world.Step(50);              // about 0.85 s
            Assert.False(effect.IsDestroyed);
            world.Step(12);              // past 1 s
            Assert.True(effect.IsDestroyed);
        }

        [Fact]
        public void Delete_without_an_effect_template_still_removes_the_piece()
        {
            var world = new PieceWorld(withEffect: false);
            Figure f = world.Make(FigureType.SINGLE_0001);
            f.Delete();
            world.Step();
            Assert.True(f.Owner.IsDestroyed);
            Assert.Null(Scenes.FindObject("effect"));
        }

        [Theory]
        [InlineData(0.5f, 90f, 90)]
        [InlineData(2f, -90f, -90)]
        [InlineData(1f, 0f, 0)]
        public void Get_places_turns_and_scales_whatever_the_parent(float cellSize, float turn, int degrees)
        {
            var world = new PieceWorld();
            // The parent is moved, turned and scaled, so that values set in local space would
            // differ from those set in world space.
            world.Parent.LocalPosition = new Vector3(-3f, 7f, 0f);
            world.Parent.LocalRotation = 30f;
            world.Parent.LocalScale = new Vector3(2f, 2f, 1f);
            var pos = new Vector3(1.5f, -2.5f, 0f);
            SceneObject obj = world.Pool.Get(FigureType.SINGLE_0111, pos, world.Parent, turn, degrees, cellSize);
            Assert.Same(world.Parent, obj.Parent);
            // The scale is local and is not corrected for the parent, unlike the position and the
            // turn, which must hold in the world. At a turn of 90 under a parent at 30, the
            // object's own turn has to be 60.
            Assert.Equal(new Vector3(cellSize, cellSize, cellSize), obj.LocalScale);
            Assert.Equal(pos.X, obj.WorldPosition.X, 4);
            Assert.Equal(pos.Y, obj.WorldPosition.Y, 4);
            Assert.Equal(turn, obj.WorldRotation, 3);
            Figure f = obj.GetComponent<Figure>()!;
            Assert.Equal(degrees, f.rotation);
            Assert.Equal(FigureType.SINGLE_0111, f.type);
        }
    }
}
