/*
 * Tests when scene objects die, how scenes replace one another, and how objects and components are
 * looked up. Each test builds a small world in a PlatformHarness, moves it on with Step, and reads
 * the result from the Scenes calls or from a log that Probe components share. Destroy and Load
 * only take effect when a frame ends, so a Step must come between the request and the check. The
 * log entries have the form "tag.Hook", which lets one string comparison prove both which hooks
 * ran and their order.
 */
using System;
using System.Collections.Generic;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Platform
{
    public class DestroyAndSceneTests
    {
        [Fact]
        public void Destroy_takes_effect_at_the_end_of_the_frame()
        {
            var log = new List<string>();
            SceneObject? victim = null;
            bool foundLaterInFrame = false;
            using var h = new PlatformHarness(() =>
            {
                // The killer is created before the victim, so it updates first: the victim's own
                // update then runs after the Destroy call of the same frame.
                new SceneObject("killer").AddComponent<Probe>(p => p.Updated = _ =>
                {
                    if (GameTime.FrameCount == 2)
                    {
                        Scenes.Destroy(victim!);
                    }
                });
                victim = new SceneObject("victim");
                victim.AddComponent<Probe>(p =>
                {
                    p.Log = log;
                    p.Tag = "v";
                    // Overwritten at each update, so the value asserted comes from the last update
                    // the victim had.
                    p.Updated = _ => foundLaterInFrame = Scenes.FindObject("victim") != null;
                });
            });
            h.Step(2);
            Assert.True(foundLaterInFrame);
            Assert.True(victim!.IsDestroyed);
            Assert.Null(Scenes.FindObject("victim"));
            // Only the last three entries count here; the ones before them come from creation and
            // the earlier frame.
            Assert.Equal("v.Update v.Disable v.Destroy", string.Join(" ", log.GetRange(log.Count - 3, 3)));
            // One more frame must add nothing to the log: a destroyed object gets no further
            // hooks.
            int count = log.Count;
            h.Step();
            Assert.Equal(count, log.Count);
        }

        [Fact]
        public void Delayed_destroy_waits_scaled_time_and_is_frozen_by_time_scale_zero()
        {
            SceneObject? victim = null;
            using var h = new PlatformHarness(() => victim = new SceneObject("victim"));
            h.Step();
            Scenes.Destroy(victim!, 0.5f);
            h.Step(15);                     // a quarter second
            GameTime.TimeScale = 0f;
            h.Step(120);
            Assert.False(victim!.IsDestroyed);
            GameTime.TimeScale = 1f;
            // A step is a sixtieth of a second, so 15 + 14 = 29 frames make about 0.483 s of
            // scaled time, just short of 0.5. The 120 frozen frames add nothing. Two more frames
            // make 31, about 0.517 s. Frame 30 falls right on the limit and is not checked, so
            // rounding cannot decide the result.
            h.Step(14);
            Assert.False(victim.IsDestroyed);
            h.Step(2);
            Assert.True(victim.IsDestroyed);
        }

        [Fact]
        public void Destroying_a_child_detaches_it_and_keeps_the_parent()
        {
            SceneObject? parent = null;
            SceneObject? child = null;
            using var h = new PlatformHarness(() =>
            {
                parent = new SceneObject("parent");
                child = new SceneObject("child", parent);
            });
            Scenes.Destroy(child!);
            h.Step();
            Assert.True(child!.IsDestroyed);
            Assert.False(parent!.IsDestroyed);
            // The parent's child list must be emptied as well, or walks down the tree would still
            // meet the dead child.
            Assert.Empty(parent.Children);
        }

        /// <summary>
        /// Two scenes at index 0 and 1, each with a single object that logs under its own tag into
        /// the same list. The harness starts in the first, "A".
        /// </summary>
        private static SceneDefinition[] TwoScenes(List<string> log) => new[]
        {
            new SceneDefinition("A", () => new SceneObject("a").AddComponent<Probe>(p => { p.Log = log; p.Tag = "a"; })),
            new SceneDefinition("B", () => new SceneObject("b").AddComponent<Probe>(p => { p.Log = log; p.Tag = "b"; })),
        };

        /// <summary>
        /// The same scene asked for by name and by index; both ways must give the same log.
        /// </summary>
        public static TheoryData<Action> Loads => new()
        {
            () => Scenes.Load("B"),
            () => Scenes.Load(1),
        };

        [Theory]
        [MemberData(nameof(Loads))]
        public void Loading_a_scene_replaces_its_objects_at_the_end_of_the_frame_and_keeps_survivors(Action load)
        {
            var log = new List<string>();
            using var h = new PlatformHarness(TwoScenes(log));
            // Made after scene A was built, so it comes after "a" in update order.
            var keeper = new SceneObject("keeper");
            keeper.AddComponent<Probe>(p => { p.Log = log; p.Tag = "k"; });
            var keeperChild = new SceneObject("keeperChild", keeper);
            // Asked for on the child only, yet the checks below want the parent kept too: survival
            // covers the tree the object belongs to.
            Scenes.SurviveSceneLoads(keeperChild);
            h.Step();
            // The step before this takes the first frame's Start hooks out of the way, so the log
            // then holds just what the load causes.
            log.Clear();

            load();
            // Load only files the request; the active scene stays the same until the frame ends.
            Assert.Equal("A", Scenes.ActiveSceneName);
            h.Step();
            Assert.Equal("B", Scenes.ActiveSceneName);
            Assert.Equal(1, Scenes.ActiveSceneIndex);
            // The old scene still gets its full update, then is disabled and destroyed before the
            // new one is created. The keeper shows only its update: a load neither disables nor
            // recreates it.
            Assert.Equal("a.Update k.Update a.Disable a.Destroy b.Create b.Enable", string.Join(" ", log));
            Assert.Null(Scenes.FindObject("a"));
            Assert.NotNull(Scenes.FindObject("b"));
            Assert.Same(keeper, Scenes.FindObject("keeper"));
            Assert.False(keeperChild.IsDestroyed);

            log.Clear();
            h.Step();
            // The new object starts on the frame after the load, ahead of all updates, and the
            // older keeper updates before it.
            Assert.Equal("b.Start k.Update b.Update", string.Join(" ", log));
        }

        [Fact]
        public void Unknown_scenes_are_refused()
        {
            using var h = new PlatformHarness(TwoScenes(new List<string>()));
            // Assert.Throws wants the exact type, so an unknown name must give ArgumentException
            // itself and not the out-of-range type derived from it. With two scenes the valid
            // indices are 0 and 1, and 2 and -1 lie just outside.
            Assert.Throws<ArgumentException>(() => Scenes.Load("Nowhere"));
            Assert.Throws<ArgumentOutOfRangeException>(() => Scenes.Load(2));
            Assert.Throws<ArgumentOutOfRangeException>(() => Scenes.Load(-1));
            // A refused load must leave no request behind for the end of the frame to carry out.
            h.Step();
            Assert.Equal("A", Scenes.ActiveSceneName);
        }

        [Fact]
        public void A_delayed_destroy_of_an_unloaded_object_is_dropped()
        {
            using var h = new PlatformHarness(TwoScenes(new List<string>()));
            SceneObject a = Scenes.FindObject("a")!;
            Scenes.Destroy(a, 1f);
            Scenes.Load("B");
            h.Step();
            Assert.True(a.IsDestroyed);
            // The delay of one second is 60 frames, so 90 frames run well past the moment the
            // dropped destroy would have come due.
            h.Step(90);
            Assert.NotNull(Scenes.FindObject("b"));
        }
    }

    /// <summary>
    /// Has no hooks; its label tells the lookup tests which of several components was returned.
    /// </summary>
    internal sealed class Marker : Component
    {
        public string Label = "";
    }

    public class LookupTests
    {
        [Fact]
        public void Find_object_of_type_skips_inactive_objects_and_goes_in_creation_order()
        {
            using var h = new PlatformHarness(() =>
            {
                var off = new SceneObject("off");
                // Created first and switched off, so a search that ignored activity would return
                // this one. "underOff" is active itself but sits below an inactive parent, and
                // must be skipped as well.
                off.SetActive(false);
                off.AddComponent<Marker>(m => m.Label = "off");
                new SceneObject("first").AddComponent<Marker>(m => m.Label = "first");
                var parentOff = new SceneObject("parentOff");
                parentOff.SetActive(false);
                new SceneObject("underOff", parentOff).AddComponent<Marker>(m => m.Label = "underOff");
                new SceneObject("second").AddComponent<Marker>(m => m.Label = "second");
            });
            Assert.Equal("first", Scenes.FindObjectOfType<Marker>()!.Label);
            var all = new List<Marker>();
            Scenes.FindObjectsOfType(all);
            Assert.Equal(new[] { "first", "second" }, all.ConvertAll(m => m.Label));
            Assert.Null(Scenes.FindObjectOfType<Probe>());
        }

        [Fact]
        public void Find_object_by_name_takes_the_first_active_one()
        {
            SceneObject? second = null;
            using var h = new PlatformHarness(() =>
            {
                // The three share a name: the first is inactive, and the third is newer than the
                // second, so only the second is right.
                new SceneObject("twin").SetActive(false);
                second = new SceneObject("twin");
                new SceneObject("twin");
            });
            Assert.Same(second, Scenes.FindObject("twin"));
            Assert.Null(Scenes.FindObject("nobody"));
        }

        [Fact]
        public void Get_component_in_children_is_depth_first_self_first()
        {
            SceneObject? root = null;
            SceneObject? a = null;
            using var h = new PlatformHarness(() =>
            {
                root = new SceneObject("root");
                a = new SceneObject("a", root);
                // Two levels down, but under the first child: depth-first order reaches it before
                // "b", which is a direct child of the root.
                new SceneObject("a/x", a).AddComponent<Marker>(m => m.Label = "deep under a");
                new SceneObject("b", root).AddComponent<Marker>(m => m.Label = "b");
                var off = new SceneObject("off", a);
                off.SetActive(false);
            });
            Assert.Equal("deep under a", root!.GetComponentInChildren<Marker>()!.Label);
            // A component on "a" itself now comes before the one on its child.
            a!.AddComponent<Marker>(m => m.Label = "a itself");
            Assert.Equal("a itself", root.GetComponentInChildren<Marker>()!.Label);

            SceneObject off = a.FindChild("off")!;
            off.AddComponent<Marker>(m => m.Label = "off");
            // The inactive check applies to the starting object too, so its own component is found
            // only when inactive ones are asked for.
            Assert.Null(off.GetComponentInChildren<Marker>());
            Assert.Equal("off", off.GetComponentInChildren<Marker>(includeInactive: true)!.Label);
        }

        [Fact]
        public void Get_component_in_parent_is_self_then_nearest_ancestor()
        {
            SceneObject? leaf = null;
            SceneObject? mid = null;
            using var h = new PlatformHarness(() =>
            {
                var top = new SceneObject("top");
                top.AddComponent<Marker>(m => m.Label = "top");
                mid = new SceneObject("mid", top);
                mid.AddComponent<Marker>(m => m.Label = "mid");
                leaf = new SceneObject("leaf", mid);
            });
            // The leaf has no Marker, so the search climbs to "mid" and stops there without
            // reaching "top"; started from "mid", it returns that object's own.
            Assert.Equal("mid", leaf!.GetComponentInParent<Marker>()!.Label);
            Assert.Equal("mid", mid!.GetComponentInParent<Marker>()!.Label);
            Assert.Null(leaf.GetComponentInParent<Probe>());
            Assert.Same(leaf, mid.FindChild("leaf"));
            Assert.Null(mid.FindChild("leaf/none"));
        }
    }
}
