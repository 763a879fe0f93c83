using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Blinkblade.Platform.Physics;

/// <summary>A capsule collider along the node's Y axis. The radius scales with the larger of the X and Z
/// scales, the height with Y; a height below the diameter gives a sphere.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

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
        return new CapsuleShape(r, MathF.Max(h - 2f * r, 0f));
    }
}
