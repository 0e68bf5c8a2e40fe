/*
 * Drives the static DoubleClick detector with scripted pointer presses and checks which press
 * completes a double click. Run builds a small headless world whose Probe asks the detector on
 * each update, steps it frame by frame and picks out the answers given on the press frames. The
 * tests then fix the rules: same position, less than 0.5 s of real time, and what becomes of a
 * press that fails to pair.
 */
using System.Collections.Generic;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.Utils
{
    public class DoubleClickTests
    {
        private sealed class Probe : Component
        {
            public readonly List<bool> Answers = new();

            protected internal override void OnUpdate() => Answers.Add(DoubleClick.IsOccured());
        }

        private const float Frame = 0.05f;

        /// <summary>
        /// Runs frames of 0.05 s; presses[i] is the frame of a press and its pointer position.
        /// Returns the detector's answer on each press frame.
        /// </summary>
        private static List<bool> Run((int frame, Vector2 at)[] presses, float timeScale = 1f)
        {
            var backend = new HeadlessBackend();
            Probe? probe = null;
            var runtime = new SceneRuntime(backend, new[]
            {
                new SceneDefinition("T", () => probe = new SceneObject("probe").AddComponent<Probe>()),
            });
            runtime.Start(0);
            // Set on each run because the scale is static, so a paused run does not carry over to
            // the next.
            GameTime.TimeScale = timeScale;
            // Presses must be non-empty and in rising frame order from 1, one per frame; a press
            // out of order would never be reached.
            int last = presses[^1].frame;
            int next = 0;
            var pressFrames = new List<int>();
            for (int f = 1; f <= last; f++)
            {
                if (next < presses.Length && presses[next].frame == f)
                {
                    backend.Click(presses[next].at);
                    // Taken before the step, the count is the index of the answer the coming
                    // update will add.
                    pressFrames.Add(probe!.Answers.Count);
                    next++;
                }
                runtime.Step(Frame);
            }
            return pressFrames.ConvertAll(i => probe!.Answers[i]);
        }

        private static readonly Vector2 Here = new Vector2(100f, 200f);

        [Theory]
        [InlineData(6, 0f, true)]     // 0.3 s, same place
        [InlineData(12, 0f, false)]   // 0.6 s
        [InlineData(10, 0f, false)]   // exactly 0.5 s is too late
        [InlineData(9, 0f, true)]     // 0.45 s
        [InlineData(1, 0f, true)]     // the very next frame
        [InlineData(6, 1f, false)]    // moved by one pixel
        [InlineData(6, 0.01f, false)] // moved by any amount
        public void Second_press(int gapFrames, float moved, bool expected)
        {
            List<bool> answers = Run(new[] { (2, Here), (2 + gapFrames, Here + new Vector2(moved, 0f)) });
            Assert.Equal(new[] { false, expected }, answers);
        }

        [Fact]
        public void Failed_second_press_does_not_start_a_new_pending_press()
        {
            // Had the moved press at frame 4 become pending, the one at frame 6 would already
            // answer true.
            Vector2 there = Here + new Vector2(5f, 0f);
            List<bool> answers = Run(new[] { (2, Here), (4, there), (6, there), (8, there) });
            // The moved press answers false and is forgotten; the next starts afresh.
            Assert.Equal(new[] { false, false, false, true }, answers);
        }

        [Fact]
        public void A_late_press_after_an_expired_one_starts_a_new_pending_press()
        {
            // Unlike a moved press, one that comes too late (0.9 s here) becomes pending itself,
            // so frame 24 pairs with frame 20.
            List<bool> answers = Run(new[] { (2, Here), (20, Here), (24, Here) });
            Assert.Equal(new[] { false, false, true }, answers);
        }

        [Fact]
        public void Real_time_counts_even_when_the_game_is_paused()
        {
            Assert.Equal(new[] { false, true }, Run(new[] { (2, Here), (8, Here) }, timeScale: 0f));
            // On scaled time the gap would be zero and this pair, 0.6 s apart, would pass as a
            // double click.
            Assert.Equal(new[] { false, false }, Run(new[] { (2, Here), (14, Here) }, timeScale: 0f));
        }

        [Fact]
        public void A_new_world_forgets_a_pending_press()
        {
            Run(new[] { (2, Here) });
            Assert.Equal(new[] { false }, Run(new[] { (1, Here) }));
        }
    }
}
