using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Services;

namespace Blinkblade.Platform.Timing;

/// <summary>Runs every timed sequence of the scene, in the order they were started.</summary>
internal sealed class SequenceRunner(Clock clock, DebugLog log, CallbackGuard guard)
{
    private readonly List<Sequence> running = [];

    public Sequence Start(Component owner, IEnumerator<Wait> routine)
    {
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            log.Warning($"A sequence cannot start on \"{owner.Name}\": the object is inactive or destroyed.");
            routine.Dispose();
            return new Sequence(owner, null);
        }
        var sequence = new Sequence(owner, routine);
        sequence.LinkToOwner();
        running.Add(sequence);
        sequence.Step(clock, guard);
        return sequence;
    }

    /// <summary>Resumes every sequence whose wait is over. Sequences started meanwhile wait for a later frame.</summary>
    public void Resume()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Sequence s = running[i];
            if (!s.IsFinished && s.IsDue(clock))
                s.Step(clock, guard);
        }
        running.RemoveAll(static s => s.IsFinished);
    }
}
