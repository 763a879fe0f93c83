using System.Numerics;
using Blinkblade.Platform.Scenes;
using Jitter2.LinearMath;

namespace Blinkblade.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // A query whose layers hold at most this many colliders tests them one by one instead of walking the cells
    // and the sweep: a vision cone watching the one player then costs a few tests, not a walk past every wall.
    private const int MostOnLayers = 24;

    // The colliders on the layers of the masks asked for lately, each list good while no collider joined or
    // left and no object changed layer (the version below); a list past the limit is kept empty and marked.
    private readonly LayerList[] layerLists = NewLayerLists(4);
    private int layerListTurn;
    private int membership = 1;

    /// <summary>An object changed layer: the lists of colliders by layer are taken afresh at the next query.</summary>
    internal void LayerChanged() => membership++;

    /// <summary>
    /// The sphere query over the few colliders on <paramref name="layerMask"/>'s layers: the same exact tests, on
    /// the same bounds, as the walk over the cells and the sweep. False, with nothing done, when those layers hold
    /// too many colliders for this to pay.
    /// </summary>
    private bool OverlapFewOnLayers(Vector3 center, float radius, int layerMask, in JBoundingBox box, bool includeTriggers)
    {
        List<Collider>? few = OnLayers(layerMask);
        if (few is null)
            return false;
        // Solids in the grid and triggers in the sweep is how the world keeps them; anything else takes the walk.
        foreach (Collider c in few)
        {
            if (c.IsTrigger ? !c.state.Swept : c.state.GridSlot < 0)
                return false;
        }
        // Each collider's bounds are taken where the cells and the sweep take them from, so nothing else needs
        // refreshing for this query.
        foreach (Collider c in few)
        {
            ColliderState s = c.state;
            if (!Accepts(c, layerMask, includeTriggers) || (c.IsTrigger && !SweepBoxOverlaps(in s.Bounds, in box)))
                continue;
            if (!c.IsTrigger && !SphereTouchesBox(center, radius, s.Shape!.WorldBoundingBox))
                continue;
            Placement(s.Shape!, out Vector3 position, out Quaternion rotation);
            if (c.OverlapsSphere(center, radius, position, rotation))
                hits.Add(new QueryHit(c, Vector3.DistanceSquared(center, position), s.Serial));
        }
        return true;
    }

    // The sweep's own test: bounds overlapping the query's box, ends included.
    private static bool SweepBoxOverlaps(in JBoundingBox b, in JBoundingBox box) =>
        b.Min.X <= box.Max.X && b.Max.X >= box.Min.X && b.Min.Y <= box.Max.Y && b.Max.Y >= box.Min.Y && b.Min.Z <= box.Max.Z && b.Max.Z >= box.Min.Z;

    /// <summary>The registered colliders whose object is on a layer of <paramref name="layerMask"/>, or null when
    /// there are more than <see cref="MostOnLayers"/> of them.</summary>
    private List<Collider>? OnLayers(int layerMask)
    {
        for (int i = 0; i < layerLists.Length; i++)
        {
            ref LayerList known = ref layerLists[i];
            if (known.Membership != 0 && known.Mask == layerMask)
            {
                if (known.Membership != membership)
                    Fill(ref known);
                return known.TooMany ? null : known.Colliders;
            }
        }
        // Masks take the slots in turn; a game asks with very few.
        ref LayerList slot = ref layerLists[layerListTurn];
        layerListTurn = (layerListTurn + 1) % layerLists.Length;
        slot.Mask = layerMask;
        Fill(ref slot);
        return slot.TooMany ? null : slot.Colliders;
    }

    // Made up front, so that no query allocates, whatever mask it comes with.
    private static LayerList[] NewLayerLists(int count)
    {
        var lists = new LayerList[count];
        for (int i = 0; i < count; i++)
            lists[i].Colliders = new List<Collider>(MostOnLayers);
        return lists;
    }

    private void Fill(ref LayerList list)
    {
        List<Collider> into = list.Colliders;
        into.Clear();
        list.Membership = membership;
        list.TooMany = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (!Layers.InMask(c.SceneObject.Layer, list.Mask))
                continue;
            if (into.Count == MostOnLayers)
            {
                into.Clear();
                list.TooMany = true;
                return;
            }
            into.Add(c);
        }
    }
}
