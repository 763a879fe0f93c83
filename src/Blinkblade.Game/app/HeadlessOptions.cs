namespace Blinkblade.Game.App;

/// <summary>A headless run: how long, with which input script, where to write the final state.</summary>
public sealed record HeadlessOptions(float Seconds, string? InputPath, string? DumpPath, string? DataDirectory);
