using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Timing;

/// <summary>A running timed sequence: a routine owned by a component, resumed by the host when its wait is
/// over. It ends when the routine returns, when stopped, or with its owner. The runner keeps finished ones for
/// the sequences started after them; <see cref="Generation"/> tells the lives apart, so a <see cref="Sequence"/>
/// of an old life sees its own as finished.</summary>
internal sealed class RunningSequence
{
    private IEnumerator<Wait>? routine;
    private bool moved;
    private RunningSequence? previousOfOwner;
    private RunningSequence? nextOfOwner;

    public Component Owner { get; private set; } = null!;

    public bool IsFinished { get; private set; } = true;

    public int Generation { get; private set; }

    /// <summary>A new life running <paramref name="next"/> for <paramref name="owner"/>.</summary>
    public void Begin(Component owner, IEnumerator<Wait> next)
    {
        Owner = owner;
        routine = next;
        IsFinished = false;
    }

    /// <summary>Ends this life for good (it is finished): old handles see it finished, and neither its owner nor
    /// its routine is held any longer; a pooled routine goes back to its pool.</summary>
    public void Retire()
    {
        Generation++;
        if (routine is Routine pooled)
            pooled.Release();
        routine = null;
        Owner = null!;
    }

    public WaitKind Kind { get; private set; }

    public double ResumeAt { get; private set; }

    /// <summary>No wait resumes before this frame, so a zero wait still yields one frame.</summary>
    public int EarliestFrame { get; private set; }

    public void Stop()
    {
        if (IsFinished)
            return;
        IsFinished = true;
        UnlinkFromOwner();
        // Disposing runs the iterator's finally blocks: game code, so through the guard like its steps. (A sequence
        // without one was finished from the start.)
        (Owner.SceneObject?.Host?.Guard ?? CallbackGuard.Unhosted).Call(this, static s => s.routine!.Dispose(),
            static s => $"Stopping a sequence of {s.Owner.GetType().Name} on \"{s.Owner.SceneObject.Name}\" failed");
    }

    /// <summary>Stops every sequence <paramref name="owner"/> runs, at the cost of those alone.</summary>
    public static void StopAll(Component owner)
    {
        while (owner.firstSequence is { } s)
            s.Stop();
    }

    /// <summary>Joins the owner's running sequences, first in its chain.</summary>
    public void LinkToOwner()
    {
        nextOfOwner = Owner.firstSequence;
        if (nextOfOwner is not null)
            nextOfOwner.previousOfOwner = this;
        Owner.firstSequence = this;
    }

    private void UnlinkFromOwner()
    {
        if (previousOfOwner is not null)
            previousOfOwner.nextOfOwner = nextOfOwner;
        else if (Owner.firstSequence == this)
            Owner.firstSequence = nextOfOwner;
        if (nextOfOwner is not null)
            nextOfOwner.previousOfOwner = previousOfOwner;
        previousOfOwner = null;
        nextOfOwner = null;
    }

    /// <summary>Runs one step through the guard; reads the next wait. A step that throws ends its sequence,
    /// as an iterator cannot go on after a fault.</summary>
    public void Step(Clock clock, CallbackGuard guard)
    {
        if (IsFinished)
            return;
        bool ran = guard.Call(this, static s => s.moved = s.routine!.MoveNext(),
            static s => $"A sequence of {s.Owner.GetType().Name} on \"{s.Owner.Name}\" failed");
        if (!ran || !moved)
        {
            Stop();
            return;
        }
        Wait wait = routine!.Current;
        Kind = wait.Kind;
        EarliestFrame = clock.FrameCount + 1;
        ResumeAt = wait.Kind switch
        {
            WaitKind.GameSeconds => clock.FrameTime + wait.Seconds,
            WaitKind.RealSeconds => clock.RealTime + wait.Seconds,
            _ => 0d,
        };
    }

    public bool IsDue(Clock clock)
    {
        // A small tolerance: 6 frames of 1/60 s must satisfy a 0.1 s wait despite float rounding.
        const double tolerance = 1e-6;
        if (clock.FrameCount < EarliestFrame)
            return false;
        return Kind switch
        {
            WaitKind.GameSeconds => clock.FrameTime + tolerance >= ResumeAt,
            WaitKind.RealSeconds => clock.RealTime + tolerance >= ResumeAt,
            _ => true,
        };
    }
}
