using System.Numerics;
using Blinkblade.Platform.Scenes;
using Jitter2.Collision.Shapes;

namespace Blinkblade.Platform.Physics;

/// <summary>A sphere collider; a non-uniform node scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;
    // Kept on reuse with the shape it was made for, which a pooled trigger may take back.
    [KeptOnReuse]
    private float scaledRadius;

    /// <summary>Radius in the node's local units; 0.5 by default.</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; Changed(); }
    }

    /// <summary>The radius of the shape last created, in world units.</summary>
    internal float ScaledRadius => scaledRadius;

    internal override Vector4 ShapeInputs => new(radius, 0f, 0f, 0f);

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        Vector3 a = Vector3.Abs(scale);
        scaledRadius = MathF.Max(radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)), PhysicsWorld.MinExtent);
        return new SphereShape(scaledRadius);
    }

    internal override bool OverlapsSphere(Vector3 center, float radius, Vector3 position, Quaternion rotation)
    {
        float reach = radius + scaledRadius;
        return Vector3.DistanceSquared(center, position) <= reach * reach;
    }

    internal override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, Vector3 position, Quaternion rotation, out float distance, out Vector3 normal) =>
        RaySphere(origin, direction, maxDistance, position, scaledRadius, out distance, out normal);
}
