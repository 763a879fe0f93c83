namespace Blinkblade.Platform.Hosting;

/// <summary>
/// One named part of <see cref="GameHost.RunFrame"/>, in <see cref="GameHost.Phases"/>' order (or of each physics
/// step, <see cref="GameHost.PhysicsStepPhases"/>). What runs in a paused frame is the phases that run while paused;
/// those that run components (first frames, frames, after-frame work) then run only the components that run while
/// paused. A <see cref="IFrameProbe"/> is told as each phase begins and ends.
/// </summary>
public sealed class FramePhase
{
    private readonly Action<GameHost> run;

    internal FramePhase(string name, bool runsWhilePaused, Action<GameHost> run)
    {
        Name = name;
        RunsWhilePaused = runsWhilePaused;
        this.run = run;
    }

    public string Name { get; }

    /// <summary>Whether the phase runs in a paused frame; world time stands still in those that do not.</summary>
    public bool RunsWhilePaused { get; }

    internal void Run(GameHost host)
    {
        if (host.Probe is { } probe)
        {
            probe.Begin(this);
            run(host);
            probe.End(this);
        }
        else
        {
            run(host);
        }
    }

    public override string ToString() => Name;
}
