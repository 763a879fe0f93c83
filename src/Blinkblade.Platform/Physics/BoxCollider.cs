using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Blinkblade.Platform.Physics;

/// <summary>A box collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full size along the node's axes; (1, 1, 1) by default.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; Changed(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        Vector3 s = Vector3.Max(Vector3.Abs(size * scale), new Vector3(PhysicsWorld.MinExtent));
        return new BoxShape(s.X, s.Y, s.Z);
    }
}
