namespace Blinkblade.Platform.Services;

/// <summary>One progression event, for example (Start, "level-start-1").</summary>
public sealed record AnalyticsEvent(ProgressionStatus Status, string Name);
