using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Blinkblade.Platform.Physics;

/// <summary>A box collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;
    private Vector3 halfExtents;

    /// <summary>Full size along the node's axes; (1, 1, 1) by default.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; Changed(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        Vector3 s = Vector3.Max(Vector3.Abs(size * scale), new Vector3(PhysicsWorld.MinExtent));
        halfExtents = s * 0.5f;
        return new BoxShape(s.X, s.Y, s.Z);
    }

    internal override bool OverlapsSphere(Vector3 center, float radius, Vector3 position, Quaternion rotation)
    {
        Vector3 local = Vector3.Transform(center - position, Quaternion.Conjugate(rotation));
        Vector3 closest = Vector3.Clamp(local, -halfExtents, halfExtents);
        return Vector3.DistanceSquared(local, closest) <= radius * radius;
    }
}
