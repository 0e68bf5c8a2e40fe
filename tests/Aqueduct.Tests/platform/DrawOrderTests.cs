using System.Collections.Generic;
using System.Numerics;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Platform
{
    [Collection("Scenes")]
    public class DrawOrderTests
    {
        private static readonly Sprite Dot = new("dot", 1, 1, new byte[] { 255, 255, 255, 255 });

        private static List<string> WorldOrder(FrameDrawList frame)
        {
            var names = new List<string>();
            foreach ((byte kind, int index) in frame.WorldOrder)
            {
                names.Add(kind == 0 ? frame.Sprites[index].Source.Name : frame.Lines[index].Source!.Name);
            }
            return names;
        }

        [Fact]
        public void WorldDrawsGoByLayerThenOrderThenCreation()
        {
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
                    new SceneObject("top").AddComponent<SpriteView>(s => { s.Sprite = Dot; s.Layer = "Top"; });
                    new SceneObject("pieceHigh").AddComponent<SpriteView>(s => { s.Sprite = Dot; s.Layer = "Pieces"; s.Order = 5; });
                    new SceneObject("line").AddComponent<LineView>(l => { l.Layer = "Pieces"; l.End = Vector3.One; });
                    new SceneObject("pieceLow").AddComponent<SpriteView>(s => { s.Sprite = Dot; s.Layer = "Pieces"; });
                    new SceneObject("back").AddComponent<SpriteView>(s => { s.Sprite = Dot; s.Layer = "Background"; });
                    new SceneObject("plain").AddComponent<SpriteView>(s => s.Sprite = Dot);
                    new SceneObject("hidden").AddComponent<SpriteView>(s => { s.Sprite = Dot; s.Visible = false; });
                    new SceneObject("empty").AddComponent<SpriteView>();
                });
                h.Step();
                // "Default" is not among the defined layers, so it goes below them all.
                Assert.Equal(new[] { "early", "plain", "back", "line", "pieceLow", "pieceHigh", "top" }, WorldOrder(h.Frame));

                DrawLayers.Define("Top", "Default", "Background", "Pieces");
                h.Step();
                Assert.Equal(new[] { "top", "early", "plain", "back", "line", "pieceLow", "pieceHigh" }, WorldOrder(h.Frame));
                Assert.Throws<System.ArgumentException>(() => early!.Layer = "Misspelt");
            }
            finally
            {
                DrawLayers.Define(new List<string>(saved).ToArray());
            }
        }

        [Fact]
        public void SpritesAreDrawnAtTheirWorldPlacement()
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
            Assert.True(Vector3.Distance(new Vector3(1f, 4f, 0f), d.Position) < 1e-4f, d.Position.ToString());
            Assert.Equal(90f, d.Rotation);
            Assert.Equal(new Vector2(2f, 2f), d.Scale);
            Assert.Equal(Rgba.Red, d.Tint);
        }
    }
}
