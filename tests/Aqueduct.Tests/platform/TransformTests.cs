/*
 * Checks how SceneObject carries local position, turn and scale through its parents, and how
 * OrthoCamera maps window pixels to world points and back. Each test opens a PlatformHarness
 * before it touches scene objects, builds a small hierarchy and compares the outcome with worked
 * values or with the value it set, through Near where rounding matters. The camera test builds its
 * scene in the harness callback; the others pass an empty callback and create their objects
 * afterwards.
 */
using System;
using System.Numerics;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Platform
{
    /// <summary>World and local placement through the parents, re-parenting, and the camera's screen-world conversions.</summary>
    public class TransformTests
    {
        private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        {
            Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
        }

        [Fact]
        public void A_child_is_placed_through_its_parents_turn_scale_and_position()
        {
            using var h = new PlatformHarness(() => { });
            var parent = new SceneObject("parent")
            {
                LocalPosition = new Vector3(3f, 1f, 0f),
                LocalRotation = 90f,
                LocalScale = new Vector3(2f, 2f, 1f),
            };
            var child = new SceneObject("child", parent) { LocalPosition = new Vector3(1f, 0f, 0.5f), LocalRotation = 45f };
            // Scale comes first, then the turn, then the position: (1, 0, 0.5) scales to (2, 0,
            // 0.5), turns by 90 degrees to (0, 2, 0.5) and moves by (3, 1, 0) to (3, 3, 0.5).
            Near(new Vector3(3f, 3f, 0.5f), child.WorldPosition);
            Assert.Equal(135f, child.WorldRotation);
            Assert.Equal(new Vector3(2f, 2f, 1f), child.WorldScale);
        }

        /// <summary>
        /// Grandparent position, turn and scale, then the same for the parent. The rows cover no
        /// change at all, an uneven scale above a turned parent, and a mirroring negative scale. No
        /// scale component is zero, as such a placement could not be inverted.
        /// </summary>
        public static TheoryData<Vector3, float, Vector3, Vector3, float, Vector3> Parents => new()
        {
            { Vector3.Zero, 0f, Vector3.One, Vector3.Zero, 0f, Vector3.One },
            { new Vector3(3f, -2f, 0f), 30f, new Vector3(2f, 0.5f, 1f), new Vector3(-1f, 4f, 0f), -75f, new Vector3(1.5f, 1.5f, 1f) },
            { new Vector3(0.5f, 0.5f, 1f), 180f, new Vector3(-1f, 1f, 1f), new Vector3(2f, 0f, 0f), 90f, new Vector3(3f, 3f, 1f) },
        };

        [Theory]
        [MemberData(nameof(Parents))]
        public void World_and_local_placement_convert_both_ways(Vector3 gpPos, float gpRot, Vector3 gpScale, Vector3 pPos, float pRot, Vector3 pScale)
        {
            using var h = new PlatformHarness(() => { });
            var grand = new SceneObject("grand") { LocalPosition = gpPos, LocalRotation = gpRot, LocalScale = gpScale };
            var parent = new SceneObject("parent", grand) { LocalPosition = pPos, LocalRotation = pRot, LocalScale = pScale };
            var child = new SceneObject("child", parent);
            foreach (Vector3 world in new[] { new Vector3(7f, -3f, 0f), new Vector3(-0.25f, 12f, 2f), Vector3.Zero })
            {
                child.WorldPosition = world;
                Near(world, child.WorldPosition);
                // The local position used here is the one the world setter has just worked out, so
                // both conversions run on a value that depends on the whole chain.
                Near(child.LocalPosition, parent.InverseTransformPoint(parent.TransformPoint(child.LocalPosition)));
            }
            child.WorldRotation = 10f;
            Assert.Equal(10f, child.WorldRotation, 3);
        }

        [Fact]
        public void Set_parent_keeps_the_world_placement_or_the_local_one()
        {
            using var h = new PlatformHarness(() => { });
            var parent = new SceneObject("parent")
            {
                LocalPosition = new Vector3(-4f, 2f, 0f),
                LocalRotation = 60f,
                LocalScale = new Vector3(2f, 2f, 1f),
            };
            var kept = new SceneObject("kept") { LocalPosition = new Vector3(5f, 5f, 0f), LocalRotation = 10f };
            kept.SetParent(parent);
            Assert.Same(parent, kept.Parent);
            Near(new Vector3(5f, 5f, 0f), kept.WorldPosition);
            Assert.Equal(10f, kept.WorldRotation, 3);
            Near(Vector3.One, kept.WorldScale);

            var local = new SceneObject("local") { LocalPosition = new Vector3(1f, 0f, 0f) };
            local.SetParent(parent, keepWorldPlacement: false);
            Assert.Equal(new Vector3(1f, 0f, 0f), local.LocalPosition);
            // The kept local (1, 0, 0) now scales to (2, 0, 0), turns by 60 degrees and ends near
            // (-3, 3.732, 0) in the world.
            Near(parent.TransformPoint(new Vector3(1f, 0f, 0f)), local.WorldPosition);

            // Without a parent, local and world placement are the same, so the preserved world
            // position shows up as the local one.
            kept.SetParent(null);
            Near(new Vector3(5f, 5f, 0f), kept.LocalPosition);
            Assert.Equal(new[] { local }, parent.Children);
        }

        [Fact]
        public void An_object_cannot_become_its_own_descendants_child()
        {
            using var h = new PlatformHarness(() => { });
            var a = new SceneObject("a");
            var b = new SceneObject("b", a);
            // Either call would close a loop in the parent chain. The refusal must also leave the
            // hierarchy as it was, hence the check that the parent is still null.
            Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
            Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
            Assert.Null(a.Parent);
        }

        [Theory]
        [InlineData(1280, 720)]
        [InlineData(800, 600)]
        public void Camera_screen_and_world_round_trip(int width, int height)
        {
            OrthoCamera? cam = null;
            using var h = new PlatformHarness(() =>
            {
                var o = new SceneObject("camera") { LocalPosition = new Vector3(2f, -1f, -10f) };
                cam = o.AddComponent<OrthoCamera>(c => c.Size = 4f);
            }, width, height);
            Assert.Same(cam, OrthoCamera.Main);
            Assert.Equal((float)width / height, cam!.Aspect, 5);
            Near(new Vector3(2f, -1f, 0f), cam.ScreenToWorld(new Vector2(width / 2f, height / 2f)));
            // Size is half the view's height in world units and pixel y runs downwards, so pixel
            // (0, 0) is the top left: y is -1 + 4 = 3, and at 1280 x 720 x is 2 - 7.111 = -5.111.
            Near(new Vector3(2f - 4f * width / height, 3f, 0f), cam.ScreenToWorld(Vector2.Zero));
            Near(new Vector3(2f + 4f * width / height, -5f, 0f), cam.ScreenToWorld(new Vector2(width, height)));
            // The points have z 0 because ScreenToWorld answers on that plane. The last one lies
            // left of the view at both window sizes, so the round trip also holds off screen.
            foreach (Vector3 p in new[] { new Vector3(0f, 0f, 0f), new Vector3(3.5f, -4.25f, 0f), new Vector3(-7f, 2f, 0f) })
            {
                Near(p, cam.ScreenToWorld(cam.WorldToScreen(p)));
            }
        }
    }
}
