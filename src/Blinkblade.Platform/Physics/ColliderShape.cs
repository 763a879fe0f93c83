using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Blinkblade.Platform.Physics;

/// <summary>The Jitter2 shape of one collider, placed in its Jitter2 body's frame; it carries the collider
/// back out of tree queries and ray casts.</summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation)
{
    public Collider Collider { get; } = collider;
}
