using System;
using System.Collections.Generic;
using System.Numerics;
using Aqueduct.Platform;
using Aqueduct.Tests.Tray;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.Platform
{
    internal sealed class Turner : Component
    {
        protected internal override void OnUpdate() => Owner.LocalRotation += GameTime.DeltaTime;

        protected internal override void OnFixedUpdate() => Owner.LocalScale = Vector3.One;
    }

    [Collection("Measured")]
    public class FrameAllocationTests
    {
        public FrameAllocationTests()
        {
            MeasuredCollection.Settle();
        }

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
        public void A_steady_frame_allocates_nothing()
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

        public static TheoryData<int, int, int> Countdown => new()
        {
            // The first level once the tray is full, the pointer over a tray piece.
            { 0, 120, 240 },
            // The tenth level while the tray fills (a piece comes in every half second, each named for
            // its slot and listening to its button) and the first advert loads and is logged.
            { 9, 40, 100 },
        };

        [Theory]
        [MemberData(nameof(Countdown))]
        public void A_level_frame_during_the_countdown_allocates_nothing(int level, int from, int frames)
        {
            using var scene = new GameWorld(new GameSetup(LevelList.Create(), level), GameScenes.GameIndex);
            scene.Backend.MovePointer(new Vector2(GameScene.TrayOffset + GameScene.TrayElementSize * 0.5f, 720f - GameScene.BottomPanelHeight * 0.5f));
            scene.Step(from);
            int trayBefore = scene.TrayElements.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.Step(frames);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.False(scene.Field.IsFlowStarted);
            Assert.Equal(4, scene.TrayElements.Count);
            Assert.True(trayBefore == 4 || scene.Logged("HandleInterstitialLoaded event received"));
        }

        [Fact]
        public void Replacing_a_used_tray_element_and_the_slides_that_follow_allocate_nothing()
        {
            ObjectTemplate[] straights = { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Straight };
            using var scene = new TrayScene(straights, new[] { TrayTemplates.Straight });
            scene.StepTo(2.5f);
            // The opening elements are used up and destroyed: from then on the tray recycles its pool's.
            for (int i = 0; i < 6; i++)
            {
                scene.Tray.Remove(scene.Tray.Elements[0]);
                scene.Step(30);
            }
            scene.Step(150);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 4; i++)
            {
                // A replacement comes in at the end, every element slides forward and is renamed for its slot.
                scene.Tray.Remove(scene.Tray.Elements[0]);
                scene.Step(30);
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(4, scene.Tray.Elements.Count);
            Assert.Equal("Element (3)", scene.Tray.Elements[3].Owner.Name);
        }

        [Fact]
        public void Laying_pieces_while_the_water_runs_allocates_nothing()
        {
            // The largest shipped level: the water let in at once, then pieces laid through the keys
            // a player presses, each frame of which is measured, the first lay included.
            LevelSettings[] levels = LevelList.Create();
            using var scene = new GameWorld(new GameSetup(levels, LargestLevel(levels)) { Seed = 1 }, GameScenes.GameIndex);
            scene.Step(12);
            scene.PressKey(Key.F);
            // The spare pieces and water lines are built, the tray filled; the first advert, which
            // logs its load into the test's capture, has loaded.
            scene.Step(60);
            scene.StepUntil(() => scene.Logged("HandleInterstitialLoaded event received"));
            long bytes = 0;
            void Press(Key key)
            {
                // The test's audio recorder keeps every call: emptied first, it has room for the frame's.
                scene.ClearSounds();
                scene.Backend.PressKey(key);
                long before = GC.GetAllocatedBytesForCurrentThread();
                // The key's frame, and half a second after a lay: the piece pops, the tray slides, the water runs on.
                scene.Step(key == Key.Space ? 31 : 1);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            int laid = 0;
            for (int lays = 0; lays < 6; lays++)
            {
                laid += LayAnyTrayPiece(scene, Press) ? 1 : 0;
            }
            Assert.Equal(6, laid);
            Assert.True(scene.Flow.CountWetCells() > 1);
            Assert.Equal(LevelVerdict.Playing, scene.Verdict);
            Assert.Equal(0, bytes);
        }

        /// <summary>The shipped level (an index) with the most cells.</summary>
        private static int LargestLevel(LevelSettings[] levels)
        {
            TextResources.AddAssembly(typeof(GM).Assembly);
            int best = 0, bestCells = 0;
            for (int i = 0; i < levels.Length; i++)
            {
                string[] head = TextResources.Load(levels[i].ResourceName)!.Text!.Split('\n', 3);
                int cells = int.Parse(head[0], System.Globalization.CultureInfo.InvariantCulture) * int.Parse(head[1], System.Globalization.CultureInfo.InvariantCulture);
                (best, bestCells) = cells > bestCells ? (i, cells) : (best, bestCells);
            }
            return best;
        }

        /// <summary>Picks each tray piece in turn, turns it and steps the ghost between open ends until the game takes it, and lays it.</summary>
        private static bool LayAnyTrayPiece(GameWorld scene, Action<Key> press)
        {
            foreach (Key slot in new[] { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4 })
            {
                press(slot);
                for (int turn = 0; turn < 4; turn++)
                {
                    for (int tab = 0; tab < 6; tab++)
                    {
                        Position2d cell = scene.Field.WorldToArrayPoint(scene.Ghost.Owner.WorldPosition);
                        if (scene.Ghost.IsShown && cell.IsWithinBounds(Position2d.zero, scene.Field.ArrayBounds)
                            && Scenes.FindObjectOfType<FieldFigureSetter>()!.WhyRefused(cell) == MoveRefusal.None)
                        {
                            press(Key.Space);
                            return true;
                        }
                        press(Key.Tab);
                    }
                    press(Key.R);
                }
            }
            return false;
        }

        /// <summary>A column of pipe from the source at the bottom to the destination at the top.</summary>
        private static string Column(int height, string top, int topRotation)
        {
            var rows = new List<string> { top };
            for (int i = 0; i < height - 2; i++)
            {
                rows.Add("5");
            }
            rows.Add("9");
            var rotations = new List<string> { topRotation.ToString(System.Globalization.CultureInfo.InvariantCulture) };
            for (int i = 0; i < height - 1; i++)
            {
                rotations.Add("0");
            }
            return $"1\n{height}\n0\n{string.Join("\n", rows)}\n0 0\n0 {height - 1}\n{string.Join("\n", rotations)}\n";
        }

        public static TheoryData<string, int, LevelVerdict> RunningWater => new()
        {
            // Many steps of water through a long column, each new step making its stretches.
            { Column(30, "4", 180), 2400, LevelVerdict.Playing },
            // The source opens up into an empty cell: the water spills, and the game-over panel
            // frames the spill cell and keeps its dialog clear of it every frame.
            { "2\n3\n0\n0 4\n0 0\n9 0\n0 0\n1 2\n0 180\n0 0\n0 0\n", 1800, LevelVerdict.Spilled },
        };

        [Theory]
        [MemberData(nameof(RunningWater))]
        public void A_level_frame_with_the_water_running_allocates_nothing(string level, int frames, LevelVerdict verdict)
        {
            using var scene = new GameWorld(level, startDelay: 1f, stepTime: 2f);
            // Measured from the frames after the water starts, or after the spill is shown.
            scene.StepUntil(() => scene.Field.IsFlowStarted && (verdict == LevelVerdict.Playing || scene.Verdict == verdict));
            scene.Step(30);
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.Step(frames);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(verdict, scene.Verdict);
            Assert.Equal(0, bytes / frames);
        }
    }
}
