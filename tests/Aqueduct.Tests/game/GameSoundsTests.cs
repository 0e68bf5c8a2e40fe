/*
 * Checks the synthesised effects and music by measuring their 16-bit samples, without playing
 * anything. One set of clips is built for the whole class and only read by the tests; Peak gives a
 * clip's loudness and Crossings a rough pitch for comparing one clip, or part of a clip, with
 * another. One test also starts a small scene on a headless backend to see which clip reaches
 * which field of the sound manager.
 */
using System;
using System.Linq;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.GameControl
{
    /// <summary>The synthesised effects and music that the sound manager is given.</summary>
    public sealed class GameSoundsTests
    {
        /// <summary>
        /// Static because xUnit makes a new test object for each test; a test that changed a sample
        /// would change it for the others.
        /// </summary>
        private static readonly GameSounds Sounds = GameSounds.Create();

        /// <summary>
        /// The cast matters: Math.Abs on a short of -32768 throws, while as an int it gives 32768.
        /// </summary>
        private static int Peak(SoundClip c) => c.Samples.Max(s => Math.Abs((int)s));

        /// <summary>Sign changes per second over a stretch: a rough pitch.</summary>
        private static float Crossings(short[] s, int from, int to, int rate)
        {
            int n = 0;
            for (int i = from + 1; i < to; i++)
            {
                // Zero counts as positive here, so 5, 0, -3 holds one change and a silent stretch
                // none.
                if ((s[i - 1] < 0) != (s[i] < 0))
                {
                    n++;
                }
            }
            // A pure tone crosses zero twice a cycle, so 440 Hz gives about 880: good for
            // comparing, not a frequency. The stretch must not be empty.
            return n * (float)rate / (to - from);
        }

        [Fact]
        public void Every_clip_is_audible_unclipped_and_of_a_fitting_length()
        {
            foreach (SoundClip effect in Sounds.Effects)
            {
                // The top limit is 32766, so a peak that reaches the end of the 16-bit range fails
                // as clipped.
                Assert.InRange(Peak(effect), short.MaxValue / 3, short.MaxValue - 1);
                Assert.InRange(effect.Length, 0.04f, 1.5f);
            }
            Assert.InRange(Peak(Sounds.Music), short.MaxValue / 5, short.MaxValue / 2);
            Assert.InRange(Sounds.Music.Length, 8f, 16f);
        }

        [Fact]
        public void The_nine_effects_are_distinct_and_given_to_the_sound_manager_by_name()
        {
            SoundClip[] effects = Sounds.Effects;
            Assert.Equal(9, effects.Select(c => c.Name).Distinct().Count());
            for (int i = 0; i < effects.Length; i++)
            {
                // Starting at i + 1 compares each pair once and no clip with itself.
                for (int j = i + 1; j < effects.Length; j++)
                {
                    Assert.False(effects[i].Samples.SequenceEqual(effects[j].Samples), $"{effects[i]} sounds like {effects[j]}");
                }
            }
            using var settings = new TempSettingsDir();
            var rt = new SceneRuntime(new HeadlessBackend(), new[]
            {
                new SceneDefinition("S", () => new SceneObject("SM").AddComponent<SM>(Sounds.AssignTo)),
            });
            rt.Start(0);
            SM sm = SM.Instance;
            // The names stand in the order of the fields below, so two swapped clips fail even
            // though all nine are present.
            Assert.Equal(
                new[] { "ButtonClick", "Next", "Rotate", "Accept", "Delete", "WrongMove", "StartGame", "LooseGame", "Victory" },
                new[] { sm.clipButtonClick, sm.clipNext, sm.clipRotate, sm.clipAccept, sm.clipDelete, sm.clipWrongMove, sm.clipStartGame, sm.clipLooseGame, sm.clipVictory }.Select(c => c!.Name));
        }

        [Fact]
        public void The_sounds_are_the_same_at_every_start()
        {
            GameSounds again = GameSounds.Create();
            foreach ((SoundClip a, SoundClip b) in Sounds.Effects.Append(Sounds.Music).Zip(again.Effects.Append(again.Music)))
            {
                Assert.Equal(a.Samples, b.Samples);
            }
        }

        [Fact]
        public void The_wrong_move_is_the_lowest_sound_and_the_arpeggios_run_their_way()
        {
            float Pitch(SoundClip c) => Crossings(c.Samples, 0, c.Samples.Length, c.SampleRate);
            Assert.All(Sounds.Effects.Where(c => c != Sounds.WrongMove), c => Assert.True(Pitch(c) > Pitch(Sounds.WrongMove), c.Name));

            // The first fifth is set against the second half: a rising run of notes has more
            // crossings per second late than early, a falling one fewer.
            float First(SoundClip c) => Crossings(c.Samples, 0, c.Samples.Length / 5, c.SampleRate);
            float Last(SoundClip c) => Crossings(c.Samples, c.Samples.Length / 2, c.Samples.Length, c.SampleRate);
            Assert.True(Last(Sounds.StartGame) > First(Sounds.StartGame));
            Assert.True(Last(Sounds.Victory) > First(Sounds.Victory));
            Assert.True(Last(Sounds.LooseGame) < First(Sounds.LooseGame));
        }

        [Fact]
        public void The_music_loops_without_a_jump_at_the_seam()
        {
            short[] s = Sounds.Music.Samples;
            int largestStep = 0;
            for (int i = 1; i < s.Length; i++)
            {
                largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
            }
            // Looping puts s[0] right after s[^1]. The largest step inside the clip is the
            // yardstick: if that were 900, a step of 901 at the seam would fail.
            Assert.InRange(Math.Abs(s[0] - s[^1]), 0, largestStep);
        }
    }
}
