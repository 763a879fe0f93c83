namespace Blinkblade.Game.App;

/// <summary>A headless run: how long, with which input script, where to write the final state.</summary>
public sealed record HeadlessOptions(float Seconds, string? InputPath, string? DumpPath, string? DataDirectory)
{
    /// <summary>A graphics quality level fixed for the run, or null to let the quality tester choose.</summary>
    public int? Quality { get; init; }

    /// <summary>The game's automatic player drives the run instead of an input script.</summary>
    public bool Autoplay { get; init; }
}
