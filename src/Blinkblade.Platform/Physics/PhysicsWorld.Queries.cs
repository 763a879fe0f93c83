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
    private DynamicTree.RayCastFilterPre? rayFilter;
    private int rayMask;
    private bool rayTriggers;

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
        candidates.Clear();
        world.DynamicTree.Query(candidates, in box);
        foreach (IDynamicTreeProxy proxy in candidates)
        {
            if (proxy is not ColliderShape shape || !Accepts(shape.Collider, layerMask, includeTriggers))
                continue;
            Collider collider = shape.Collider;
            Quaternion bodyRotation = shape.RigidBody.Orientation;
            Vector3 position = (Vector3)shape.RigidBody.Position + Vector3.Transform(shape.Translation, bodyRotation);
            Quaternion rotation = collider.state.OwnBody is null ? bodyRotation * collider.state.Rotation : bodyRotation;
            if (!collider.OverlapsSphere(center, radius, position, rotation))
                continue;
            hits.Add(new QueryHit(collider, Vector3.DistanceSquared(center, position), collider.state.Serial));
        }
        CollectionsMarshal.AsSpan(hits).Sort(ByDistance);
        foreach (QueryHit hit in hits)
            results.Add(hit.Collider);
        return results.Count;
    }

    /// <summary>
    /// The nearest live collider on a layer of <paramref name="layerMask"/> that the ray from <paramref name="origin"/>
    /// along <paramref name="direction"/> meets within <paramref name="maxDistance"/>. Triggers are passed through
    /// unless <paramref name="includeTriggers"/>. A ray starting inside a collider does not hit it.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        if (length < 1e-12f || !(maxDistance > 0f))
            return false;
        SyncForQuery();
        Vector3 dir = direction / length;
        rayFilter ??= RayAccepts;
        rayMask = layerMask;
        rayTriggers = includeTriggers;
        if (!world.DynamicTree.RayCast(origin, dir, maxDistance, rayFilter, null, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            || proxy is not ColliderShape shape)
            return false;
        hit = new RaycastHit(shape.Collider, origin + dir * lambda, normal, lambda);
        return true;
    }

    private bool RayAccepts(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && Accepts(shape.Collider, rayMask, rayTriggers);

    private static bool Accepts(Collider c, int layerMask, bool includeTriggers) =>
        IsLive(c) && (includeTriggers || !c.IsTrigger) && Layers.InMask(c.SceneObject.Layer, layerMask);
}
