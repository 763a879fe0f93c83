using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Animation;

/// <summary>
/// A procedural clip: a function from normalized time (0 to 1 within one loop) to local poses of named parts.
/// The sampler writes each part it moves through the <see cref="PoseWriter"/> it is given; a static lambda
/// that writes string literals samples without allocating.
/// </summary>
public sealed class AnimationClip : IShared
{
    private readonly Action<float, PoseWriter> sample;

    /// <param name="name">The clip's name, for diagnostics.</param>
    /// <param name="length">Seconds one loop lasts at speed 1; must be positive.</param>
    /// <param name="loop">Whether playback wraps around at the end (otherwise it holds the last pose).</param>
    /// <param name="sample">Writes the pose at a normalized time in [0, 1].</param>
    public AnimationClip(string name, float length, bool loop, Action<float, PoseWriter> sample)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(sample);
        if (!(length > 0f) || !float.IsFinite(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip lasts a positive, finite number of seconds.");
        Name = name;
        Length = length;
        Loop = loop;
        this.sample = sample;
    }

    public string Name { get; }

    /// <summary>Seconds one loop lasts at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    internal void Sample(float normalizedTime, PoseWriter pose) => sample(normalizedTime, pose);

    public override string ToString() => Name;
}
