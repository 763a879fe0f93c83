using System.Globalization;

namespace Blinkblade.Platform.Animation;

/// <summary>
/// A snapshot of an animator's current state. <see cref="NormalizedTime"/> counts loops: its integer part is
/// the number of completed loops and its fraction the position in the current one; a state that does not loop
/// keeps counting past 1 while it stays current (its pose holds at the end).
/// </summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? name;

    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop, float speed)
    {
        this.name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    /// <summary>The state's name; empty when the animator has no state.</summary>
    public string Name => name ?? "";

    public float NormalizedTime { get; }

    /// <summary>Seconds one loop of the state lasts at speed 1 (for a blend state, at the current mix).</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>The state's own playback rate.</summary>
    public float Speed { get; }

    public bool IsName(string stateName) => string.Equals(Name, stateName, StringComparison.Ordinal);

    /// <summary>For diagnostics, for example "Attack3 (normalized time 0.42, length 1.20 s, once)".</summary>
    public override string ToString() => name is null
        ? "no state"
        : string.Create(CultureInfo.InvariantCulture, $"{name} (normalized time {NormalizedTime:0.00}, length {Length:0.00} s, {(Loop ? "looping" : "once")})");
}
