/*
 * Tests what a frame draws and in which order. Views on scene objects are turned by a Step into
 * the harness's frame, where sprites and lines lie in separate lists and WorldOrder joins them:
 * each entry holds a kind and an index into the list of that kind. The tests read this order back
 * as text or names and compare it with what the layers, orders, creation and placements call for.
 * Each world includes an OrthoCamera.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Platform
{
    public class DrawOrderTests
    {
        private static readonly Sprite Dot = new("dot", 1, 1, new byte[] { 255, 255, 255, 255 });

        /// <summary>
        /// Turns the draw order into names. Kind 0 indexes the sprite list and other kinds the line
        /// list. The name is that of the scene object, since the sprites all share one picture.
        /// </summary>
        private static List<string> WorldOrder(FrameDrawList frame)
        {
            var names = new List<string>();
            foreach ((byte kind, int index) in frame.WorldOrder)
            {
                names.Add(kind == 0 ? frame.Sprites[index].Source.Name : frame.Lines[index].Source!.Name);
            }
            return names;
        }

        /// <summary>
        /// One case of the theory: Apply gets the board, the piece, the piece's sprite view and the
        /// line view, in that order, and Expected is the text of the following frame.
        /// </summary>
        public sealed record Change(string Name, System.Action<SceneObject, SceneObject, SpriteView, LineView> Apply, string Expected)
        {
            /// <summary>
            /// Makes the test runner show the case by its name rather than by all the record's
            /// members.
            /// </summary>
            public override string ToString() => Name;
        }

        // A board holds a "piece" sprite; the "line" is drawn over it. Each change is made after
        // some still frames, and what the next frame draws is written as "name@x,y" (with the tint's
        // red when it is not white) in draw order.
        public static TheoryData<Change> Changes => new()
        {
            new("nothing", (_, _, _, _) => { }, "piece@3,1 line@0,0"),
            new("the board moves", (board, _, _, _) => board.LocalPosition = new Vector3(10f, 0f, 0f), "piece@11,1 line@0,0"),
            new("the board turns", (board, _, _, _) => board.LocalRotation = 90f, "piece@1,1 line@0,0"),
            new("the piece is hidden", (_, _, s, _) => s.Visible = false, "line@0,0"),
            new("the piece is tinted", (_, _, s, _) => s.Tint = new Rgba(0.5f, 1f, 1f), "piece@3,1/0.5 line@0,0"),
            new("the piece goes on top", (_, _, s, _) => s.Order = 2, "line@0,0 piece@3,1"),
            new("the board is switched off", (board, _, _, _) => board.SetActive(false), "line@0,0"),
            new("the view is switched off", (_, _, s, _) => s.Enabled = false, "line@0,0"),
            new("the piece is destroyed", (_, piece, _, _) => Scenes.Destroy(piece), "line@0,0"),
            new("the piece leaves the board", (_, piece, _, _) => piece.SetParent(null), "piece@3,1 line@0,0"),
            new("the piece leaves the board where it lies", (_, piece, _, _) => piece.SetParent(null, false), "piece@1,1 line@0,0"),
            new("the line moves", (_, _, _, l) => l.Start = new Vector3(4f, 4f, 0f), "piece@3,1 line@4,4"),
            new("the line is hidden", (_, _, _, l) => l.Visible = false, "piece@3,1"),
        };

        [Theory]
        [MemberData(nameof(Changes))]
        public void A_change_to_a_view_or_to_an_object_above_it_shows_in_the_next_frame(Change change)
        {
            SceneObject? board = null, piece = null;
            SpriteView? sprite = null;
            LineView? line = null;
            using var h = new PlatformHarness(() =>
            {
                new SceneObject("camera").AddComponent<OrthoCamera>();
                // With the piece at (1,1) on a board at (2,0), the piece lies at (3,1) in the
                // world. Moving the board to x = 10 gives (11,1). Turning it by 90 degrees takes
                // (1,1) to (-1,1), and adding the board's (2,0) gives (1,1). Unparenting keeps the
                // world place (3,1), or with false the local one (1,1).
                board = new SceneObject("board") { LocalPosition = new Vector3(2f, 0f, 0f) };
                piece = new SceneObject("piece", board) { LocalPosition = new Vector3(1f, 1f, 0f) };
                sprite = piece.AddComponent<SpriteView>(s => { s.Sprite = Dot; s.Order = 0; });
                line = new SceneObject("line").AddComponent<LineView>(l => { l.Order = 1; l.End = Vector3.One; });
            });
            h.Step(3);
            change.Apply(board!, piece!, sprite!, line!);
            // Exactly one frame follows the change, so a placement or order left over from the
            // still frames would show up in the text.
            h.Step();
            var drawn = new List<string>();
            foreach ((byte kind, int index) in h.Frame.WorldOrder)
            {
                string text;
                if (kind == 0)
                {
                    SpriteDraw d = h.Frame.Sprites[index];
                    // Rounded to three places because a turn by 90 degrees leaves small float
                    // errors; the invariant format keeps the decimal point the same on every
                    // machine.
                    text = FormattableString.Invariant($"{d.Source.Name}@{MathF.Round(d.Position.X, 3)},{MathF.Round(d.Position.Y, 3)}");
                    // The red is added only below 1, so the half-red case reads "piece@3,1/0.5"
                    // and untinted ones stay short.
                    text += d.Tint.R < 1f ? FormattableString.Invariant($"/{d.Tint.R}") : "";
                }
                else
                {
                    LineDraw l = h.Frame.Lines[index];
                    text = FormattableString.Invariant($"{l.Source!.Name}@{l.From.X},{l.From.Y}");
                }
                drawn.Add(text);
            }
            Assert.Equal(change.Expected, string.Join(" ", drawn));
            // Each listed draw must have its place in the order, so a hidden or destroyed view may
            // not linger in either list.
            Assert.Equal(h.Frame.WorldOrder.Count, h.Frame.Sprites.Count + h.Frame.Lines.Count);
        }

        [Fact]
        public void World_draws_go_by_layer_then_order_then_creation()
        {
            // The layers are static and shared with other tests, so they are kept here and put
            // back in the finally block even when an assertion fails.
            IReadOnlyList<string> saved = DrawLayers.Defined;
            try
            {
                SpriteView? early = null;
                using var h = new PlatformHarness(() =>
                {
                    new SceneObject("camera").AddComponent<OrthoCamera>();
                    // Its layer is named before the layers are defined.
                    early = new SceneObject("early").AddComponent<SpriteView>(s => { s.Sprite = Dot; s.Layer = "Default"; });
                    DrawLayers.Define("Background", "Pieces", "Top");
                    // Created before the pieces and the background but expected last, which shows
                    // that layer outranks creation.
                    new SceneObject("top").AddComponent<SpriteView>(s => { s.Sprite = Dot; s.Layer = "Top"; });
                    new SceneObject("pieceHigh").AddComponent<SpriteView>(s => { s.Sprite = Dot; s.Layer = "Pieces"; s.Order = 5; });
                    // Has the same layer and order as "pieceLow" but is older, so it is drawn
                    // first: lines and sprites are sorted together. "pieceHigh" is older than
                    // both, yet its order of 5 puts it after them.
                    new SceneObject("line").AddComponent<LineView>(l => { l.Layer = "Pieces"; l.End = Vector3.One; });
                    new SceneObject("pieceLow").AddComponent<SpriteView>(s => { s.Sprite = Dot; s.Layer = "Pieces"; });
                    new SceneObject("back").AddComponent<SpriteView>(s => { s.Sprite = Dot; s.Layer = "Background"; });
                    // Sets no layer and is expected beside "early" under both definitions, so it
                    // counts as "Default".
                    new SceneObject("plain").AddComponent<SpriteView>(s => s.Sprite = Dot);
                    // Neither this nor "empty", which has no sprite, may appear in the order.
                    new SceneObject("hidden").AddComponent<SpriteView>(s => { s.Sprite = Dot; s.Visible = false; });
                    new SceneObject("empty").AddComponent<SpriteView>();
                });
                h.Step();
                // "Default" is not among the defined layers, so it goes below them all.
                Assert.Equal(new[] { "early", "plain", "back", "line", "pieceLow", "pieceHigh", "top" }, WorldOrder(h.Frame));

                // No view is touched: redefining the layers alone must re-sort the ones that
                // exist. "Top" is now lowest and "Default" has a defined place above it.
                DrawLayers.Define("Top", "Default", "Background", "Pieces");
                h.Step();
                Assert.Equal(new[] { "top", "early", "plain", "back", "line", "pieceLow", "pieceHigh" }, WorldOrder(h.Frame));
                // A name outside the defined layers is refused when it is set, not when the frame
                // is drawn.
                Assert.Throws<System.ArgumentException>(() => early!.Layer = "Misspelt");
            }
            finally
            {
                DrawLayers.Define(new List<string>(saved).ToArray());
            }
        }

        [Fact]
        public void Sprites_are_drawn_at_their_world_placement()
        {
            using var h = new PlatformHarness(() =>
            {
                new SceneObject("camera").AddComponent<OrthoCamera>();
                var parent = new SceneObject("parent") { LocalPosition = new Vector3(1f, 2f, 0f), LocalRotation = 90f, LocalScale = new Vector3(2f, 2f, 1f) };
                new SceneObject("s", parent) { LocalPosition = new Vector3(1f, 0f, 0f) }.AddComponent<SpriteView>(s =>
                {
                    s.Sprite = Dot;
                    s.Tint = Rgba.Red;
                });
            });
            h.Step();
            SpriteDraw d = Assert.Single(h.Frame.Sprites);
            // The local (1,0) is scaled by 2 to (2,0), turned by 90 degrees to (0,2), then moved
            // by the parent's (1,2) to (1,4). The tolerance takes up the rounding of the turn.
            Assert.True(Vector3.Distance(new Vector3(1f, 4f, 0f), d.Position) < 1e-4f, d.Position.ToString());
            // The child has no turn or scale of its own, so both come straight from the parent.
            Assert.Equal(90f, d.Rotation);
            Assert.Equal(new Vector2(2f, 2f), d.Scale);
            Assert.Equal(Rgba.Red, d.Tint);
        }
    }
}
