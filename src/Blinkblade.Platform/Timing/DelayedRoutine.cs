namespace Blinkblade.Platform.Timing;

/// <summary>The steps of <see cref="Delayed.Call"/>.</summary>
public sealed class DelayedRoutine<T> : Routine
{
    private T state = default!;
    private Action<T> then = null!;
    private int step;

    internal DelayedRoutine<T> Set(Wait wait, T state, Action<T> then)
    {
        Current = wait;
        this.state = state;
        this.then = then;
        step = 0;
        return this;
    }

    public override bool MoveNext()
    {
        switch (step++)
        {
            case 0:
                return true;
            case 1:
                then(state);
                return false;
            default:
                return false;
        }
    }

    // A finished or stopped call holds nothing of its state in the pool.
    public override void Dispose() => state = default!;
}
