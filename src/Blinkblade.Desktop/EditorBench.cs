using System.Diagnostics;
using System.Globalization;

namespace Blinkblade.Desktop;

/// <summary>The figures of <c>--edit FILE --bench S</c>, run uncapped: after a second of warm-up, <c>S</c> seconds of
/// the editor's frames (its input, update, draw list and drawing, and the swap), their median and 99th
/// percentile, and the bytes allocated a frame.</summary>
internal sealed class EditorBench(float seconds)
{
    private readonly long[] totals = new long[(int)Math.Min(seconds * 4000.0 + 64.0, 4_000_000.0)];
    private readonly long warmFrom = Stopwatch.GetTimestamp();
    private long start;
    private long bytes;
    private int frames;

    /// <summary>Counts a frame that began at <paramref name="frameStart"/>; true once the run is over.</summary>
    public bool FrameDone(long frameStart)
    {
        long now = Stopwatch.GetTimestamp();
        if (start == 0)
        {
            if (Stopwatch.GetElapsedTime(warmFrom, now).TotalSeconds < 1.0)
                return false;
            start = now;
            bytes = GC.GetAllocatedBytesForCurrentThread();
            return false;
        }
        if (frames < totals.Length)
            totals[frames] = now - frameStart;
        frames++;
        return Stopwatch.GetElapsedTime(start, now).TotalSeconds >= seconds;
    }

    public string Report(int shapes)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        int n = Math.Min(frames, totals.Length);
        long[] sorted = totals[..n];
        Array.Sort(sorted);
        double Ms(double p) => sorted.Length == 0 ? 0 : sorted[Math.Min((int)(p * sorted.Length), sorted.Length - 1)] * 1000.0 / Stopwatch.Frequency;
        return string.Create(CultureInfo.InvariantCulture,
            $"Editor: {frames} frames, median {Ms(0.5):0.00} ms, 99th percentile {Ms(0.99):0.00} ms, {shapes} shapes drawn, {(double)allocated / Math.Max(frames, 1):0} B allocated a frame");
    }
}
