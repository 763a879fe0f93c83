using System.Diagnostics;
using Raylib_cs;

namespace Blinkblade.Desktop;

/// <summary>
/// The cheapest frame the window can show at its size, the floor the benchmark measures the game's frames
/// against in the same run: the back buffer cleared, handed to the renderer and swapped, and input polled, as
/// the game's own frames end, with nothing drawn.
/// </summary>
internal static class EmptyFrame
{
    /// <summary>Shows empty frames for <paramref name="seconds"/> after half as long again of warm-up; their
    /// median and 99th-percentile time in milliseconds.</summary>
    public static (double Median, double Slow) Measure(double seconds)
    {
        var times = new List<double>();
        long warm = Stopwatch.GetTimestamp();
        long start = 0;
        while (true)
        {
            long frame = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Rlgl.DrawRenderBatchActive();
            Raylib.SwapScreenBuffer();
            Raylib.PollInputEvents();
            long end = Stopwatch.GetTimestamp();
            if (start == 0)
            {
                if (Stopwatch.GetElapsedTime(warm, end).TotalSeconds >= seconds * 0.5)
                    start = end;
                continue;
            }
            times.Add(Stopwatch.GetElapsedTime(frame, end).TotalMilliseconds);
            if (Stopwatch.GetElapsedTime(start, end).TotalSeconds >= seconds)
                break;
        }
        times.Sort();
        return (times[times.Count / 2], times[Math.Min(times.Count - 1, (int)Math.Ceiling(times.Count * 0.99) - 1)]);
    }
}
