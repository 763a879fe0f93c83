using System.Numerics;
using System.Runtime.InteropServices;
using Blinkblade.Platform.Scenes;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Blinkblade.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<QueryHit> ByDistance = static (x, y) =>
        x.DistanceSquared != y.DistanceSquared ? x.DistanceSquared.CompareTo(y.DistanceSquared) : x.Serial.CompareTo(y.Serial);

    private readonly List<QueryHit> hits = [];
    private RayState ray;

    /// <summary>
    /// Every live collider on a layer of <paramref name="layerMask"/> that overlaps the sphere, into
    /// <paramref name="results"/> (cleared first), nearest first: ordered by the distance from
    /// <paramref name="center"/> to the collider's centre, ties by creation order. Returns the count.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = true)
    {
        results.Clear();
        hits.Clear();
        SyncForQuery();
        radius = MathF.Max(radius, MinExtent);
        JVector c = center;
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        if (!OverlapFewOnLayers(center, radius, layerMask, in box, includeTriggers))
        {
            GridSphere(center, radius, layerMask, in box);
            if (includeTriggers)
                SweepSphere(center, radius, layerMask, in box);
        }
        CollectionsMarshal.AsSpan(hits).Sort(ByDistance);
        foreach (QueryHit hit in hits)
            results.Add(hit.Collider);
        return results.Count;
    }

    private void SweepSphere(Vector3 center, float radius, int layerMask, in JBoundingBox box)
    {
        nearbyTriggers.Clear();
        SweepQuery(in box, nearbyTriggers);
        foreach (Collider trigger in nearbyTriggers)
        {
            if (!Accepts(trigger, layerMask, includeTriggers: true))
                continue;
            Placement(trigger.state.Shape!, out Vector3 position, out Quaternion rotation);
            if (trigger.OverlapsSphere(center, radius, position, rotation))
                hits.Add(new QueryHit(trigger, Vector3.DistanceSquared(center, position), trigger.state.Serial));
        }
    }

    /// <summary>
    /// The nearest live collider on a layer of <paramref name="layerMask"/> that the ray from <paramref name="origin"/>
    /// along <paramref name="direction"/> meets within <paramref name="maxDistance"/> (the older one of two as near).
    /// Triggers are passed through unless <paramref name="includeTriggers"/>. A ray starting inside a collider does not hit it.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        if (length < 1e-12f || !(maxDistance > 0f))
            return false;
        SyncForQuery();
        Vector3 dir = direction / length;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z) || !float.IsFinite(dir.X) || !float.IsFinite(dir.Y) || !float.IsFinite(dir.Z))
            return false;
        ray = new RayState { Origin = origin, Direction = dir, Reach = maxDistance, Mask = layerMask };
        GridRay();
        if (includeTriggers)
        {
            Vector3 end = origin + dir * ray.Reach;
            var box = new JBoundingBox(Vector3.Min(origin, end), Vector3.Max(origin, end));
            nearbyTriggers.Clear();
            SweepQuery(in box, nearbyTriggers);
            foreach (Collider trigger in nearbyTriggers)
                RayTest(trigger, trigger.state.Shape!);
        }
        RayState done = ray;
        ray = default;
        if (done.Nearest is null)
            return false;
        hit = new RaycastHit(done.Nearest, origin + dir * done.Distance, done.Normal, done.Distance);
        return true;
    }

    private void RayTest(Collider collider, ColliderShape shape)
    {
        if (!Accepts(collider, ray.Mask, includeTriggers: true))
            return;
        Placement(shape, out Vector3 position, out Quaternion rotation);
        if (!collider.Raycast(ray.Origin, ray.Direction, ray.Reach, position, rotation, out float distance, out Vector3 normal))
            return;
        if (ray.Nearest is { } best && (distance > ray.Distance || (distance == ray.Distance && collider.state.Serial > best.state.Serial)))
            return;
        ray.Nearest = collider;
        ray.Distance = distance;
        ray.Normal = normal;
        ray.Reach = distance;
    }

    /// <summary>Where a collider's shape is centred in the world and how it is turned, as its exact tests take them.</summary>
    private static void Placement(ColliderShape shape, out Vector3 position, out Quaternion rotation)
    {
        ColliderState s = shape.Collider.state;
        if (shape.RigidBody is not { } body)
        {
            // A trigger, placed at its node.
            position = s.Position + Vector3.Transform(shape.Translation, s.Rotation);
            rotation = s.Rotation;
            return;
        }
        Quaternion bodyRotation = body.Orientation;
        position = (Vector3)body.Position + Vector3.Transform(shape.Translation, bodyRotation);
        rotation = s.OwnBody is null ? bodyRotation * s.Rotation : bodyRotation;
    }

    private static bool Accepts(Collider c, int layerMask, bool includeTriggers) =>
        IsLive(c) && (includeTriggers || !c.IsTrigger) && Layers.InMask(c.SceneObject.Layer, layerMask);
}
