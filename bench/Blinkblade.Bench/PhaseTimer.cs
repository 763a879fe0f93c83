using System.Diagnostics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Bench;

/// <summary>Times one phase of a host's frames through its probe, allocating nothing, so the frames it watches
/// are measured for their bytes as they would be unwatched.</summary>
internal sealed class PhaseTimer(GameHost host, FramePhase phase) : IFrameProbe
{
    private long start;

    /// <summary>Stopwatch ticks spent in the phase since the timer was made.</summary>
    public long Ticks { get; private set; }

    public PhaseTimer Attach()
    {
        host.Probe = this;
        return this;
    }

    public void Begin(FramePhase begun)
    {
        if (begun == phase)
            start = Stopwatch.GetTimestamp();
    }

    public void End(FramePhase ended)
    {
        if (ended == phase)
            Ticks += Stopwatch.GetTimestamp() - start;
    }

    public void BeginCall(Component component)
    {
    }

    public void EndCall(Component component)
    {
    }
}
