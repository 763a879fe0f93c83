using Blinkblade.Platform.Persistence;

namespace Blinkblade.Platform.Hosting;

/// <summary>
/// What a run starts from besides its <see cref="FrameInput"/> frames: the seed of the game's random numbers, the
/// local date and time it started at (the clock's local time is that start plus the wall time run, and the game
/// reseeds random numbers from it), the quality level held for the run (if one is), the level the game's quality
/// tester had settled on before it (if it had) and the stored preferences as it started. Every run has one
/// (<see cref="GameHost.Start"/>); a recording keeps it, and a host given it (<see cref="GameHostOptions.Start"/>)
/// and fed the same frames repeats the run.
/// </summary>
public sealed record RunStart(int Seed, DateTime StartLocalTime)
{
    /// <summary>The quality level held for the run; null when the game's quality tester chooses.</summary>
    public int? Quality { get; init; }

    /// <summary>The quality level the tester had settled on (and stored) as the run started; null when it had not,
    /// or when a level is held. A repeat stores it the same way, or its tester would measure the frames afresh.</summary>
    public int? SettledQuality { get; init; }

    /// <summary>The stored whole-number preferences, in the store's order.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Ints { get; init; } = [];

    /// <summary>The stored fractional preferences, in the store's order.</summary>
    public IReadOnlyList<KeyValuePair<string, float>> Floats { get; init; } = [];

    /// <summary>This start with the preferences <paramref name="store"/> holds now.</summary>
    public RunStart WithPreferencesOf(KeyValueStore store) => this with { Ints = [.. store.Ints], Floats = [.. store.Floats] };

    /// <summary>Puts the preferences the run started from into <paramref name="store"/> (a repeat's own), in
    /// memory, with one save.</summary>
    public void RestoreStore(KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetAll(Ints, Floats);
    }

    public bool Equals(RunStart? other) =>
        other is not null && Seed == other.Seed && StartLocalTime == other.StartLocalTime && Quality == other.Quality
        && SettledQuality == other.SettledQuality && Ints.SequenceEqual(other.Ints) && Floats.SequenceEqual(other.Floats);

    public override int GetHashCode() => HashCode.Combine(Seed, StartLocalTime, Quality, SettledQuality, Ints.Count, Floats.Count);
}
