/*
 * Pins down what happens inside one frame of the platform: the order of its phases, the number of
 * fixed steps, the clock, and switching components or objects off at awkward moments. The tests
 * build a small scene through PlatformHarness, advance it with Step, and compare either a log of
 * hook calls or the GameTime values. FrameRecorder supplies the log for the tests about phases and
 * fixed steps. GameTime and Scenes are static, so a test reads them without going through the
 * harness.
 */
using System.Collections.Generic;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Platform
{
    internal sealed class FrameRecorder : Component
    {
        public List<string> Log = new();
        /// <summary>
        /// Compared with GameTime.FrameCount, which is 1 during the first step; -1 is not reached,
        /// so it keeps the object alive.
        /// </summary>
        public long DestroyOnFrame = 2;

        protected internal override void OnStart()
        {
            Log.Add("start");
            // The task runs only to its first yield in the starting frame, which is why that frame
            // logs no "task".
            StartTask(Task());
        }

        protected internal override void OnFixedUpdate() => Log.Add("fixed");

        protected internal override void OnUpdate()
        {
            Log.Add("update");
            if (GameTime.FrameCount == DestroyOnFrame)
            {
                // This only asks for the destruction: the task still resumes later in the same
                // frame, and OnDestroy comes last.
                Scenes.Destroy(Owner);
            }
        }

        protected internal override void OnDestroy() => Log.Add("destroy");

        protected internal override void OnFocusChanged(bool hasFocus) => Log.Add("focus " + hasFocus);

        protected internal override void OnAppPaused(bool isPaused) => Log.Add("paused " + isPaused);

        private IEnumerator<Wait> Task()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                Log.Add("task");
            }
        }
    }

    internal sealed class Disabler : Component
    {
        /// <summary>
        /// The constructor runs while AddComponent is still making the instance, so the Enabled
        /// setter has to work on a component that is not yet set up.
        /// </summary>
        public Disabler()
        {
            Enabled = false;
        }
    }

    public class FrameTests
    {
        [Fact]
        public void A_frame_runs_input_fixed_steps_starts_updates_tasks_then_destroys()
        {
            FrameRecorder? r = null;
            // At 0.025 s a frame and 0.02 s a fixed step, the second frame has 0.005 s left over
            // plus its own 0.025 s, enough for exactly one "fixed" entry.
            using var h = new PlatformHarness(() => r = new SceneObject("r").AddComponent<FrameRecorder>(), frameTime: 0.025f);
            h.Step();
            // Focus and pause changes made between steps are delivered at the head of the next
            // frame, before its fixed step.
            h.Backend.SetFocus(false);
            h.Backend.SetAppPaused(true);
            h.Step();
            // A component that is not started has no fixed step; the task begun in OnStart resumes next frame.
            Assert.Equal(new[] { "start", "update", "focus False", "paused True", "fixed", "update", "task", "destroy" }, r!.Log);
        }

        /// <summary>
        /// Frame time multiplied by frame count is about one second in each case, so 50 fixed steps
        /// are due whether a frame is shorter or longer than a step.
        /// </summary>
        [Theory]
        [InlineData(1f / 60f, 60, 50)]
        [InlineData(1f / 144f, 144, 50)]
        [InlineData(0.05f, 20, 50)]
        public void Fixed_steps_follow_scaled_time(float frameTime, int frames, int expected)
        {
            FrameRecorder? r = null;
            using var h = new PlatformHarness(() => r = new SceneObject("r").AddComponent<FrameRecorder>(c => c.DestroyOnFrame = -1), frameTime: frameTime);
            // This step gets the recorder started, since fixed steps before that would not be
            // logged; clearing the log then begins the count afresh.
            h.Step();
            r!.Log.Clear();
            h.Step(frames);
            // Time left over from earlier frames can push one step into or out of the counted
            // second, hence the margin of one.
            Assert.InRange(r.Log.FindAll(l => l == "fixed").Count, expected - 1, expected + 1);
            r.Log.Clear();
            GameTime.TimeScale = 0f;
            h.Step(frames);
            Assert.DoesNotContain("fixed", r.Log);
        }

        [Fact]
        public void A_stalled_frame_counts_as_a_tenth_of_a_second()
        {
            using var h = new PlatformHarness(() => { });
            // Two seconds are cut to 0.1 s for the scaled and the unscaled clock alike, so a long
            // stall cannot make the game leap ahead.
            h.Runtime.Step(2f);
            Assert.Equal(0.1f, GameTime.DeltaTime);
            Assert.Equal(0.1f, GameTime.UnscaledDeltaTime);
            GameTime.TimeScale = 0.5f;
            h.Runtime.Step(0.02f);
            Assert.Equal(0.01f, GameTime.DeltaTime, 6);
            Assert.Equal(0.02f, GameTime.UnscaledDeltaTime, 6);
            // Scaled time is 0.1 + 0.02 * 0.5 = 0.11, while unscaled time is 0.1 + 0.02 = 0.12.
            Assert.Equal(0.11f, GameTime.Time, 5);
            Assert.Equal(0.12f, GameTime.UnscaledTime, 5);
            Assert.Equal(2, GameTime.FrameCount);
            // A negative scale is held at zero, so time cannot run backwards.
            GameTime.TimeScale = -3f;
            Assert.Equal(0f, GameTime.TimeScale);
        }

        [Fact]
        public void Switching_a_survivor_off_while_the_next_scene_is_built_calls_its_on_disable()
        {
            var log = new List<string>();
            using var h = new PlatformHarness(new[]
            {
                new SceneDefinition("A", () => { }),
                new SceneDefinition("B", () => Scenes.FindObject("keeper")!.SetActive(false)),
            });
            var keeper = new SceneObject("keeper");
            keeper.AddComponent<Probe>(p => { p.Log = log; p.Tag = "k"; });
            Scenes.SurviveSceneLoads(keeper);
            h.Step();
            // The change of scene happens within the next step, after the updates: the log shows a
            // second k.Update before the k.Disable that building B causes.
            Scenes.Load("B");
            h.Step();
            // Switching on again enables at once, without a step, and brings no second Create or
            // Start.
            keeper.SetActive(true);
            Assert.Equal("k.Create k.Enable k.Start k.Update k.Update k.Disable k.Enable", string.Join(" ", log));
        }

        [Fact]
        public void A_component_may_switch_itself_off_in_its_constructor()
        {
            Disabler? d = null;
            using var h = new PlatformHarness(() => d = new SceneObject("d").AddComponent<Disabler>());
            h.Step();
            Assert.False(d!.Enabled);
            Assert.False(d.IsActiveAndEnabled);
        }
    }
}
