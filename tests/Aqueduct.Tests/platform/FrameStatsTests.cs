/*
 * Checks the one-line report FrameStats builds: its per-frame counts must leave out the warm-up
 * frames, and its memory figure must include what other threads allocate. Both tests feed a new
 * FrameStats the warm-up frames through FrameEnded, then the measured frames, and pass it to Read.
 * Read matches the line against the whole expected format, so a test can take figures out by group
 * name.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using System.Threading;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Platform
{
    public class FrameStatsTests
    {
        private static Match Read(FrameStats stats)
        {
            Match m = Regex.Match(stats.Line(),
                @"^stats: frames=(?<frames>\d+) first_frame_ms=\d+\.\d{3} median_frame_us=\d+\.\d p95_frame_us=\d+\.\d alloc_bytes_per_frame=(?<alloc>\d+\.\d) " +
                @"sprites_per_frame=(?<sprites>\d+) lines_per_frame=(?<lines>\d+) texts_per_frame=(?<texts>\d+) flushes_per_frame=(?<flushes>\d+) peak_rss_mb=(?<rss>\d+\.\d)$");
            Assert.True(m.Success, stats.Line());
            return m;
        }

        [Fact]
        public void The_counts_are_medians_over_the_frames_after_the_warm_up()
        {
            var stats = new FrameStats(1000);
            // Warm-up frames draw a great deal and must not count; the measured ones rise from 1 to 99.
            for (int i = 0; i < FrameStats.WarmUpFrames; i++)
            {
                stats.FrameEnded(new DrawCounts(5000, 5000, 5000, 5000));
            }
            for (int i = 1; i <= 99; i++)
            {
                stats.FrameEnded(new DrawCounts(i, 2 * i, 100 - i, i % 3));
            }
            Match m = Read(stats);
            // The frame count does include the warm-up: 159 less the 99 measured frames leaves 60.
            Assert.Equal("159", m.Groups["frames"].Value);
            // Sprites run from 1 to 99, so the middle value is 50; lines are double that, and
            // texts run the same range downwards. The flush counts i % 3 hold 33 each of 0, 1 and
            // 2, which puts the median at 1.
            Assert.Equal(("50", "100", "50", "1"), (m.Groups["sprites"].Value, m.Groups["lines"].Value, m.Groups["texts"].Value, m.Groups["flushes"].Value));
            Assert.True(double.Parse(m.Groups["rss"].Value, CultureInfo.InvariantCulture) > 1.0, stats.Line());
        }

        [Fact]
        public void Memory_allocated_on_another_thread_counts_towards_the_frames()
        {
            var stats = new FrameStats(1000);
            for (int i = 0; i < FrameStats.WarmUpFrames; i++)
            {
                stats.FrameEnded(default);
            }
            const int Frames = 100, BytesPerFrame = 10_000;
            for (int i = 0; i < Frames; i++)
            {
                var worker = new Thread(() => System.GC.KeepAlive(new byte[BytesPerFrame]));
                worker.Start();
                // Joining before FrameEnded makes sure the worker's array falls inside the frame
                // being closed.
                worker.Join();
                stats.FrameEnded(default);
            }
            stats.Stop();
            double alloc = double.Parse(Read(stats).Groups["alloc"].Value, CultureInfo.InvariantCulture);
            Assert.True(alloc >= BytesPerFrame, $"{alloc} B per frame");
        }
    }
}
