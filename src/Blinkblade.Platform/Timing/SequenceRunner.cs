using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Services;

namespace Blinkblade.Platform.Timing;

/// <summary>Runs every timed sequence of the scene, in the order they were started. What runs a finished sequence,
/// and its routine if pooled, is kept for later ones, but only once a resume has swept it out: a sequence stopped
/// inside its own step (a routine that starts its successor) is not reused under that step's feet.</summary>
internal sealed class SequenceRunner(Clock clock, DebugLog log, CallbackGuard guard)
{
    private readonly List<RunningSequence> running = [];
    private readonly Stack<RunningSequence> spare = new();
    private readonly Dictionary<Type, Stack<Routine>> routines = [];

    public Sequence Start(Component owner, IEnumerator<Wait> routine)
    {
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            log.Warning($"A sequence cannot start on \"{owner.Name}\": the object is inactive or destroyed.");
            routine.Dispose();
            (routine as Routine)?.Release();
            return default;
        }
        RunningSequence sequence = spare.TryPop(out RunningSequence? kept) ? kept : new RunningSequence();
        sequence.Begin(owner, routine);
        sequence.LinkToOwner();
        running.Add(sequence);
        var handle = new Sequence(sequence);
        sequence.Step(clock, guard);
        return handle;
    }

    /// <summary>A routine of type <typeparamref name="T"/> from the pool (a new one when none is free).</summary>
    public T TakeRoutine<T>() where T : Routine, new()
    {
        if (!routines.TryGetValue(typeof(T), out Stack<Routine>? pool))
            routines[typeof(T)] = pool = new Stack<Routine>();
        if (pool.TryPop(out Routine? free))
            return (T)free;
        var made = new T();
        made.JoinPool(pool);
        return made;
    }

    /// <summary>Resumes every sequence whose wait is over. Sequences started meanwhile wait for a later frame.</summary>
    public void Resume()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            RunningSequence s = running[i];
            if (!s.IsFinished && s.IsDue(clock))
                s.Step(clock, guard);
        }
        // Finished ones out, the rest in their order.
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            RunningSequence s = running[i];
            if (s.IsFinished)
            {
                s.Retire();
                spare.Push(s);
            }
            else
            {
                running[kept++] = s;
            }
        }
        running.RemoveRange(kept, running.Count - kept);
    }
}
