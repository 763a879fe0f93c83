using System.Diagnostics;
using System.Globalization;
using Blinkblade.Platform.Services;

namespace Blinkblade.Desktop;

/// <summary>How long the window took to show its first frame, counted from the process's start so that the
/// runtime's own start-up is in the figure.</summary>
internal sealed class StartUpTiming
{
    private readonly long startTicks;

    public StartUpTiming()
    {
        double sinceProcessStart = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds;
        startTicks = Stopwatch.GetTimestamp() - (long)(sinceProcessStart * Stopwatch.Frequency);
    }

    /// <summary>Seconds from the process's start to the end of the first frame; 0 until then.</summary>
    public double FirstFrameSeconds { get; private set; }

    /// <summary>Seconds since the process started.</summary>
    public double Elapsed => Stopwatch.GetElapsedTime(startTicks).TotalSeconds;

    /// <summary>Notes the end of the first frame and logs how long it took.</summary>
    public void FirstFrameDone(DebugLog log)
    {
        FirstFrameSeconds = Elapsed;
        log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame after {FirstFrameSeconds:0.000} s"));
    }
}
