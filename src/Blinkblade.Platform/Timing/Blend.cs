namespace Blinkblade.Platform.Timing;

/// <summary>A sequence that blends a value over a span of game or real time, frame by frame.</summary>
public static class Blend
{
    /// <summary>
    /// Calls <paramref name="at"/> with the fraction of <paramref name="seconds"/> gone (0 in the first step, which
    /// runs at once, then once a frame while the span lasts), then <paramref name="done"/> (which sets the value's
    /// end exactly). The time counted is the clock's frame time: real (<see cref="Clock.UnscaledDeltaTime"/>) or game
    /// time. The state goes to static delegates, so a blend allocates nothing beyond its sequence.
    /// </summary>
    public static IEnumerator<Wait> Over<T>(Clock clock, float seconds, bool realTime, T state, Action<T, float> at, Action<T> done)
    {
        float elapsed = 0f;
        while (elapsed < seconds)
        {
            at(state, Math.Clamp(elapsed / seconds, 0f, 1f));
            elapsed += realTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
            yield return Wait.NextFrame;
        }
        done(state);
    }
}
