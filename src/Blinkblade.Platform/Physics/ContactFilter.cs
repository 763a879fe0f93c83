using Jitter2.Collision;

namespace Blinkblade.Platform.Physics;

/// <summary>Decides which shape pairs Jitter2 turns into solid contacts: never a trigger, and only layers that meet.
/// Layers are read at each call, so a layer change takes effect at the next step.</summary>
internal sealed class ContactFilter(PhysicsWorld physics) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
            return false;
        Collider ca = a.Collider;
        Collider cb = b.Collider;
        if (ca.IsTrigger || cb.IsTrigger || !PhysicsWorld.IsLive(ca) || !PhysicsWorld.IsLive(cb))
            return false;
        return physics.LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer);
    }
}
