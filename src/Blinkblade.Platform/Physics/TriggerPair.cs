namespace Blinkblade.Platform.Physics;

/// <summary>Two colliders touching, at least one a trigger; <see cref="A"/> is the older (lower serial).
/// The key orders pairs by the older collider, then the younger.</summary>
internal readonly record struct TriggerPair(Collider A, Collider B, long Key)
{
    public static TriggerPair Of(Collider x, Collider y)
    {
        int sx = x.state.Serial;
        int sy = y.state.Serial;
        return sx < sy ? new TriggerPair(x, y, ((long)sx << 32) | (uint)sy) : new TriggerPair(y, x, ((long)sy << 32) | (uint)sx);
    }
}
