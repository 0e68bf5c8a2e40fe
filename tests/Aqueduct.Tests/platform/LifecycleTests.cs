/*
 * Fixes the order in which components receive their create, enable, start, update, disable and
 * destroy hooks while objects are built, instantiated, switched, moved and destroyed. Probe
 * components write "tag.Hook" entries into a shared list, and the expected order is one string.
 * Most situations are rows in Cases, run by Hooks_run_in_order: the harness builds the scene, then
 * steps it frame by frame. The remaining tests cover a button's click and the values a component
 * can already see in its create hook.
 */
using System;
using System.Collections.Generic;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Platform
{
    public class LifecycleTests
    {
        /// <summary>
        /// Adds a probe whose fields are set in the callback AddComponent takes. That callback runs
        /// before the create hook, so the log and tag are in place for the first entry. The updated
        /// and created actions run after the probe has logged the matching hook.
        /// </summary>
        private static Probe P(SceneObject o, List<string> log, string tag, Action<Probe>? updated = null, Action<Probe>? created = null, bool enabled = true) =>
            o.AddComponent<Probe>(p =>
            {
                p.Log = log;
                p.Tag = tag;
                p.Updated = updated;
                p.Created = created;
                p.Enabled = enabled;
            });

        /// <summary>
        /// A root with one child and a probe on each, so a case can see parent and child hooks
        /// apart. The factory builds new objects whenever the template is instantiated.
        /// </summary>
        private static ObjectTemplate TwoLevelTemplate(List<string> log) => new("t", () =>
        {
            var root = new SceneObject("t");
            P(root, log, "t1");
            P(new SceneObject("tk", root), log, "t2");
            return root;
        });

        /// <summary>
        /// Wraps an action so that a probe updated on many frames performs it on one only. Frames
        /// count from 1, the first Step.
        /// </summary>
        private static Action<Probe> OnFrame(long frame, Action act) => _ =>
        {
            if (GameTime.FrameCount == frame)
            {
                act();
            }
        };

        // Each case builds a scene that writes its hooks into the log; "|" marks the end of the start and of each frame.
        public sealed record Case(string Name, Action<List<string>> Build, int Frames, string Expected)
        {
            /// <summary>
            /// Names the case in test output by its title; the text a record generates would spell
            /// out its members, the long expected log among them.
            /// </summary>
            public override string ToString() => Name;
        }

        public static TheoryData<Case> Cases => new()
        {
            new Case(
                "scene built in definition order, creates before starts",
                log =>
                {
                    // Create and enable come as a pair for one component before the next gets its
                    // own. In the first frame, all four starts come before any update.
                    var a = new SceneObject("a");
                    P(a, log, "a1");
                    P(a, log, "a2");
                    P(new SceneObject("c", a), log, "c1");
                    P(new SceneObject("b"), log, "b1");
                },
                2,
                "a1.Create a1.Enable a2.Create a2.Enable c1.Create c1.Enable b1.Create b1.Enable | "
                + "a1.Start a2.Start c1.Start b1.Start a1.Update a2.Update c1.Update b1.Update | "
                + "a1.Update a2.Update c1.Update b1.Update |"
            ),
            new Case(
                "object built switched off is created when switched on",
                log =>
                {
                    // Declared ahead of a1 so that the closure can capture it; it is assigned
                    // below, long before frame 2 runs the closure. The later cases use the same
                    // pattern.
                    SceneObject? b = null;
                    P(new SceneObject("a"), log, "a1", OnFrame(2, () => b!.SetActive(true)));
                    b = new SceneObject("b");
                    // Switched off before its probes are added, so neither b1 nor the child's bc1
                    // gets any hook at first. Frame 2 creates and enables both inside the
                    // SetActive call, but they start and update only in frame 3, where their
                    // starts precede a1's update.
                    b.SetActive(false);
                    P(b, log, "b1");
                    P(new SceneObject("bc", b), log, "bc1");
                },
                3,
                "a1.Create a1.Enable | a1.Start a1.Update | a1.Update b1.Create b1.Enable bc1.Create bc1.Enable | "
                + "b1.Start bc1.Start a1.Update b1.Update bc1.Update |"
            ),
            new Case(
                "instantiating during a frame creates at once and starts next frame",
                log =>
                {
                    ObjectTemplate t = TwoLevelTemplate(log);
                    P(new SceneObject("a"), log, "a1", OnFrame(1, () =>
                    {
                        Scenes.Instantiate(t);
                        // Shows where Instantiate gives control back: after t2.Enable, so the
                        // caller gets an object whose create and enable hooks have already run.
                        log.Add("returned");
                    }));
                },
                2,
                "a1.Create a1.Enable | a1.Start a1.Update t1.Create t1.Enable t2.Create t2.Enable returned | "
                + "t1.Start t2.Start a1.Update t1.Update t2.Update |"
            ),
            new Case(
                "instantiating inside OnCreate finishes before the creator's OnEnable and the next component",
                log =>
                {
                    ObjectTemplate t = TwoLevelTemplate(log);
                    // The nested create and enable hooks run between a1's own Create and Enable.
                    // The starts nevertheless go a1, b1, t1, t2, although t1 was created before
                    // b1.
                    P(new SceneObject("a"), log, "a1", created: _ => Scenes.Instantiate(t));
                    P(new SceneObject("b"), log, "b1");
                },
                1,
                "a1.Create t1.Create t1.Enable t2.Create t2.Enable a1.Enable b1.Create b1.Enable | "
                + "a1.Start b1.Start t1.Start t2.Start a1.Update b1.Update t1.Update t2.Update |"
            ),
            new Case(
                "destroy takes effect at the end of the frame, children too",
                log =>
                {
                    SceneObject? p = null;
                    // The doomed objects still get their update in frame 1. After that the
                    // disables of parent and child both come before the first destroy, so no
                    // destroy hook runs while the other probe is still enabled.
                    P(new SceneObject("a"), log, "a1", OnFrame(1, () => Scenes.Destroy(p!)));
                    p = new SceneObject("p");
                    P(p, log, "p1");
                    P(new SceneObject("pc", p), log, "pc1");
                },
                2,
                "a1.Create a1.Enable p1.Create p1.Enable pc1.Create pc1.Enable | "
                + "a1.Start p1.Start pc1.Start a1.Update p1.Update pc1.Update p1.Disable pc1.Disable p1.Destroy pc1.Destroy | "
                + "a1.Update |"
            ),
            new Case(
                "Enabled off and on",
                log =>
                {
                    Probe? b = null;
                    P(new SceneObject("a"), log, "a1", p =>
                    {
                        // a1 updates first, so b1 loses its update in the very frame it is
                        // switched off, though it has started. Switched on in frame 2, it updates
                        // in that same frame and is not started again.
                        if (GameTime.FrameCount == 1) b!.Enabled = false;
                        if (GameTime.FrameCount == 2) b!.Enabled = true;
                    });
                    b = P(new SceneObject("b"), log, "b1");
                },
                2,
                "a1.Create a1.Enable b1.Create b1.Enable | a1.Start b1.Start a1.Update b1.Disable | a1.Update b1.Enable b1.Update |"
            ),
            new Case(
                "component built disabled is created but not enabled or started",
                log =>
                {
                    Probe? b = null;
                    P(new SceneObject("a"), log, "a1", OnFrame(2, () => b!.Enabled = true));
                    // Disabled by its own flag on an active object, b1 is created with the scene,
                    // unlike a probe on an object that is switched off. Enabling it in frame 2
                    // brings Enable at once, but Start and the first update wait for frame 3.
                    b = P(new SceneObject("b"), log, "b1", enabled: false);
                },
                3,
                "a1.Create a1.Enable b1.Create | a1.Start a1.Update | a1.Update b1.Enable | b1.Start a1.Update b1.Update |"
            ),
            new Case(
                "SetActive off and on reaches the children",
                log =>
                {
                    SceneObject? b = null;
                    P(new SceneObject("a"), log, "a1", p =>
                    {
                        // One call on the parent reaches bc1 too, parent first both ways. Both
                        // have started by now, so they miss the rest of frame 1 and update again
                        // in frame 2.
                        if (GameTime.FrameCount == 1) b!.SetActive(false);
                        if (GameTime.FrameCount == 2) b!.SetActive(true);
                    });
                    b = new SceneObject("b");
                    P(b, log, "b1");
                    P(new SceneObject("bc", b), log, "bc1");
                },
                2,
                "a1.Create a1.Enable b1.Create b1.Enable bc1.Create bc1.Enable | a1.Start b1.Start bc1.Start a1.Update b1.Disable bc1.Disable | "
                + "a1.Update b1.Enable bc1.Enable b1.Update bc1.Update |"
            ),
            new Case(
                "component added at run time is created at once",
                log =>
                {
                    var a = new SceneObject("a");
                    // The new probe sits on the object whose update is running. It is created and
                    // enabled inside that call but left out of the current frame's updates.
                    P(a, log, "a1", OnFrame(1, () => P(a, log, "n1")));
                },
                2,
                "a1.Create a1.Enable | a1.Start a1.Update n1.Create n1.Enable | n1.Start a1.Update n1.Update |"
            ),
            new Case(
                "moving under a switched-off parent disables, switching it on creates and enables",
                log =>
                {
                    SceneObject? c = null;
                    SceneObject? off = null;
                    P(new SceneObject("a"), log, "a1", p =>
                    {
                        // The move alone disables c1 before its turn to update. When the new
                        // parent is switched on in frame 2, o1 needs creating but c1 only
                        // enabling, so c1 updates at once while o1 waits for its start. In frame
                        // 3, c1 still updates ahead of o1, although it is now on the child.
                        if (GameTime.FrameCount == 1) c!.SetParent(off);
                        if (GameTime.FrameCount == 2) off!.SetActive(true);
                    });
                    c = new SceneObject("c");
                    P(c, log, "c1");
                    off = new SceneObject("off");
                    off.SetActive(false);
                    P(off, log, "o1");
                },
                3,
                "a1.Create a1.Enable c1.Create c1.Enable | a1.Start c1.Start a1.Update c1.Disable | a1.Update o1.Create o1.Enable c1.Enable c1.Update | "
                + "o1.Start a1.Update c1.Update o1.Update |"
            ),
        };

        [Theory]
        [MemberData(nameof(Cases))]
        public void Hooks_run_in_order(Case c)
        {
            var log = new List<string>();
            // The scene is built inside the harness constructor, so everything logged before the
            // first bar belongs to the build and not to a frame.
            using var h = new PlatformHarness(() => c.Build(log));
            log.Add("|");
            for (int i = 0; i < c.Frames; i++)
            {
                h.Step();
                log.Add("|");
            }
            Assert.Equal(c.Expected, string.Join(" ", log));
        }

        [Fact]
        public void An_object_built_by_a_buttons_click_starts_the_next_frame()
        {
            var log = new List<string>();
            using var h = new PlatformHarness(() =>
            {
                var layout = new SceneObject("layout");
                layout.AddComponent<ScreenLayout>();
                var button = new SceneObject("button", layout);
                button.AddComponent<WidgetRect>(r => r.SizeDelta = new System.Numerics.Vector2(400f, 400f));
                button.AddComponent<ImageWidget>();
                button.AddComponent<ButtonWidget>().Click += () =>
                {
                    Scenes.Instantiate(TwoLevelTemplate(log));
                    log.Add("clicked");
                };
            });
            h.Step();
            // The point lies on the 400 by 400 button. The click is handled within the next step,
            // and that step must log the creates but no start or update of the new probes.
            h.Backend.Click(new System.Numerics.Vector2(640f, 360f));
            h.Step();
            log.Add("|");
            h.Step();
            Assert.Equal("t1.Create t1.Enable t2.Create t2.Enable clicked | t1.Start t2.Start t1.Update t2.Update", string.Join(" ", log));
        }

        [Fact]
        public void Designer_fields_are_set_before_on_create()
        {
            string? seen = null;
            using var h = new PlatformHarness(() =>
                new SceneObject("a").AddComponent<Probe>(p =>
                {
                    p.Tag = "configured";
                    p.Created = self => seen = self.Tag;
                }));
            // No step is needed: the create hook has run by the time the harness is constructed.
            Assert.Equal("configured", seen);
        }

        [Fact]
        public void Instantiate_at_a_place_sets_the_placement_before_on_create()
        {
            System.Numerics.Vector3 seen = default;
            var template = new ObjectTemplate("t", () =>
            {
                var o = new SceneObject("t");
                o.AddComponent<Probe>(p => p.Created = self => seen = self.Owner.WorldPosition);
                return o;
            });
            using var h = new PlatformHarness(() => { });
            // The parent stands away from the origin so that world and local positions differ:
            // world x 3 under a parent at x 10 gives local x 3 - 10 = -7.
            var parent = new SceneObject("parent") { LocalPosition = new System.Numerics.Vector3(10f, 0f, 0f) };
            SceneObject made = Scenes.Instantiate(template, new System.Numerics.Vector3(3f, 4f, 0f), 90f, parent);
            // Seen from inside the create hook, so the position had been set before that hook ran.
            Assert.Equal(new System.Numerics.Vector3(3f, 4f, 0f), seen);
            Assert.Equal(new System.Numerics.Vector3(-7f, 4f, 0f), made.LocalPosition);
            Assert.Equal(90f, made.WorldRotation);
        }
    }
}
