using System.Numerics;
using System.Runtime.InteropServices;
using Blinkblade.Platform.Scenes;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Blinkblade.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<TriggerPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);
    private readonly List<ColliderShape> candidates = [];
    private readonly List<Collider> nearbyTriggers = [];
    private List<TriggerPair> pairs = [];
    private List<TriggerPair> previousPairs = [];

    /// <summary>Jitter2's own contact events only fire for responding contacts, so triggers are our bookkeeping:
    /// each live trigger queries the query grid (solids) and the sweep (triggers) with its bounds, candidates are
    /// confirmed by an exact overlap test, and
    /// the set is compared with the last step's. Ends are delivered before begins, each in pair order (older
    /// collider first), so that a trigger leaving one collider and entering another in the same step ends up on the new one.</summary>
    private void UpdateTriggers()
    {
        (pairs, previousPairs) = (previousPairs, pairs);
        pairs.Clear();
        foreach (Collider trigger in triggers)
        {
            if (!IsLive(trigger) || trigger.state.Shape is not { } shape)
                continue;
            var pose = new ShapePose(trigger.state.Position, trigger.state.Rotation);
            // Solid colliders from the query grid, other triggers from the sweep.
            GridBox(in trigger.state.Bounds, candidates);
            nearbyTriggers.Clear();
            SweepQuery(in trigger.state.Bounds, nearbyTriggers);
            List<OverlapMemo> memos = trigger.state.Memos ??= [];
            for (int i = 0; i < candidates.Count; i++)
            {
                ColliderShape other = candidates[i];
                if (Touches(trigger, other.Collider) && Overlaps(shape, in pose, other, memos, i))
                    Pair(trigger, other.Collider);
            }
            for (int i = 0; i < nearbyTriggers.Count; i++)
            {
                Collider other = nearbyTriggers[i];
                // Two triggers find each other twice; the pair is taken by the older one.
                if (other.state.Serial <= trigger.state.Serial || other.state.Shape is not { } otherShape || !Touches(trigger, other))
                    continue;
                if (Overlaps(shape, in pose, otherShape, memos, candidates.Count + i))
                    Pair(trigger, other);
            }
            ForgetStale(memos);
        }
        SortPairs();
        // Both lists are in key order: a walk along each finds what ended and what began, without hashing.
        ReadOnlySpan<TriggerPair> now = CollectionsMarshal.AsSpan(pairs);
        ReadOnlySpan<TriggerPair> before = CollectionsMarshal.AsSpan(previousPairs);
        int at = 0;
        foreach (TriggerPair p in before)
        {
            while (at < now.Length && now[at].Key < p.Key)
                at++;
            if (at == now.Length || now[at].Key != p.Key)
                Deliver(p, begin: false);
        }
        at = 0;
        foreach (TriggerPair p in now)
        {
            while (at < before.Length && before[at].Key < p.Key)
                at++;
            if (at == before.Length || before[at].Key != p.Key)
                Deliver(p, begin: true);
        }
    }

    /// <summary>Puts this step's pairs in key order, each once.</summary>
    private void SortPairs()
    {
        Span<TriggerPair> span = CollectionsMarshal.AsSpan(pairs);
        span.Sort(ByKey);
        int kept = 0;
        for (int i = 0; i < span.Length; i++)
        {
            if (kept == 0 || span[kept - 1].Key != span[i].Key)
                span[kept++] = span[i];
        }
        pairs.RemoveRange(kept, span.Length - kept);
    }

    private void Pair(Collider trigger, Collider other) => pairs.Add(TriggerPair.Of(trigger, other));

    /// <summary>The exact overlap test: for a sphere the collider's own sphere test, which is cheap enough to
    /// make every time; otherwise the general convex test, or its remembered answer when neither shape has moved
    /// since it was made. Candidates tend to come in the same order every step, so the memo at
    /// <paramref name="hint"/> is tried first.</summary>
    private bool Overlaps(ColliderShape trigger, in ShapePose pose, ColliderShape other, List<OverlapMemo> memos, int hint)
    {
        if (trigger.Collider is SphereCollider sphere)
        {
            Vector3 centre = (Vector3)pose.Position + Vector3.Transform(trigger.Translation, (Quaternion)pose.Orientation);
            Placement(other, out Vector3 position, out Quaternion rotation);
            return other.Collider.OverlapsSphere(centre, sphere.ScaledRadius, position, rotation);
        }
        var inputs = new OverlapInputs(trigger, in pose, other, ShapePose.Of(other));
        Span<OverlapMemo> span = CollectionsMarshal.AsSpan(memos);
        int at = hint < span.Length && span[hint].Trigger == trigger && span[hint].Other == other ? hint : -1;
        for (int i = 0; at < 0 && i < span.Length; i++)
        {
            if (span[i].Trigger == trigger && span[i].Other == other)
                at = i;
        }
        if (at >= 0)
        {
            ref OverlapMemo memo = ref span[at];
            memo.Step = stepCount;
            if (!memo.Inputs.SameAs(in inputs))
            {
                memo.Inputs = inputs;
                memo.Result = NarrowPhase.Overlap(in trigger, in other, inputs.OrientationA, inputs.OrientationB, inputs.PositionA, inputs.PositionB);
            }
            return memo.Result;
        }
        bool result = NarrowPhase.Overlap(in trigger, in other, inputs.OrientationA, inputs.OrientationB, inputs.PositionA, inputs.PositionB);
        memos.Add(new OverlapMemo(trigger, other, in inputs, result, stepCount));
        return result;
    }

    /// <summary>Drops the memos of candidates not seen this step, keeping the others in order.</summary>
    private void ForgetStale(List<OverlapMemo> memos)
    {
        Span<OverlapMemo> span = CollectionsMarshal.AsSpan(memos);
        int kept = 0;
        for (int i = 0; i < span.Length; i++)
        {
            if (span[i].Step == stepCount)
                span[kept++] = span[i];
        }
        memos.RemoveRange(kept, span.Length - kept);
    }

    /// <summary>Whether a trigger may touch another collider: live, layers that meet, and not on the same rigid body.</summary>
    private bool Touches(Collider trigger, Collider other)
    {
        if (!IsLive(other) || !LayersCollide(trigger.SceneObject.Layer, other.SceneObject.Layer))
            return false;
        RigidBody? body = other.AttachedBody;
        return body is null || body != trigger.AttachedBody;
    }

    /// <summary>Tells every component of both objects; nothing is sent once either side is gone or switched off.</summary>
    private void Deliver(TriggerPair p, bool begin)
    {
        if (!IsLive(p.A) || !IsLive(p.B))
            return;
        DeliverTo(p.A.SceneObject, p.B, begin);
        if (!IsLive(p.A) || !IsLive(p.B))
            return;
        DeliverTo(p.B.SceneObject, p.A, begin);
    }

    private void DeliverTo(SceneObject obj, Collider other, bool begin)
    {
        IReadOnlyList<Component> list = obj.Components;
        for (int i = 0; i < list.Count; i++)
            host.InvokeTrigger(list[i], other, begin);
    }
}
