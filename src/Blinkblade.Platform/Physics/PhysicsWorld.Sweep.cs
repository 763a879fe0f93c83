using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Blinkblade.Platform.Physics;

/// <summary>
/// The triggers' own broad phase, sort and sweep in bands: the triggers sorted by the band of Z their bounds
/// start in, then by the low X of their bounds, kept sorted by insertion sort, which costs little when few moved
/// and not far. A query visits each band that can reach its Z range, finds by binary search the first trigger
/// there that can reach its X range (allowing for the widest trigger), and tests bounds until X runs past it.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Two units: a few characters deep, so that a band holds a thin slice of a crowd.
    private const float BandDepth = 2f;

    private readonly List<Collider> sweep = [];

    // Sweep's bands and bounds in sweep order, copied out so that a query scans compact arrays.
    private int[] sweepBands = [];
    private JBoundingBox[] sweepBounds = [];
    private bool sorted = true;

    // Where each band's run starts in the sorted list (bandCount + 1 entries from firstBand), or bandCount 0.
    private int[] bandStarts = [];
    private int firstBand;
    private int bandCount;
    private bool sweepHasLeavers;
    private float widestX;
    private float deepestZ;

    /// <summary>Takes a trigger's bounds from its shape at its node's pose.</summary>
    private void PlaceTrigger(ColliderState s)
    {
        if (s.Shape!.Collider is SphereCollider sphere)
        {
            // A sphere's bounds need no support mapping.
            Vector3 centre = s.Position + Vector3.Transform(s.Shape.Translation, s.Rotation);
            s.Centre = centre;
            var reach = new Vector3(sphere.ScaledRadius);
            s.Bounds = new JBoundingBox(centre - reach, centre + reach);
        }
        else
        {
            JQuaternion orientation = s.Rotation;
            JVector position = s.Position;
            ShapeHelper.CalculateBoundingBox(s.Shape, orientation, position, out s.Bounds);
        }
        sorted = false;
    }

    private static int Band(float z) => (int)Math.Clamp(MathF.Floor(z / BandDepth), int.MinValue / 2, int.MaxValue / 2);

    private void SortSweep()
    {
        if (sorted)
            return;
        if (sweepHasLeavers)
            DropSweepLeavers();
        Span<Collider> span = CollectionsMarshal.AsSpan(sweep);
        if (sweepBounds.Length < span.Length)
        {
            sweepBounds = new JBoundingBox[Math.Max(span.Length, sweepBounds.Length * 2)];
            sweepBands = new int[sweepBounds.Length];
        }
        JBoundingBox[] bounds = sweepBounds;
        int[] bands = sweepBands;
        widestX = 0f;
        deepestZ = 0f;
        for (int i = 0; i < span.Length; i++)
        {
            Collider c = span[i];
            JBoundingBox box = c.state.Bounds;
            widestX = MathF.Max(widestX, box.Max.X - box.Min.X);
            deepestZ = MathF.Max(deepestZ, box.Max.Z - box.Min.Z);
            int band = Band(box.Min.Z);
            int serial = c.state.Serial;
            int j = i;
            // Ties keep creation order, so the sweep's order is the same on every run.
            while (j > 0 && Before(band, box.Min.X, serial, bands[j - 1], bounds[j - 1].Min.X, span[j - 1].state.Serial))
            {
                span[j] = span[j - 1];
                bounds[j] = bounds[j - 1];
                bands[j] = bands[j - 1];
                j--;
            }
            span[j] = c;
            bounds[j] = box;
            bands[j] = band;
        }
        IndexBands(span.Length);
        sorted = true;
    }

    /// <summary>Where each band starts in the sorted list, so that a query searches only its own bands' runs;
    /// left out (and every band searched for in the whole list) when the triggers' bands are too far apart.</summary>
    private void IndexBands(int count)
    {
        bandCount = 0;
        if (count == 0)
            return;
        firstBand = sweepBands[0];
        long span = (long)sweepBands[count - 1] - firstBand + 1;
        if (span > 4L * count + 64)
            return;
        bandCount = (int)span;
        if (bandStarts.Length < bandCount + 1)
            bandStarts = new int[Math.Max(bandCount + 1, bandStarts.Length * 2)];
        int at = 0;
        for (int b = 0; b <= bandCount; b++)
        {
            while (at < count && sweepBands[at] < firstBand + b)
                at++;
            bandStarts[b] = at;
        }
    }

    /// <summary>Where a band's run lies in the sorted list: from the band index, empty for a band outside it,
    /// or the whole list to search when there is no index.</summary>
    private void BandRange(int band, int count, out int lo, out int hi)
    {
        lo = 0;
        hi = count;
        if (bandCount == 0)
            return;
        int b = band - firstBand;
        if (b < 0 || b >= bandCount)
        {
            hi = 0;
            return;
        }
        lo = bandStarts[b];
        hi = bandStarts[b + 1];
    }

    /// <summary>The first place in the sorted list of <paramref name="band"/> whose low X is at least
    /// <paramref name="fromX"/> (a binary search of the band's run); past the band's run when none is.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private int FirstInBand(int band, float fromX, int count)
    {
        BandRange(band, count, out int lo, out int hi);
        int[] bands = sweepBands;
        JBoundingBox[] bounds = sweepBounds;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (bands[mid] < band || (bands[mid] == band && bounds[mid].Min.X < fromX))
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }

    /// <summary>Takes the triggers that left out of the sweep's list, in one pass.</summary>
    private void DropSweepLeavers()
    {
        sweepHasLeavers = false;
        int kept = 0;
        for (int i = 0; i < sweep.Count; i++)
        {
            Collider c = sweep[i];
            if (c.state.Swept && c.state.World == this)
                sweep[kept++] = c;
            else
                c.state.InSweep = false;
        }
        sweep.RemoveRange(kept, sweep.Count - kept);
    }

    private static bool Before(int band, float x, int serial, int otherBand, float otherX, int otherSerial) =>
        band != otherBand ? band < otherBand : x != otherX ? x < otherX : serial < otherSerial;

    /// <summary>Every trigger whose bounds overlap <paramref name="box"/>, into <paramref name="found"/> (not
    /// cleared), band by band.</summary>
    private void SweepQuery(in JBoundingBox box, List<Collider> found)
    {
        SortSweep();
        int count = sweep.Count;
        JBoundingBox[] bounds = sweepBounds;
        int[] bands = sweepBands;
        float fromX = box.Min.X - widestX;
        int lastBand = Band(box.Max.Z);
        for (int band = Band(box.Min.Z - deepestZ); band <= lastBand; band++)
        {
            for (int i = FirstInBand(band, fromX, count); i < count && bands[i] == band; i++)
            {
                ref JBoundingBox b = ref bounds[i];
                if (b.Min.X > box.Max.X)
                    break;
                if (b.Max.X >= box.Min.X && b.Min.Y <= box.Max.Y && b.Max.Y >= box.Min.Y && b.Min.Z <= box.Max.Z && b.Max.Z >= box.Min.Z)
                    found.Add(sweep[i]);
            }
        }
    }
}
