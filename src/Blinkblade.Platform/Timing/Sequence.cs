namespace Blinkblade.Platform.Timing;

/// <summary>A started timed sequence, to ask whether it has finished or to stop it. A value: the host reuses what
/// runs a sequence once it is over, and a handle to an earlier one stays finished (the default handle is one).</summary>
public readonly struct Sequence
{
    private readonly RunningSequence? running;
    private readonly int generation;

    internal Sequence(RunningSequence running)
    {
        this.running = running;
        generation = running.Generation;
    }

    public bool IsFinished => running is null || running.Generation != generation || running.IsFinished;

    public void Stop()
    {
        if (!IsFinished)
            running!.Stop();
    }
}
