namespace Blinkblade.Platform.Timing;

/// <summary>The run's own time as a <see cref="TimeProvider"/>: the local date and time of the <see cref="Clock"/>
/// (the run's start plus the wall time its frames have run), read in <paramref name="zone"/>. What is stamped
/// with it follows the frames as the game's dates do: a headless run's stamps span the time it simulates.</summary>
internal sealed class RunTimeProvider(Clock clock, TimeZoneInfo zone) : TimeProvider
{
    public override TimeZoneInfo LocalTimeZone => zone;

    public override DateTimeOffset GetUtcNow()
    {
        DateTime local = DateTime.SpecifyKind(clock.LocalNow, DateTimeKind.Unspecified);
        // The offset of a time a clock change skips is the zone's standard one: no throw for such a start.
        return new DateTimeOffset(local, zone.GetUtcOffset(local)).ToUniversalTime();
    }
}
