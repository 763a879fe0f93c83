using System.Numerics;
using System.Runtime.InteropServices;
using Blinkblade.Platform.Scenes;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Blinkblade.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<ColliderShape> candidates = [];
    private readonly List<Collider> nearbyTriggers = [];
    // The memo lists of triggers that left the world, emptied, for the next new trigger: a fight's swords and
    // bullets come and go without growing lists of their own.
    private readonly Stack<List<OverlapMemo>> spareMemos = new();
    private List<TriggerPair> pairs = [];

    private List<OverlapMemo> MemosOf(Collider trigger) =>
        trigger.state.Memos ??= spareMemos.TryPop(out List<OverlapMemo>? spare) ? spare : [];
    private List<TriggerPair> previousPairs = [];
    private TriggerPair[] sortBuffer = [];

    /// <summary>The most colliders one trigger touches at a time (512 unless set). A blade, a bullet or the marker
    /// meets a handful; only a pile (enemies stacked on one spot) reaches this, and there the contacts of every
    /// trigger with every other collider would grow with the square of the pile. Beyond it a trigger's further
    /// contacts are not made until some end, so memory and work grow with the triggers, not their pairs.</summary>
    public int MostContactsPerTrigger { get; set; } = 512;

    // A trigger keeps remembered tests of at most this many candidates (a cache: further ones are tested afresh).
    private const int MostMemosPerTrigger = 64;

    /// <summary>Jitter2's own contact events only fire for responding contacts, so triggers are our bookkeeping:
    /// each live trigger queries the query grid with its bounds for solids, one pass over the sweep finds each
    /// pair of triggers whose bounds meet once, candidates are confirmed by an exact overlap test, and the set is
    /// compared with the last step's. Ends are delivered before begins, each in pair order (older collider first),
    /// so that a trigger leaving one collider and entering another in the same step ends up on the new one.</summary>
    private void UpdateTriggers()
    {
        (pairs, previousPairs) = (previousPairs, pairs);
        pairs.Clear();
        foreach (Collider trigger in triggers)
            trigger.state.Contacts = 0;
        foreach (Collider trigger in triggers)
        {
            if (!IsLive(trigger) || trigger.state.Shape is not { } shape)
                continue;
            var pose = new ShapePose(trigger.state.Position, trigger.state.Rotation);
            GridBox(in trigger.state.Bounds, candidates);
            List<OverlapMemo> memos = MemosOf(trigger);
            for (int i = 0; i < candidates.Count && trigger.state.Contacts < MostContactsPerTrigger; i++)
            {
                ColliderShape other = candidates[i];
                if (Touches(trigger, other.Collider) && Overlaps(shape, in pose, other, memos, i))
                    Pair(trigger, other.Collider);
            }
        }
        PairTriggers();
        foreach (Collider trigger in triggers)
        {
            if (trigger.state.Memos is { Count: > 0 } memos)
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

    /// <summary>Every pair of live triggers whose bounds meet, each once, confirmed by the older one's exact test:
    /// a trigger looks along its own band from itself onwards and into the bands above it its bounds reach, so
    /// a pair in one band is found by the first in X order, one across bands by the lower.</summary>
    private void PairTriggers()
    {
        SortSweep();
        int count = sweep.Count;
        JBoundingBox[] bounds = sweepBounds;
        int[] bands = sweepBands;
        for (int i = 0; i < count; i++)
        {
            Collider a = sweep[i];
            if (a.state.Shape is null || !IsLive(a))
                continue;
            ref JBoundingBox box = ref bounds[i];
            int band = bands[i];
            for (int j = i + 1; j < count && bands[j] == band && a.state.Contacts < MostContactsPerTrigger; j++)
            {
                ref JBoundingBox b = ref bounds[j];
                if (b.Min.X > box.Max.X)
                    break;
                if (b.Min.Y <= box.Max.Y && b.Max.Y >= box.Min.Y && b.Min.Z <= box.Max.Z && b.Max.Z >= box.Min.Z)
                    PairIfTouching(a, sweep[j]);
            }
            float fromX = box.Min.X - widestX;
            int lastBand = Band(box.Max.Z);
            for (int above = band + 1; above <= lastBand; above++)
            {
                for (int j = FirstInBand(above, fromX, count); j < count && bands[j] == above && a.state.Contacts < MostContactsPerTrigger; j++)
                {
                    ref JBoundingBox b = ref bounds[j];
                    if (b.Min.X > box.Max.X)
                        break;
                    if (b.Max.X >= box.Min.X && b.Min.Y <= box.Max.Y && b.Max.Y >= box.Min.Y && b.Min.Z <= box.Max.Z)
                        PairIfTouching(a, sweep[j]);
                }
            }
        }
    }

    /// <summary>Two triggers whose bounds meet: the older one's exact test decides, and the pair is its.</summary>
    private void PairIfTouching(Collider x, Collider y)
    {
        (Collider older, Collider younger) = x.state.Serial < y.state.Serial ? (x, y) : (y, x);
        if (younger.state.Contacts >= MostContactsPerTrigger || older.state.Contacts >= MostContactsPerTrigger)
            return;
        if (younger.state.Shape is not { } otherShape || older.state.Shape is not { } shape || !IsLive(older) || !Touches(older, younger))
            return;
        if (older is SphereCollider a && younger is SphereCollider b)
        {
            // Two spheres, the commonest pair: the sphere test on the centres their placement left.
            float reach = a.ScaledRadius + b.ScaledRadius;
            if (Vector3.DistanceSquared(a.state.Centre, b.state.Centre) <= reach * reach)
                Pair(older, younger);
            return;
        }
        var pose = new ShapePose(older.state.Position, older.state.Rotation);
        if (Overlaps(shape, in pose, otherShape, MemosOf(older), -1))
            Pair(older, younger);
    }

    /// <summary>Puts this step's pairs in key order, each once: a radix sort, a byte at a time over the bytes in
    /// which the keys differ, which costs a few passes where a comparison sort of a crowd's pairs cost many.</summary>
    private void SortPairs()
    {
        Span<TriggerPair> span = CollectionsMarshal.AsSpan(pairs);
        if (span.Length > 1)
        {
            if (sortBuffer.Length < span.Length)
                sortBuffer = new TriggerPair[Math.Max(span.Length, sortBuffer.Length * 2)];
            Span<TriggerPair> from = span;
            Span<TriggerPair> to = sortBuffer.AsSpan(0, span.Length);
            long first = span[0].Key;
            long differ = 0;
            foreach (TriggerPair p in span)
                differ |= p.Key ^ first;
            Span<int> starts = stackalloc int[256];
            for (int shift = 0; shift < 64; shift += 8)
            {
                if (((differ >> shift) & 0xFF) == 0)
                    continue;
                starts.Clear();
                foreach (TriggerPair p in from)
                    starts[(int)((p.Key >> shift) & 0xFF)]++;
                int at = 0;
                for (int b = 0; b < 256; b++)
                    (starts[b], at) = (at, at + starts[b]);
                foreach (TriggerPair p in from)
                    to[starts[(int)((p.Key >> shift) & 0xFF)]++] = p;
                Span<TriggerPair> swap = from;
                from = to;
                to = swap;
            }
            if (from != span)
                from.CopyTo(span);
        }
        int kept = 0;
        for (int i = 0; i < span.Length; i++)
        {
            if (kept == 0 || span[kept - 1].Key != span[i].Key)
                span[kept++] = span[i];
        }
        pairs.RemoveRange(kept, span.Length - kept);
    }

    /// <summary>Records a contact; it counts against each trigger of the two (a solid has no limit of its own).</summary>
    private void Pair(Collider trigger, Collider other)
    {
        pairs.Add(TriggerPair.Of(trigger, other));
        trigger.state.Contacts++;
        if (other.IsTrigger)
            other.state.Contacts++;
    }

    /// <summary>The exact overlap test: for a sphere the collider's own sphere test, which is cheap enough to
    /// make every time; otherwise the general convex test, or its remembered answer when neither shape has moved
    /// since it was made. Candidates tend to come in the same order every step, so the memo at
    /// <paramref name="hint"/> is tried first.</summary>
    private bool Overlaps(ColliderShape trigger, in ShapePose pose, ColliderShape other, List<OverlapMemo> memos, int hint)
    {
        if (trigger.Collider is SphereCollider sphere)
        {
            Placement(other, out Vector3 position, out Quaternion rotation);
            return other.Collider.OverlapsSphere(sphere.state.Centre, sphere.ScaledRadius, position, rotation);
        }
        if (trigger.Collider is BoxCollider box && other.Collider is BoxCollider otherBox)
        {
            // A blade against a wall or the floor: the boxes' own test, cheap enough to make every time.
            Placement(trigger, out Vector3 placed, out Quaternion turn);
            Placement(other, out Vector3 otherAt, out Quaternion otherTurn);
            return box.OverlapsBox(placed, turn, otherBox, otherAt, otherTurn);
        }
        var inputs = new OverlapInputs(trigger, in pose, other, ShapePose.Of(other));
        Span<OverlapMemo> span = CollectionsMarshal.AsSpan(memos);
        int at = hint >= 0 && hint < span.Length && span[hint].Trigger == trigger && span[hint].Other == other ? hint : -1;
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
        if (memos.Count < MostMemosPerTrigger)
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
        // Colliders in different trees cannot share a rigid body; looking for one costs more than finding the roots.
        if (Root(trigger.Node) != Root(other.Node))
            return true;
        RigidBody? body = other.AttachedBody;
        return body is null || body != trigger.AttachedBody;
    }

    private static Node Root(Node node)
    {
        while (node.Parent is { } parent)
            node = parent;
        return node;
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
