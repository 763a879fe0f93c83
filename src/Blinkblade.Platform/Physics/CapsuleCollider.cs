using System.Numerics;
using Blinkblade.Platform.Scenes;
using Jitter2.Collision.Shapes;

namespace Blinkblade.Platform.Physics;

/// <summary>A capsule collider along the node's Y axis. The radius scales with the larger of the X and Z
/// scales, the height with Y; a height below the diameter gives a sphere.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    // Kept on reuse with the shape they were made for, which a pooled trigger may take back.
    [KeptOnReuse]
    private float scaledRadius;
    [KeptOnReuse]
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

    internal override Vector4 ShapeInputs => new(radius, height, 0f, 0f);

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

    /// <summary>The side first (an infinite cylinder about the axis, kept where it lies between the end
    /// centres), else the nearer of the two end spheres.</summary>
    internal override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, Vector3 position, Quaternion rotation, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        Vector3 axis = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 oc = origin - position;
        float along = Math.Clamp(Vector3.Dot(oc, axis), -halfLength, halfLength);
        if (Vector3.DistanceSquared(origin, position + axis * along) <= scaledRadius * scaledRadius)
            return false;
        Vector3 dPerp = direction - axis * Vector3.Dot(direction, axis);
        Vector3 oPerp = oc - axis * Vector3.Dot(oc, axis);
        float a = dPerp.LengthSquared();
        if (a > 1e-12f)
        {
            float b = Vector3.Dot(oPerp, dPerp);
            float c = oPerp.LengthSquared() - scaledRadius * scaledRadius;
            float disc = b * b - a * c;
            if (disc < 0f)
                return false;
            float t = (-b - MathF.Sqrt(disc)) / a;
            float height = Vector3.Dot(oc + direction * t, axis);
            if (t >= 0f && MathF.Abs(height) <= halfLength)
            {
                if (t > maxDistance)
                    return false;
                distance = t;
                normal = Vector3.Normalize(oPerp + dPerp * t);
                return true;
            }
        }
        bool top = RaySphere(origin, direction, maxDistance, position + axis * halfLength, scaledRadius, out float tTop, out Vector3 nTop);
        bool bottom = RaySphere(origin, direction, maxDistance, position - axis * halfLength, scaledRadius, out float tBottom, out Vector3 nBottom);
        if (!top && !bottom)
            return false;
        bool useTop = top && (!bottom || tTop <= tBottom);
        distance = useTop ? tTop : tBottom;
        normal = useTop ? nTop : nBottom;
        return true;
    }
}
