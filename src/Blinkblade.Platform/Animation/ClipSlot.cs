namespace Blinkblade.Platform.Animation;

/// <summary>
/// A clip as one controller uses it, with a memo of the parts its sampler writes: the n-th write of a sample
/// is usually the same string literal as last time, so a reference comparison finds the part without hashing.
/// </summary>
internal sealed class ClipSlot(AnimationClip clip)
{
    private string?[] names = new string?[8];
    private int[] parts = new int[8];

    public AnimationClip Clip { get; } = clip;

    /// <summary>The controller's part index of the <paramref name="ordinal"/>-th write of a sample naming <paramref name="name"/>.</summary>
    public int Resolve(AnimationController controller, int ordinal, string name)
    {
        if (ordinal < names.Length && ReferenceEquals(names[ordinal], name))
            return parts[ordinal];
        return Learn(controller, ordinal, name);
    }

    private int Learn(AnimationController controller, int ordinal, string name)
    {
        int part = controller.Part(name);
        if (ordinal >= names.Length)
        {
            int size = Math.Max(names.Length * 2, ordinal + 1);
            Array.Resize(ref names, size);
            Array.Resize(ref parts, size);
        }
        names[ordinal] = name;
        parts[ordinal] = part;
        return part;
    }
}
