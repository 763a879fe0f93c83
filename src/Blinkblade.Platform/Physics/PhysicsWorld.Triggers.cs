using System.Runtime.InteropServices;
using Blinkblade.Platform.Scenes;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Blinkblade.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<TriggerPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);
    private readonly List<IDynamicTreeProxy> candidates = [];
    private List<TriggerPair> pairs = [];
    private List<TriggerPair> previousPairs = [];
    private HashSet<long> keys = [];
    private HashSet<long> previousKeys = [];

    /// <summary>Jitter2's own contact events only fire for responding contacts, so triggers are our bookkeeping:
    /// each live trigger queries the tree with its bounds, candidates are confirmed by an exact overlap test, and
    /// the set is compared with the last step's. Ends are delivered before begins, each in pair order (older
    /// collider first), so that a trigger leaving one collider and entering another in the same step ends up on the new one.</summary>
    private void UpdateTriggers()
    {
        (pairs, previousPairs) = (previousPairs, pairs);
        (keys, previousKeys) = (previousKeys, keys);
        pairs.Clear();
        keys.Clear();
        foreach (Collider trigger in triggers)
        {
            if (!IsLive(trigger) || trigger.state.Shape is not { } shape)
                continue;
            candidates.Clear();
            JBoundingBox box = shape.WorldBoundingBox;
            world.DynamicTree.Query(candidates, in box);
            List<OverlapMemo> memos = trigger.state.Memos ??= [];
            for (int i = 0; i < candidates.Count; i++)
            {
                if (candidates[i] is not ColliderShape other || other == shape || !Touches(trigger, other.Collider))
                    continue;
                // Two triggers find each other twice; the pair is taken once.
                if (other.Collider.IsTrigger && other.Collider.state.Serial < trigger.state.Serial)
                    continue;
                if (!Overlaps(shape, other, memos, i))
                    continue;
                TriggerPair pair = TriggerPair.Of(trigger, other.Collider);
                if (keys.Add(pair.Key))
                    pairs.Add(pair);
            }
            ForgetStale(memos);
        }
        CollectionsMarshal.AsSpan(pairs).Sort(ByKey);
        foreach (TriggerPair p in previousPairs)
        {
            if (!keys.Contains(p.Key))
                Deliver(p, begin: false);
        }
        foreach (TriggerPair p in pairs)
        {
            if (!previousKeys.Contains(p.Key))
                Deliver(p, begin: true);
        }
    }

    /// <summary>The exact overlap test, or its remembered answer when neither shape has moved since it was made.
    /// Candidates tend to come in the same order every step, so the memo at <paramref name="hint"/> is tried first.</summary>
    private bool Overlaps(ColliderShape trigger, ColliderShape other, List<OverlapMemo> memos, int hint)
    {
        var inputs = new OverlapInputs(trigger, other);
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
