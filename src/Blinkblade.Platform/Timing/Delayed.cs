using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Timing;

/// <summary>A sequence that waits once and then does one thing.</summary>
public static class Delayed
{
    /// <summary>A routine for <paramref name="owner"/> to start that yields <paramref name="wait"/> and then calls
    /// <paramref name="then"/> with <paramref name="state"/>. The call is a static delegate and the routine comes
    /// from the host's pool, so it allocates nothing.</summary>
    public static DelayedRoutine<T> Call<T>(Component owner, Wait wait, T state, Action<T> then) =>
        owner.TakeRoutine<DelayedRoutine<T>>().Set(wait, state, then);
}
