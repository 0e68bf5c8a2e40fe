using System;
using System.Diagnostics;
using System.Globalization;

namespace Aqueduct.Platform;

/// <summary>
/// Frame timing and allocation of one run, printed as one "stats:" line at exit. The first frame is
/// timed from the start of the process; the median, 95th percentile and bytes allocated per frame
/// are taken over the frames after the first <see cref="WarmUpFrames"/>, when start-up is over.
/// Nothing is allocated per frame, so the figure it reports is the frame loop's own.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 60;

    private readonly float[] frameMs;
    private long frames;
    private long lastEnd;
    private long allocAtWarmUp;
    private long allocAtEnd;
    private int recorded;

    /// <param name="capacity">Most frame times kept; later frames still count towards the allocation.</param>
    public FrameStats(int capacity = 1 << 20)
    {
        frameMs = new float[Math.Max(1, capacity)];
        lastEnd = Stopwatch.GetTimestamp();
    }

    public long Frames => frames;

    /// <summary>Milliseconds from the start of the process to the end of the first frame.</summary>
    public double FirstFrameMs { get; private set; }

    /// <summary>Call once at the end of every presented frame.</summary>
    public void FrameEnded()
    {
        long now = Stopwatch.GetTimestamp();
        frames++;
        if (frames == 1)
        {
            FirstFrameMs = MillisecondsSinceProcessStart();
        }
        else if (frames > WarmUpFrames && recorded < frameMs.Length)
        {
            frameMs[recorded++] = (float)Stopwatch.GetElapsedTime(lastEnd, now).TotalMilliseconds;
        }
        if (frames == WarmUpFrames)
        {
            allocAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
        }
        else if (frames > WarmUpFrames)
        {
            allocAtEnd = GC.GetAllocatedBytesForCurrentThread();
        }
        lastEnd = Stopwatch.GetTimestamp();
    }

    /// <summary>The report: "stats: frames=N first_frame_ms=F median_frame_ms=M p95_frame_ms=P alloc_bytes_per_frame=A".</summary>
    public string Line()
    {
        long measured = Math.Max(0, frames - WarmUpFrames);
        float[] sorted = frameMs.AsSpan(0, recorded).ToArray();
        Array.Sort(sorted);
        double median = Percentile(sorted, 0.5);
        double p95 = Percentile(sorted, 0.95);
        long alloc = measured > 0 ? (allocAtEnd - allocAtWarmUp) / measured : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"stats: frames={frames} first_frame_ms={FirstFrameMs:F1} median_frame_ms={median:F3} p95_frame_ms={p95:F3} alloc_bytes_per_frame={alloc}");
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
}
