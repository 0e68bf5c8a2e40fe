/*
 * Tests how far an exception spreads. One thrown from a component hook or a timed task is caught
 * and written to the captured log, while other components and tasks go on; one thrown while a
 * template is built goes back to the code that asked for the instance. Each test puts a faulty
 * part beside a healthy one and checks the healthy one's progress.
 */
using System;
using System.Collections.Generic;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Platform
{
    /// <summary>
    /// Throws from the one hook that Where names; the message carries the hook's name so the test
    /// can find it in the log.
    /// </summary>
    internal sealed class Thrower : Component
    {
        public string Where = "";

        private void Maybe(string hook)
        {
            if (hook == Where)
            {
                throw new InvalidOperationException("fault in " + hook);
            }
        }

        protected internal override void OnCreate() => Maybe("Create");

        protected internal override void OnStart() => Maybe("Start");

        protected internal override void OnUpdate() => Maybe("Update");

        protected internal override void OnFocusChanged(bool hasFocus) => Maybe("Focus");
    }

    public class FaultIsolationTests
    {
        [Theory]
        [InlineData("Create")]
        [InlineData("Start")]
        [InlineData("Update")]
        [InlineData("Focus")]
        public void A_fault_in_a_hook_is_logged_and_the_others_go_on(string where)
        {
            var log = new List<string>();
            using var h = new PlatformHarness(() =>
            {
                // Where is set in the configuring callback, which must run before OnCreate for the
                // "Create" case to throw. This object is older than "good", so its fault comes
                // first.
                new SceneObject("bad").AddComponent<Thrower>(t => t.Where = where);
                new SceneObject("good").AddComponent<Probe>(p => { p.Log = log; p.Tag = "g"; });
            });
            // Focus is lost before the first step and regained before the second, so the focus
            // hook faults twice, as the update hook does over two frames.
            h.Backend.SetFocus(false);
            h.Step();
            h.Backend.SetFocus(true);
            h.Step();
            // The same in all four cases: the healthy object misses no hook.
            Assert.Equal("g.Create g.Enable g.Start g.Update g.Update", string.Join(" ", log));
            List<string> faults = new List<string>(Log.Captured).FindAll(l => l.Contains("fault in " + where));
            Assert.NotEmpty(faults);
            Assert.Contains(" at ", faults[0]);        // with the stack trace
            Assert.Contains(nameof(Thrower), faults[0]);
            if (where is "Update" or "Focus")
            {
                Assert.Equal(2, faults.Count);     // each frame again: the loop went on
            }
        }

        [Fact]
        public void A_fault_in_a_task_ends_only_that_task()
        {
            Host? host = null;
            using var h = new PlatformHarness(() => host = new SceneObject("host").AddComponent<Host>());
            int good = 0;
            IEnumerator<Wait> Bad()
            {
                yield return Wait.NextFrame;
                throw new InvalidOperationException("task fault");
            }
            IEnumerator<Wait> Good()
            {
                while (true)
                {
                    yield return Wait.NextFrame;
                    good++;
                }
            }
            TimedTask bad = host!.StartTask(Bad());
            TimedTask fine = host.StartTask(Good());
            // The first step resumes both tasks past their first wait: the bad one throws, the
            // good one counts 1, then 2 and 3.
            h.Step(3);
            Assert.True(bad.IsFinished);
            Assert.False(fine.IsFinished);
            Assert.Equal(3, good);
            // One entry only, so the ended task is not resumed on later frames.
            Assert.Single(Log.Captured, l => l.Contains("task fault"));
        }

        [Fact]
        public void A_fault_in_a_template_build_reaches_the_caller_and_leaves_the_world_running()
        {
            var log = new List<string>();
            using var h = new PlatformHarness(() => new SceneObject("good").AddComponent<Probe>(p => { p.Log = log; p.Tag = "g"; }));
            var broken = new ObjectTemplate("broken", () => throw new InvalidOperationException("bad template"));
            Assert.Throws<InvalidOperationException>(() => Scenes.Instantiate(broken));
            h.Step();
            var ok = new ObjectTemplate("ok", () =>
            {
                var o = new SceneObject("ok");
                o.AddComponent<Probe>(p => { p.Log = log; p.Tag = "ok"; });
                return o;
            });
            Scenes.Instantiate(ok);
            // No step follows the call, so creating and enabling happen within Instantiate; the
            // healthy object's entries come earlier in the log.
            Assert.EndsWith("ok.Create ok.Enable", string.Join(" ", log));
        }
    }
}
