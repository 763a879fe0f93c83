namespace Blinkblade.Platform.Timing;

/// <summary>
/// A sequence's steps written as a reusable object rather than an iterator method, for what a fight starts again
/// and again: an iterator is a new object each time, while a routine taken with
/// <see cref="Scenes.Component.TakeRoutine{T}"/> comes from its host's pool and goes back to it once its sequence
/// is over. <see cref="MoveNext"/> runs the next step and sets <see cref="Current"/> to its wait, as an
/// iterator's would; a routine sets every field it reads when it is taken, as nothing of its last run is cleared.
/// </summary>
public abstract class Routine : IEnumerator<Wait>
{
    private Stack<Routine>? pool;

    public Wait Current { get; protected set; }

    object System.Collections.IEnumerator.Current => Current;

    public abstract bool MoveNext();

    /// <summary>Stopping a sequence disposes its routine, as it would an iterator; nothing to do for most.</summary>
    public virtual void Dispose()
    {
    }

    public void Reset() => throw new NotSupportedException("A routine is set up again when it is taken.");

    internal void JoinPool(Stack<Routine> home) => pool = home;

    internal void Release() => pool?.Push(this);
}
