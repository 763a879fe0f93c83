namespace Blinkblade.Game.Editor;

/// <summary>How the automatic player did with one seed: won or lost, and the seconds of play it took
/// (from the first moment of play to the end, or the time limit).</summary>
public readonly record struct ProveResult(int Seed, bool Won, float Seconds);
