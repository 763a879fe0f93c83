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

    private const string NoState = "no state";

    /// <summary>For diagnostics, for example "Attack3 (normalized time 0.42, length 1.20 s, once)".</summary>
    public override string ToString()
    {
        Span<char> text = stackalloc char[256];
        if (TryFormat(text, out int written))
            return new string(text[..written]);
        for (int size = text.Length * 2; ; size *= 2)
        {
            char[] room = new char[size];
            if (TryFormat(room, out written))
                return new string(room, 0, written);
        }
    }

    /// <summary>Writes what <see cref="ToString"/> returns into <paramref name="destination"/> without allocating;
    /// false (and nothing written) when it does not fit.</summary>
    public bool TryFormat(Span<char> destination, out int written)
    {
        // Piece by piece: an interpolated write into a span allocates for each formatted number.
        written = 0;
        bool fits = name is null
            ? Put(destination, ref written, NoState)
            : Put(destination, ref written, name)
                && Put(destination, ref written, " (normalized time ")
                && Put(destination, ref written, NormalizedTime)
                && Put(destination, ref written, ", length ")
                && Put(destination, ref written, Length)
                && Put(destination, ref written, " s, ")
                && Put(destination, ref written, Loop ? "looping" : "once")
                && Put(destination, ref written, ")");
        if (!fits)
            written = 0;
        return fits;
    }

    private static bool Put(Span<char> destination, ref int written, string text)
    {
        if (!text.TryCopyTo(destination[written..]))
            return false;
        written += text.Length;
        return true;
    }

    private static bool Put(Span<char> destination, ref int written, float value)
    {
        if (!value.TryFormat(destination[written..], out int length, "0.00", CultureInfo.InvariantCulture))
            return false;
        written += length;
        return true;
    }
}
