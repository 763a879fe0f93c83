using Blinkblade.Game.App;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Desktop;

/// <summary>A headless run: how long, with which input script (or the automatic player), where to write the final
/// state and where the data is kept.</summary>
internal sealed record HeadlessOptions(float Seconds, string? InputPath, string? DumpPath, string? DataDirectory)
{
    /// <summary>A graphics quality level fixed for the run, or null for the default level (a replay's own).</summary>
    public int? Quality { get; init; }

    /// <summary>The game's automatic player drives the run instead of an input script, playing as this profile.</summary>
    public AutoPlayProfile? Autoplay { get; init; }

    /// <summary>The seed of the run's random numbers; null keeps the default.</summary>
    public int? Seed { get; init; }

    /// <summary>The local date and time the run starts at; null is the fixed default.</summary>
    public DateTime? StartTime { get; init; }

    /// <summary>A recording that drives the run, frame by frame, from its own start time and preferences.</summary>
    public RunRecording? Replay { get; init; }
}
