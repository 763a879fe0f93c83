using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Timing;

/// <summary>A sequence that blends a value over a span of game or real time, frame by frame.</summary>
public static class Blend
{
    /// <summary>
    /// A routine for <paramref name="owner"/> to start that calls <paramref name="at"/> with the fraction of
    /// <paramref name="seconds"/> gone (0 in the first step, which runs at once, then once a frame while the span
    /// lasts), then <paramref name="done"/> (which sets the value's end exactly). The time counted is the owner's
    /// clock's frame time: real (<see cref="Clock.UnscaledDeltaTime"/>) or game time. The state goes to static
    /// delegates and the routine comes from the host's pool, so a blend allocates nothing.
    /// </summary>
    public static BlendRoutine<T> Over<T>(Component owner, float seconds, bool realTime, T state, Action<T, float> at, Action<T> done) =>
        owner.TakeRoutine<BlendRoutine<T>>().Set(owner.Clock, seconds, realTime, state, at, done);
}
