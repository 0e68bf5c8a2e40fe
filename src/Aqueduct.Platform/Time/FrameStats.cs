using System;
using System.Diagnostics;
using System.Globalization;

namespace Aqueduct.Platform;

/// <summary>
/// Frame timing, drawing, allocation and memory of one run, printed as one "stats:" line at exit.
/// The first frame is timed from the start of the process; the frame times, the counts of what a
/// frame drew and the bytes allocated per frame (on every thread) are taken over the frames after
/// the first <see cref="WarmUpFrames"/>, when start-up is over. Nothing is allocated per frame, so
/// the allocation it reports is the run's own.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 60;

    private readonly float[] frameUs;
    private readonly int[] sprites;
    private readonly int[] lines;
    private readonly int[] texts;
    private readonly int[] flushes;
    private long frames;
    private long lastEnd;
    private long allocAtWarmUp;
    private long allocAtEnd;
    private long framesAtEnd;
    private int recorded;

    /// <param name="capacity">Most frames kept; later frames still count towards the allocation.</param>
    public FrameStats(int capacity = 1 << 20)
    {
        capacity = Math.Max(1, capacity);
        frameUs = new float[capacity];
        sprites = new int[capacity];
        lines = new int[capacity];
        texts = new int[capacity];
        flushes = new int[capacity];
        lastEnd = Stopwatch.GetTimestamp();
    }

    public long Frames => frames;

    /// <summary>Milliseconds from the start of the process to the end of the first frame.</summary>
    public double FirstFrameMs { get; private set; }

    /// <summary>Call once at the end of every presented frame, with what it drew.</summary>
    public void FrameEnded(in DrawCounts drawn)
    {
        long now = Stopwatch.GetTimestamp();
        frames++;
        if (frames == 1)
        {
            FirstFrameMs = MillisecondsSinceProcessStart();
        }
        else if (frames > WarmUpFrames && recorded < frameUs.Length)
        {
            frameUs[recorded] = (float)Stopwatch.GetElapsedTime(lastEnd, now).TotalMicroseconds;
            sprites[recorded] = drawn.Sprites;
            lines[recorded] = drawn.Lines;
            texts[recorded] = drawn.Texts;
            flushes[recorded] = drawn.Flushes;
            recorded++;
        }
        if (frames == WarmUpFrames)
        {
            allocAtWarmUp = GC.GetTotalAllocatedBytes(true);
        }
        lastEnd = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Takes the allocation reading that ends the measured frames: call when the frame loop stops
    /// (a precise reading pauses every thread, so it is not taken each frame). <see cref="Line"/>
    /// takes it when it was never taken.
    /// </summary>
    public void Stop()
    {
        if (frames > WarmUpFrames)
        {
            allocAtEnd = GC.GetTotalAllocatedBytes(true);
            framesAtEnd = frames;
        }
    }

    /// <summary>
    /// The report: "stats: frames=N first_frame_ms=F median_frame_us=M p95_frame_us=P
    /// alloc_bytes_per_frame=A sprites_per_frame=S lines_per_frame=L texts_per_frame=T
    /// flushes_per_frame=B peak_rss_mb=R", the counts being medians over the measured frames.
    /// </summary>
    public string Line()
    {
        if (framesAtEnd == 0)
        {
            Stop();
        }
        long measured = Math.Max(0, framesAtEnd - WarmUpFrames);
        float[] sorted = frameUs.AsSpan(0, recorded).ToArray();
        Array.Sort(sorted);
        double alloc = measured > 0 ? (double)(allocAtEnd - allocAtWarmUp) / measured : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"stats: frames={frames} first_frame_ms={FirstFrameMs:F3} median_frame_us={Percentile(sorted, 0.5):F1} p95_frame_us={Percentile(sorted, 0.95):F1} " +
            $"alloc_bytes_per_frame={alloc:F1} sprites_per_frame={Median(sprites)} lines_per_frame={Median(lines)} texts_per_frame={Median(texts)} " +
            $"flushes_per_frame={Median(flushes)} peak_rss_mb={PeakResidentMegabytes():F1}");
    }

    private int Median(int[] counts)
    {
        if (recorded == 0)
        {
            return 0;
        }
        int[] sorted = counts.AsSpan(0, recorded).ToArray();
        Array.Sort(sorted);
        return sorted[(recorded - 1) / 2];
    }

    private static double Percentile(float[] sorted, double share)
    {
        if (sorted.Length == 0)
        {
            return 0;
        }
        int at = (int)Math.Ceiling(share * sorted.Length) - 1;
        return sorted[Math.Clamp(at, 0, sorted.Length - 1)];
    }

    private static double MillisecondsSinceProcessStart()
    {
        using Process self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>The most memory the process has held in RAM so far, in megabytes (10^6 bytes).</summary>
    private static double PeakResidentMegabytes()
    {
        using Process self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / 1e6;
    }
}
