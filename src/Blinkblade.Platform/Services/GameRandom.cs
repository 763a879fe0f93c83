using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Services;

/// <summary>A seedable random-number generator whose sequence is the same on every platform and runtime:
/// PCG32 (O'Neill's XSH-RR output on a 64-bit linear congruential state), written out here because
/// <see cref="Random"/> does not promise a stable sequence.</summary>
public sealed class GameRandom : IShared
{
    private const ulong Multiplier = 6364136223846793005UL;

    // The stream (sequence 54) of the PCG reference demo, so its published output checks this code.
    private const ulong Increment = (54UL << 1) | 1UL;

    private ulong state;

    /// <summary>Starts the sequence for <paramref name="seed"/>.</summary>
    public GameRandom(int seed) => Reseed(seed);

    /// <summary>Restarts the sequence for <paramref name="seed"/>: the same seed always gives the same draws.</summary>
    public void Reseed(int seed)
    {
        // pcg32_srandom: step once from zero, add the seed, step again.
        state = 0;
        NextUInt32();
        state += unchecked((uint)seed);
        NextUInt32();
    }

    /// <summary>A draw in [0, <paramref name="n"/>), every value equally likely; 0 when <paramref name="n"/> is 0
    /// or less.</summary>
    public int Next(int n)
    {
        if (n <= 0)
            return 0;
        uint bound = (uint)n;
        // Rejecting the lowest 2^32 mod n raw values removes the bias of a plain modulo.
        uint threshold = unchecked(0u - bound) % bound;
        while (true)
        {
            uint value = NextUInt32();
            if (value >= threshold)
                return (int)(value % bound);
        }
    }

    /// <summary>The next raw 32-bit output.</summary>
    internal uint NextUInt32()
    {
        ulong old = state;
        state = unchecked(old * Multiplier + Increment);
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rotation = (int)(old >> 59);
        return (xorShifted >> rotation) | (xorShifted << (-rotation & 31));
    }
}
