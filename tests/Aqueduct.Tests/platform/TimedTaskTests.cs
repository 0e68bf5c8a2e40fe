/*
 * Tests the timing, order and ending of tasks started on a component. A task is an iterator that
 * yields Wait values; the tests step the headless runtime frame by frame and note GameTime or a
 * log entry whenever an iterator goes on. Make supplies the running harness, the component and its
 * object, and frames last a fixed 1/60 second unless a test asks otherwise, so waits can be
 * counted in frames. Bounds on times leave 1e-4 for float rounding.
 */
using System;
using System.Collections.Generic;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Platform
{
    public class TimedTaskTests
    {
        /// <summary>
        /// The build callback fills in host, so it must have run before the return. The step puts
        /// one full frame behind the scene, and tests begin between frames.
        /// </summary>
        private static (PlatformHarness H, Host Host, SceneObject Obj) Make(float frameTime = 1f / 60f)
        {
            Host? host = null;
            var h = new PlatformHarness(() => host = new SceneObject("host").AddComponent<Host>(), frameTime: frameTime);
            h.Step();
            return (h, host!, host!.Owner);
        }

        /// <summary>
        /// Thirty waits of 1/15 second make 2 seconds, with at most one frame of delay in total. At
        /// 50 frames a second a wait is 3.33 frames; rounding each up to 4 would take 120 frames,
        /// or 2.4 seconds. So the time by which one wait overruns has to count towards the next.
        /// </summary>
        [Theory]
        [InlineData(60)]
        [InlineData(144)]
        [InlineData(50)]
        public void Thirty_waits_of_a_fifteenth_take_two_seconds(int fps)
        {
            float frame = 1f / fps;
            var (h, host, _) = Make(frame);
            // A variable from a deconstruction cannot be declared with using, so a second name for
            // the harness disposes of it at the end of the test.
            using var _h = h;
            float began = GameTime.Time;
            float ended = -1f;
            IEnumerator<Wait> Run()
            {
                for (int i = 0; i < 30; i++)
                {
                    yield return Wait.Seconds(1f / 15f);
                }
                ended = GameTime.Time;
            }
            host.StartTask(Run());
            h.StepUntil(() => ended >= 0f, 1000);
            Assert.InRange(ended - began, 2f - 1e-4f, 2f + frame + 1e-4f);
        }

        [Fact]
        public void A_wait_shorter_than_a_frame_lasts_one_frame()
        {
            var (h, host, _) = Make();
            using var _h = h;
            var frames = new List<long>();
            IEnumerator<Wait> Run()
            {
                frames.Add(GameTime.FrameCount);
                for (int i = 0; i < 3; i++)
                {
                    yield return Wait.Seconds(0.001f);
                    frames.Add(GameTime.FrameCount);
                }
            }
            host.StartTask(Run());
            // Five frames are more than the three waits need, so an extra or late entry would show
            // in the list.
            h.Step(5);
            long f0 = frames[0];
            // A wait of 1 ms is due long before the next frame, yet each takes exactly one frame:
            // two waits never end in the same frame.
            Assert.Equal(new[] { f0, f0 + 1, f0 + 2, f0 + 3 }, frames);
        }

        [Fact]
        public void A_wait_after_a_run_of_short_waits_still_lasts_its_length()
        {
            // Ten waits of 1 ms take ten frames; the following half second must not be shortened by the time they "saved".
            var (h, host, _) = Make();
            using var _h = h;
            float began = -1f;
            float ended = -1f;
            IEnumerator<Wait> Run()
            {
                for (int i = 0; i < 10; i++)
                {
                    yield return Wait.Seconds(0.001f);
                }
                began = GameTime.Time;
                yield return Wait.Seconds(0.5f);
                ended = GameTime.Time;
            }
            host.StartTask(Run());
            h.StepUntil(() => ended >= 0f);
            // The ten short waits ask for 0.01 s but use 10/60, about 0.167 s. Carrying all of
            // that over would cut this wait to about 0.34 s. The lower bound lets at most one
            // frame be carried, about 0.483 s.
            Assert.InRange(ended - began, 0.5f - 1f / 60f - 1e-4f, 0.5f + 1f / 60f + 1e-4f);
        }

        [Fact]
        public void A_task_runs_at_once_up_to_its_first_wait()
        {
            var (h, host, _) = Make();
            using var _h = h;
            var steps = new List<string>();
            IEnumerator<Wait> Run()
            {
                steps.Add("before");
                yield return Wait.NextFrame;
                steps.Add("after");
            }
            // StartTask itself runs the iterator to its first yield, so "before" is logged with no
            // step in between.
            TimedTask t = host.StartTask(Run());
            Assert.Equal(new[] { "before" }, steps);
            Assert.False(t.IsFinished);
            h.Step();
            Assert.Equal(new[] { "before", "after" }, steps);
            Assert.True(t.IsFinished);
        }

        [Fact]
        public void Time_scale_zero_freezes_seconds_waits_but_not_next_frame()
        {
            var (h, host, _) = Make();
            using var _h = h;
            bool waited = false;
            int nextFrames = 0;
            IEnumerator<Wait> Seconds()
            {
                yield return Wait.Seconds(1f);
                waited = true;
            }
            IEnumerator<Wait> Frames()
            {
                while (true)
                {
                    yield return Wait.NextFrame;
                    nextFrames++;
                }
            }
            host.StartTask(Seconds());
            host.StartTask(Frames());
            h.Step(30);                 // half a second
            GameTime.TimeScale = 0f;
            h.Step(120);                // two seconds of real time, none of game time
            Assert.False(waited);
            // NextFrame counts frames and ignores game time: 30 frames at normal speed and 120
            // frozen ones make 150.
            Assert.Equal(150, nextFrames);
            GameTime.TimeScale = 1f;
            // 30 and 29 moving frames are 59/60 of a second, just short of the wait. The two steps
            // after that reach 61 frames, one spare for rounding.
            h.Step(29);
            Assert.False(waited);
            h.Step(2);
            Assert.True(waited);
        }

        [Fact]
        public void Waits_after_time_scale_returns_are_measured_in_game_time()
        {
            var (h, host, _) = Make();
            using var _h = h;
            var times = new List<float>();
            IEnumerator<Wait> Run()
            {
                for (int i = 0; i < 4; i++)
                {
                    yield return Wait.Seconds(0.25f);
                    times.Add(GameTime.Time);
                }
            }
            float start = GameTime.Time;
            host.StartTask(Run());
            // A wait is 15 frames, so the freeze falls 5 frames into the second one. The 20 frames
            // before it and the 60 after it exceed the 60 that four waits need.
            h.Step(20);
            GameTime.TimeScale = 0f;
            h.Step(60);
            GameTime.TimeScale = 1f;
            h.Step(60);
            Assert.Equal(4, times.Count);
            for (int i = 0; i < 4; i++)
            {
                // Each time is checked against the common start, not against the wait before it,
                // so delays must not add up over the four waits.
                Assert.InRange(times[i] - start, 0.25f * (i + 1) - 1e-4f, 0.25f * (i + 1) + 1f / 60f + 1e-4f);
            }
        }

        [Fact]
        public void Wait_for_resumes_when_the_other_task_ends_and_at_once_if_it_has_ended()
        {
            var (h, host, _) = Make();
            using var _h = h;
            long innerEnd = -1;
            long outerResumed = -1;
            IEnumerator<Wait> Inner()
            {
                yield return Wait.Seconds(0.5f);
                innerEnd = GameTime.FrameCount;
            }
            IEnumerator<Wait> Outer()
            {
                TimedTask inner = host.StartTask(Inner());
                yield return Wait.For(inner);
                outerResumed = GameTime.FrameCount;
            }
            host.StartTask(Outer());
            h.StepUntil(() => outerResumed >= 0);
            // Outer was started before Inner, yet it must go on in the very frame in which Inner
            // ends, not one later.
            Assert.Equal(innerEnd, outerResumed);

            var order = new List<string>();
            IEnumerator<Wait> Done()
            {
                yield break;
            }
            IEnumerator<Wait> AfterDone()
            {
                // Done ends without a wait, so its task is already finished when StartTask
                // returns.
                TimedTask done = host.StartTask(Done());
                Assert.True(done.IsFinished);
                order.Add("before");
                yield return Wait.For(done);
                order.Add("after");
            }
            host.StartTask(AfterDone());
            // No frame has been stepped since the start, so waiting for a finished task does not
            // pause at all.
            Assert.Equal(new[] { "before", "after" }, order);
        }

        [Fact]
        public void Tasks_resume_in_the_order_they_were_started()
        {
            var (h, host, _) = Make();
            using var _h = h;
            var order = new List<int>();
            IEnumerator<Wait> Run(int id, float wait)
            {
                yield return Wait.Seconds(wait);
                order.Add(id);
            }
            host.StartTask(Run(1, 0.1f));
            host.StartTask(Run(2, 0.05f));
            host.StartTask(Run(3, 0.1f));
            // 0.05 s is 3 frames and 0.1 s is 6. After 3 frames only task 2 is due; by frame 7
            // tasks 1 and 3 have both resumed, in the order of their start.
            h.Step(3);
            Assert.Equal(new[] { 2 }, order);
            h.Step(4);
            Assert.Equal(new[] { 2, 1, 3 }, order);
        }

        [Fact]
        public void A_task_run_without_a_handle_is_timed_and_ordered_as_a_new_one_when_its_finished_task_is_used_again()
        {
            var (h, host, _) = Make();
            using var _h = h;
            var log = new List<(int Id, long Frame)>();
            IEnumerator<Wait> Run(int id, int waits)
            {
                log.Add((id, GameTime.FrameCount));
                for (int i = 0; i < waits; i++)
                {
                    yield return Wait.Seconds(0.1f);
                    log.Add((id, GameTime.FrameCount));
                }
            }
            host.RunTask(Run(1, 2));
            // Two waits of 6 frames end after 12, so 20 steps leave the first task finished with
            // three entries in the log.
            h.Step(20);
            // The first task has finished and gone; the next two reuse its record and a new one.
            long began = GameTime.FrameCount;
            host.RunTask(Run(2, 1));
            host.StartTask(Run(3, 1));
            host.RunTask(Run(4, 1));
            // GetRange skips the first task's three entries. A tenth of a second is 6 frames,
            // hence began + 6; timing left over from the finished task would shift task 2, and
            // keeping its old place would hide in the order.
            h.Step(10);
            // Each waits its tenth of a second from its own start, and they resume in the order they were started.
            Assert.Equal(new[] { (2, began), (3, began), (4, began), (2, began + 6), (3, began + 6), (4, began + 6) }, log.GetRange(3, 6));
        }

        [Fact]
        public void Stopping_ends_tasks_where_they_stand_and_runs_their_clean_up()
        {
            var (h, host, _) = Make();
            using var _h = h;
            var steps = new List<string>();
            IEnumerator<Wait> Run(string id)
            {
                try
                {
                    steps.Add(id + " waits");
                    yield return Wait.Seconds(0.1f);
                    steps.Add(id + " went on");
                }
                finally
                {
                    // A stopped iterator is disposed of, which runs its finally block although the
                    // code after the yield never runs.
                    steps.Add(id + " cleaned up");
                }
            }
            TimedTask a = host.StartTask(Run("a"));
            TimedTask b = host.StartTask(Run("b"));
            h.Step();
            host.StopAllTasks();
            Assert.True(a.IsFinished);
            Assert.True(b.IsFinished);
            // The wait would have ended after 6 frames, so 20 are enough to show that neither task
            // goes on later.
            h.Step(20);
            // The clean-up follows the order in which the tasks were started, and "went on" is
            // absent for both.
            Assert.Equal(new[] { "a waits", "b waits", "a cleaned up", "b cleaned up" }, steps);
            Assert.Equal(0, h.Runtime.TaskCount);
        }

        // A destroy takes effect at the end of the frame, so the task still has that frame's turn.
        [Theory]
        [InlineData("destroyed", 3)]
        [InlineData("switched off", 2)]
        [InlineData("parent switched off", 2)]
        public void A_task_ends_when_its_object_goes(string how, int resumesInAll)
        {
            var (h, host, obj) = Make();
            using var _h = h;
            var parent = new SceneObject("parent");
            // The component's object is put under a parent so that the last row can switch it off
            // from above without touching the object itself.
            obj.SetParent(parent);
            int resumed = 0;
            IEnumerator<Wait> Run()
            {
                while (true)
                {
                    yield return Wait.NextFrame;
                    resumed++;
                }
            }
            TimedTask t = host.StartTask(Run());
            h.Step(2);
            Assert.Equal(2, resumed);
            switch (how)
            {
                case "destroyed": Scenes.Destroy(obj); break;
                case "switched off": obj.SetActive(false); break;
                default: parent.SetActive(false); break;
            }
            // This is the third frame: the destroyed object's task gets a third turn in it, while
            // a switched off one stays at 2.
            h.Step();
            Assert.True(t.IsFinished);
            Assert.Equal(resumesInAll, resumed);
            if (how != "destroyed")
            {
                // Switching on again must not revive the task. One of the two calls changes
                // nothing, as only one object was switched off; the destroyed row is left out
                // because its object is gone.
                obj.SetActive(true);
                parent.SetActive(true);
                h.Step(3);
                Assert.Equal(resumesInAll, resumed);
            }
        }

        [Fact]
        public void A_task_started_on_a_switched_off_object_ends_before_it_runs()
        {
            var (h, host, obj) = Make();
            using var _h = h;
            obj.SetActive(false);
            bool ran = false;
            IEnumerator<Wait> Run()
            {
                ran = true;
                yield break;
            }
            // StartTask still returns a task, but one already finished. An iterator's body starts
            // only when it is first advanced, so ran staying false shows that it never was.
            TimedTask t = host.StartTask(Run());
            Assert.True(t.IsFinished);
            Assert.False(ran);
        }

        [Fact]
        public void A_disabled_component_keeps_its_tasks()
        {
            var (h, host, _) = Make();
            using var _h = h;
            int resumed = 0;
            IEnumerator<Wait> Run()
            {
                while (true)
                {
                    yield return Wait.NextFrame;
                    resumed++;
                }
            }
            host.StartTask(Run());
            // Only the component is disabled and its object stays active. Tasks depend on the
            // object, so the loop still gets its turn in each of the three frames.
            host.Enabled = false;
            h.Step(3);
            Assert.Equal(3, resumed);
        }
    }
}
