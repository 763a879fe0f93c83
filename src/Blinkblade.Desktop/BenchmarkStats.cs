using System.Diagnostics;
using System.Globalization;

namespace Blinkblade.Desktop;

/// <summary>
/// The figures of <c>--bench S</c>: after a second of warm-up (caches and the JIT), frames, mesh draw calls,
/// bytes allocated and gen-0 collections over <c>S</c> seconds.
/// </summary>
internal sealed class BenchmarkStats(float seconds, StartUpTiming startUp)
{
    private long start;
    private int frames;
    private long drawCalls;
    private long bytes;
    private int collections;

    /// <summary>Counts one drawn frame; true once the measured time is over.</summary>
    public bool FrameDone(int frameDrawCalls)
    {
        if (start == 0)
        {
            if (startUp.Elapsed > startUp.FirstFrameSeconds + 1)
            {
                start = Stopwatch.GetTimestamp();
                bytes = GC.GetAllocatedBytesForCurrentThread();
                collections = GC.CollectionCount(0);
            }
            return false;
        }
        frames++;
        drawCalls += frameDrawCalls;
        return Stopwatch.GetElapsedTime(start).TotalSeconds >= seconds;
    }

    /// <summary>The one line the benchmark prints at its end.</summary>
    public string Report(int width, int height, int quality, (int Width, int Height) sceneSize)
    {
        double elapsed = Stopwatch.GetElapsedTime(start).TotalSeconds;
        double bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / frames;
        return string.Create(CultureInfo.InvariantCulture,
            $"bench: {width}x{height} quality {quality} (scene {sceneSize.Width}x{sceneSize.Height}): {frames / elapsed:0.0} fps, {(double)drawCalls / frames:0.0} mesh draw calls per frame, {bytesPerFrame:0} B allocated per frame, {GC.CollectionCount(0) - collections} gen-0 collections, first frame {startUp.FirstFrameSeconds:0.000} s after process start");
    }
}
