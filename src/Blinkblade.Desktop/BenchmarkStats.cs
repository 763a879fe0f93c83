using System.Diagnostics;
using System.Globalization;

namespace Blinkblade.Desktop;

/// <summary>
/// The figures of <c>--bench S</c>, run uncapped (no frame-rate cap, no vertical sync): after a second of warm-up
/// (caches and the JIT), <c>S</c> seconds of frames, each timed in three parts, the game's update, the scene's
/// drawing and the rest (the interface, the swap and whatever of the GPU's work the driver leaves to it), with
/// mesh draw calls, bytes allocated (in all, and of them the game update's and the drawing's) and gen-0
/// collections, and the frame's median beside that of an empty frame
/// (<see cref="EmptyFrame"/>) measured at the same size just before the phase. With <c>--quality all</c> each
/// level is one phase.
/// </summary>
internal sealed class BenchmarkStats
{
    // Quality 3's median within three empty frames; quality 5's 99th percentile within a 120 Hz display's frame.
    private const double MedianGoalEmptyFrames = 3.0;
    private const double SlowGoalMs = 1000.0 / 120.0;

    private readonly float seconds;
    private readonly StartUpTiming startUp;
    private readonly long[] updates;
    private readonly long[] draws;
    private readonly long[] totals;
    private long warmFrom;
    private long start;
    private int frames;
    private long drawCalls;
    private long bytes;
    private long updateBytes;
    private long drawBytes;
    private int collections;
    private (double Median, double Slow) empty;

    public BenchmarkStats(float seconds, StartUpTiming startUp)
    {
        this.seconds = seconds;
        this.startUp = startUp;
        // Room for every frame at up to 4,000 a second, taken before the run so that timing allocates nothing;
        // frames beyond that still count, unsampled.
        int capacity = (int)Math.Min(seconds * 4000.0 + 64.0, 4_000_000.0);
        updates = new long[capacity];
        draws = new long[capacity];
        totals = new long[capacity];
        Begin();
    }

    /// <summary>Starts a phase: the empty frame measured, a second of warm-up from now, then the measured seconds.</summary>
    public void Begin()
    {
        // Long enough for a steady median, and never much of a short run.
        empty = EmptyFrame.Measure(Math.Min(0.5, seconds * 0.25));
        warmFrom = Stopwatch.GetTimestamp();
        start = 0;
        frames = 0;
        drawCalls = 0;
        updateBytes = 0;
        drawBytes = 0;
    }

    /// <summary>Counts one drawn frame with its parts' times (in stopwatch ticks) and what its game update and its
    /// drawing allocated; true once the phase is over.</summary>
    public bool FrameDone(long updateTicks, long drawTicks, long frameTicks, int frameDrawCalls, long updateAllocated, long drawAllocated)
    {
        long now = Stopwatch.GetTimestamp();
        if (start == 0)
        {
            if (Stopwatch.GetElapsedTime(warmFrom, now).TotalSeconds >= 1.0)
            {
                start = now;
                bytes = GC.GetAllocatedBytesForCurrentThread();
                collections = GC.CollectionCount(0);
            }
            return false;
        }
        if (frames < totals.Length)
        {
            updates[frames] = updateTicks;
            draws[frames] = drawTicks;
            totals[frames] = frameTicks;
        }
        frames++;
        drawCalls += frameDrawCalls;
        updateBytes += updateAllocated;
        drawBytes += drawAllocated;
        return Stopwatch.GetElapsedTime(start, now).TotalSeconds >= seconds;
    }

    /// <summary>The line the benchmark prints at the end of a phase.</summary>
    public string Report(int width, int height, int quality, (int Width, int Height) sceneSize)
    {
        double bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / frames;
        int sampled = Math.Min(frames, totals.Length);
        var rest = new long[sampled];
        for (int i = 0; i < sampled; i++)
            rest[i] = totals[i] - updates[i] - draws[i];
        (double frameMedian, double frameSlow) = Spread(totals, sampled);
        (double updateMedian, double updateSlow) = Spread(updates, sampled);
        (double drawMedian, double drawSlow) = Spread(draws, sampled);
        (double restMedian, double restSlow) = Spread(rest, sampled);
        return string.Create(CultureInfo.InvariantCulture,
            $"bench: {width}x{height} quality {quality} (scene {sceneSize.Width}x{sceneSize.Height}), {frames} frames uncapped: " +
            $"frame median {frameMedian:0.00} ms, {frameMedian / empty.Median:0.00} x the empty frame's {empty.Median:0.00} ms (goal at quality 3: <= {MedianGoalEmptyFrames:0} x), " +
            $"99th percentile {frameSlow:0.00} ms (goal at quality 5: <= {SlowGoalMs:0.0} ms; the empty frame's {empty.Slow:0.00} ms); " +
            $"median / 99th percentile: game update {updateMedian:0.00} / {updateSlow:0.00} ms, scene drawing {drawMedian:0.00} / {drawSlow:0.00} ms, " +
            $"the rest (interface, swap) {restMedian:0.00} / {restSlow:0.00} ms; {(double)drawCalls / frames:0.0} mesh draw calls per frame, " +
            $"{bytesPerFrame:0} B allocated per frame (goal 0; the game update {(double)updateBytes / frames:0}, the drawing {(double)drawBytes / frames:0}), " +
            $"{GC.CollectionCount(0) - collections} gen-0 collections, " +
            $"first frame {startUp.FirstFrameSeconds:0.000} s after process start");
    }

    /// <summary>Median and 99th percentile of the first <paramref name="count"/> samples, in milliseconds.</summary>
    private static (double Median, double Slow) Spread(long[] ticks, int count)
    {
        if (count == 0)
            return (0.0, 0.0);
        long[] sorted = ticks[..count];
        Array.Sort(sorted);
        double Ms(long t) => t * 1000.0 / Stopwatch.Frequency;
        return (Ms(sorted[count / 2]), Ms(sorted[Math.Min(count - 1, (int)Math.Ceiling(count * 0.99) - 1)]));
    }
}
