namespace Blinkblade.Platform.Hosting;

/// <summary>
/// What a run depends on besides its <see cref="FrameInput"/> frames: the seed of the game's random numbers and
/// the local date and time it started at (the clock's local time is that start plus the real time run, and the
/// game reseeds random numbers from it). A host made with <see cref="ApplyTo"/> and fed the same frames repeats
/// the run.
/// </summary>
public sealed record RecordingHeader(int Seed, DateTime StartLocalTime)
{
    /// <summary><paramref name="options"/> with this header's seed and start time.</summary>
    public GameHostOptions ApplyTo(GameHostOptions options) => options with { Seed = Seed, StartLocalTime = StartLocalTime };
}
