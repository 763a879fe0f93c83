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

    /// <summary>The slab test in the box's own frame: the ray enters where the last of the three slabs is entered.</summary>
    internal override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, Vector3 position, Quaternion rotation, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        Quaternion inverse = Quaternion.Conjugate(rotation);
        Vector3 o = Vector3.Transform(origin - position, inverse);
        Vector3 d = Vector3.Transform(direction, inverse);
        if (MathF.Abs(o.X) <= halfExtents.X && MathF.Abs(o.Y) <= halfExtents.Y && MathF.Abs(o.Z) <= halfExtents.Z)
            return false;
        float enter = float.NegativeInfinity;
        float leave = float.PositiveInfinity;
        int axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i];
            float di = d[i];
            float half = halfExtents[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (MathF.Abs(oi) > half)
                    return false;
                continue;
            }
            float near = (-MathF.CopySign(half, di) - oi) / di;
            float far = (MathF.CopySign(half, di) - oi) / di;
            if (near > enter)
            {
                enter = near;
                axis = i;
            }
            leave = MathF.Min(leave, far);
        }
        if (axis < 0 || enter > leave || enter < 0f || enter > maxDistance)
            return false;
        Vector3 local = Vector3.Zero;
        local[axis] = -MathF.Sign(d[axis]);
        distance = enter;
        normal = Vector3.Transform(local, rotation);
        return true;
    }
}
