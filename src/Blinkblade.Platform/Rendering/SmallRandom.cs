namespace Blinkblade.Platform.Rendering;

/// <summary>A tiny xorshift generator held by value, so a cloned component carries its own copy and the
/// same seed always gives the same effect.</summary>
internal struct SmallRandom
{
    private uint state;

    public SmallRandom(int seed) => state = (uint)seed * 2654435761u | 1u;

    /// <summary>A float in [0, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }

    /// <summary>A float in [-1, 1).</summary>
    public float NextSigned() => Next() * 2f - 1f;
}
