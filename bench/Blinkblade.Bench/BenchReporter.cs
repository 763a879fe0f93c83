using System.Diagnostics;

namespace Blinkblade.Bench;

/// <summary>Measures operations (time and bytes allocated per operation on this thread) and prints figures.</summary>
internal sealed class BenchReporter
{
    /// <summary>Warms <paramref name="operation"/> up, then times <paramref name="iterations"/> runs.</summary>
    public Measurement Measure(string what, int iterations, Action operation, int warmup = -1)
    {
        if (warmup < 0)
            warmup = Math.Max(1, iterations / 10);
        for (int i = 0; i < warmup; i++)
            operation();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int gen0 = GC.CollectionCount(0);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < iterations; i++)
            operation();
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var m = new Measurement(what, watch.Elapsed.TotalMilliseconds * 1000.0 / iterations, (double)allocated / iterations, GC.CollectionCount(0) - gen0);
        Console.WriteLine($"  {what,-58} {m.MicrosecondsPerOp,12:F2} µs/op {m.BytesPerOp,10:F1} B/op  gen0: {m.Gen0Collections}");
        return m;
    }

    /// <summary>Prints a figure that is not a timing (a rate, a count).</summary>
    public void Figure(string what, double value, string unit) => Console.WriteLine($"  {what,-58} {value,12:F2} {unit}");

    /// <summary>Prints <paramref name="first"/>'s time over <paramref name="second"/>'s, both timed in this run:
    /// by default how many times faster the new code is than the old.</summary>
    public void Ratio(string what, Measurement first, Measurement second, string label = "before / now") =>
        Console.WriteLine($"  {what + ": " + label,-58} {first.MicrosecondsPerOp / second.MicrosecondsPerOp,12:F1} ×");
}
