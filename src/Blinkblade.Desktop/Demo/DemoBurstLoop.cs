using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Desktop.Demo;

/// <summary>Replays the particle burst on its object every <see cref="Interval"/> seconds of game time.</summary>
internal sealed class DemoBurstLoop : Component
{
    private ParticleBurst? burst;
    private double next;

    public float Interval { get; set; } = 1.2f;

    protected override void OnFirstFrame()
    {
        burst = GetComponent<ParticleBurst>();
        next = Clock.Time + Interval;
    }

    protected override void OnFrame()
    {
        if (burst is null || Clock.Time < next)
            return;
        next = Clock.Time + Interval;
        burst.Play();
    }
}
