using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Blinkblade.Platform.Physics;

/// <summary>A capsule collider along the node's Y axis. The radius scales with the larger of the X and Z
/// scales, the height with Y; a height below the diameter gives a sphere.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private float scaledRadius;
    private float halfLength;

    /// <summary>Radius in the node's local units; 0.5 by default.</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; Changed(); }
    }

    /// <summary>Full height, end caps included, in the node's local units; 2 by default.</summary>
    public float Height
    {
        get => height;
        set { height = value; Changed(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        Vector3 a = Vector3.Abs(scale);
        float r = MathF.Max(radius * MathF.Max(a.X, a.Z), PhysicsWorld.MinExtent);
        float h = height * a.Y;
        scaledRadius = r;
        halfLength = MathF.Max(h - 2f * r, 0f) * 0.5f;
        return new CapsuleShape(r, halfLength * 2f);
    }

    internal override bool OverlapsSphere(Vector3 center, float radius, Vector3 position, Quaternion rotation)
    {
        Vector3 axis = Vector3.Transform(Vector3.UnitY, rotation);
        float along = Math.Clamp(Vector3.Dot(center - position, axis), -halfLength, halfLength);
        float reach = radius + scaledRadius;
        return Vector3.DistanceSquared(center, position + axis * along) <= reach * reach;
    }
}
