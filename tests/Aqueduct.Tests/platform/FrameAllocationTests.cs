using System;
using System.Collections.Generic;
using System.Numerics;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Platform
{
    internal sealed class Turner : Component
    {
        protected internal override void OnUpdate() => Owner.LocalRotation += GameTime.DeltaTime;

        protected internal override void OnFixedUpdate() => Owner.LocalScale = Vector3.One;
    }

    [Collection("Scenes")]
    public class FrameAllocationTests
    {
        private static IEnumerator<Wait> Waiting()
        {
            while (true)
            {
                yield return Wait.Seconds(1e9f);
            }
        }

        private static IEnumerator<Wait> Ticking()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                yield return Wait.Seconds(0.05f);
            }
        }

        [Fact]
        public void ASteadyFrameAllocatesNothing()
        {
            var turners = new List<Turner>();
            var picture = new Sprite("p", 2, 2, new byte[16]);
            using var h = new PlatformHarness(() =>
            {
                new SceneObject("camera").AddComponent<OrthoCamera>();
                for (int i = 0; i < 100; i++)
                {
                    var o = new SceneObject("s" + i) { LocalPosition = new Vector3(i * 0.1f, 0f, 0f) };
                    o.AddComponent<SpriteView>(v => { v.Sprite = picture; v.Order = i % 4; });
                    o.AddComponent<LineView>(l => l.End = Vector3.One);
                    turners.Add(o.AddComponent<Turner>());
                }
                var layout = new SceneObject("layout");
                layout.AddComponent<ScreenLayout>();
                var b = new SceneObject("button", layout);
                b.AddComponent<WidgetRect>(r => r.SizeDelta = new Vector2(400f, 400f));
                b.AddComponent<ImageWidget>();
                b.AddComponent<ButtonWidget>();
                new SceneObject("label", b).AddComponent<TextLabel>(t => t.Text = "Play");
                b.FindChild("label")!.AddComponent<WidgetRect>();
            });
            for (int i = 0; i < 50; i++)
            {
                turners[i].StartTask(Waiting());
                turners[i + 50].StartTask(Ticking());
            }
            h.Backend.MovePointer(new Vector2(640f, 360f));
            h.Step(120);
            DebugDraw.Line(Vector3.Zero, Vector3.One, Rgba.Red);
            h.Step(10);

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 300; i++)
            {
                h.Step();
            }
            long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
            Assert.Equal(0, perFrame);
            Assert.Equal(100, h.Frame.Sprites.Count);
            Assert.Equal(ButtonVisualState.Highlighted, Scenes.FindObject("button")!.GetComponent<ButtonWidget>()!.VisualState);
        }

        [Fact]
        public void A_level_frame_during_the_countdown_allocates_nothing()
        {
            // The shipped first level, its countdown on the right panel, the pointer over a tray piece.
            using var scene = new GameWorld(new GameSetup(LevelList.Create()), GameScenes.GameIndex);
            scene.Backend.MovePointer(new Vector2(GameScene.TrayOffset + GameScene.TrayElementSize * 0.5f, 720f - GameScene.BottomPanelHeight * 0.5f));
            scene.Step(120);
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.Step(240);
            Assert.Equal(0, (GC.GetAllocatedBytesForCurrentThread() - before) / 240);
            Assert.False(scene.Field.IsFlowStarted);
        }
    }
}
