namespace Blinkblade.Platform.Timing;

/// <summary>One wait yielded by a sequence. A struct, so yielding allocates nothing.</summary>
public readonly record struct Wait(WaitKind Kind, float Seconds)
{
    /// <summary>Resume at the next frame.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame, 0f);

    /// <summary>Resume once this much game time (scaled by the time scale) has passed.</summary>
    public static Wait GameSeconds(float seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>Resume once this much real time has passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);
}
