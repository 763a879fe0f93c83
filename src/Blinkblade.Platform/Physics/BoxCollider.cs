/*
 * Turns a configurable size into a Jitter2 box shape and answers sphere, box and ray tests against
 * that box with direct arithmetic. CreateShape scales the size and leaves the result in
 * halfExtents, which the three tests read, so they describe the shape last created and not a size
 * set since. It must therefore run before any of them; until then the half extents are zero. The
 * tests take the pose from the caller and read no node themselves.
 */
using System.Numerics;
using Blinkblade.Platform.Scenes;
using Jitter2.Collision.Shapes;

namespace Blinkblade.Platform.Physics;

/// <summary>A box collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;
    // Kept on reuse with the shape it was made for, which a pooled trigger may take back.
    [KeptOnReuse]
    private Vector3 halfExtents;

    /// <summary>Full size along the node's axes; (1, 1, 1) by default.</summary>
    public Vector3 Size
    {
        get => size;
        // Changed discards kept shapes and marks a created collider dirty; halfExtents keeps its
        // old value until CreateShape runs again.
        set { size = value; Changed(); }
    }

    internal override Vector4 ShapeInputs => new(size, 0f);

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // Abs makes a mirrored scale harmless, and the minimum keeps a flat box from having zero
        // thickness. Size 2 at scale -3 gives a full width of 6 and a half extent of 3.
        Vector3 s = Vector3.Max(Vector3.Abs(size * scale), new Vector3(PhysicsWorld.MinExtent));
        halfExtents = s * 0.5f;
        return new BoxShape(s.X, s.Y, s.Z);
    }

    internal override bool OverlapsSphere(Vector3 center, float radius, Vector3 position, Quaternion rotation)
    {
        // The conjugate undoes the rotation only while the quaternion has unit length.
        Vector3 local = Vector3.Transform(center - position, Quaternion.Conjugate(rotation));
        // A centre inside the box clamps to itself, so its distance is 0 and it overlaps.
        Vector3 closest = Vector3.Clamp(local, -halfExtents, halfExtents);
        return Vector3.DistanceSquared(local, closest) <= radius * radius;
    }

    /// <summary>An exact test against another box, both as last created, by separating axes: the three faces of
    /// each and the nine products of their edges. Far cheaper than the general convex test.</summary>
    internal bool OverlapsBox(Vector3 position, Quaternion rotation, BoxCollider other, Vector3 otherPosition, Quaternion otherRotation)
    {
        Span<Vector3> a = stackalloc Vector3[3];
        Span<Vector3> b = stackalloc Vector3[3];
        a[0] = Vector3.Transform(Vector3.UnitX, rotation);
        a[1] = Vector3.Transform(Vector3.UnitY, rotation);
        a[2] = Vector3.Transform(Vector3.UnitZ, rotation);
        b[0] = Vector3.Transform(Vector3.UnitX, otherRotation);
        b[1] = Vector3.Transform(Vector3.UnitY, otherRotation);
        b[2] = Vector3.Transform(Vector3.UnitZ, otherRotation);
        Vector3 ea = halfExtents;
        Vector3 eb = other.halfExtents;
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                // Rows are this box's axes and columns the other's, so r[i * 3 + j] is the cosine
                // between a[i] and b[j].
                r[i * 3 + j] = Vector3.Dot(a[i], b[j]);
                // Edges near parallel make a cross product near zero: the slack keeps that axis from deciding.
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + 1e-6f;
            }
        }
        Vector3 d = otherPosition - position;
        Span<float> t = stackalloc float[3];
        for (int i = 0; i < 3; i++)
            t[i] = Vector3.Dot(d, a[i]);
        for (int i = 0; i < 3; i++)
        {
            // The other box's half-width projected onto a[i]. Only a strictly larger gap
            // separates, so touching boxes overlap.
            float rb = eb.X * absR[i * 3] + eb.Y * absR[i * 3 + 1] + eb.Z * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ea[i] + rb)
                return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ea.X * absR[j] + ea.Y * absR[3 + j] + ea.Z * absR[6 + j];
            // The sum is d along b[j], rebuilt from t and r without another transform.
            if (MathF.Abs(t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j]) > ra + eb[j])
                return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3;
            int i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3;
                int j2 = (j + 2) % 3;
                // For the axis a[i] x b[j], each box's own edge i or j projects to zero, leaving
                // two terms each. The axis is not normalised, since both sides of the comparison
                // scale alike.
                float ra = ea[i1] * absR[i2 * 3 + j] + ea[i2] * absR[i1 * 3 + j];
                float rb = eb[j1] * absR[i * 3 + j2] + eb[j2] * absR[i * 3 + j1];
                if (MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]) > ra + rb)
                    return false;
            }
        }
        return true;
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
            // A ray parallel to this slab never crosses its faces: it misses if outside, otherwise
            // the slab sets no limit.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (MathF.Abs(oi) > half)
                    return false;
                continue;
            }
            // Giving half the sign of di picks the face met first. With oi = -5, di = 1 and half =
            // 1, near is 4 and far is 6.
            float near = (-MathF.CopySign(half, di) - oi) / di;
            float far = (MathF.CopySign(half, di) - oi) / di;
            if (near > enter)
            {
                enter = near;
                axis = i;
            }
            leave = MathF.Min(leave, far);
        }
        // The axis stays -1 when every direction component is near zero; a negative enter means
        // the box lies behind the origin.
        if (axis < 0 || enter > leave || enter < 0f || enter > maxDistance)
            return false;
        Vector3 local = Vector3.Zero;
        local[axis] = -MathF.Sign(d[axis]);
        distance = enter;
        normal = Vector3.Transform(local, rotation);
        return true;
    }
}
