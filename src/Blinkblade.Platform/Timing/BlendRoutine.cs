/*
 * Each step passes the elapsed fraction to one delegate until the span is used up, then calls the
 * other once; Set must rewind the counters before every reuse.
 */
namespace Blinkblade.Platform.Timing;

/// <summary>The steps of <see cref="Blend.Over"/>.</summary>
public sealed class BlendRoutine<T> : Routine
{
    private Clock clock = null!;
    private float seconds;
    private bool realTime;
    private T state = default!;
    private Action<T, float> at = null!;
    private Action<T> done = null!;
    private float elapsed;
    private bool over;

    internal BlendRoutine<T> Set(Clock clock, float seconds, bool realTime, T state, Action<T, float> at, Action<T> done)
    {
        this.clock = clock;
        this.seconds = seconds;
        this.realTime = realTime;
        this.state = state;
        this.at = at;
        this.done = done;
        elapsed = 0f;
        over = false;
        return this;
    }

    public override bool MoveNext()
    {
        if (over)
            return false;
        // A span of zero or less skips straight to done, without any call to at.
        if (elapsed < seconds)
        {
            at(state, Math.Clamp(elapsed / seconds, 0f, 1f));
            // Added after the call: 0.1 s at 0.05 s frames gives 0, 0.5, then done.
            elapsed += realTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
            Current = Wait.NextFrame;
            return true;
        }
        // Set first, so done cannot run twice even if it throws.
        over = true;
        done(state);
        return false;
    }

    // A stopped or finished blend holds nothing of its run in the pool.
    public override void Dispose() => state = default!;
}
