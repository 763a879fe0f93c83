using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.LinearMath;

namespace Blinkblade.Platform.Physics;

/// <summary>
/// The queries' own broad phase for solid colliders: a grid of square cells on the XZ plane, each listing the
/// colliders whose bounds reach into it. Bounds are taken from Jitter2's shapes once per step or frame before the
/// first query (and again after <see cref="SyncTransforms"/>), and a collider moves between cell lists only when
/// the cells it covers change. A sphere query visits the cells its box covers; a ray walks the cells it crosses,
/// nearest first, and stops at the first cell beyond its nearest hit. Colliders too large for cells are in a short
/// list of their own.
/// </summary>
public sealed partial class PhysicsWorld
{
    // A cone's reach (a sphere of radius 6) covers about nine cells: measured against 3, 4 and 8, the quickest
    // for vision cones among a crowd.
    private const float GridCell = 6f;
    private const float InverseGridCell = 1f / GridCell;
    private const int MostCells = 64;

    private readonly Dictionary<long, List<int>> gridCells = [];

    // The same cell lists laid out in an array over the cells that have one, so that a query finds a cell by its
    // index instead of by hashing; rebuilt when a cell is first used, and left out when the cells are too scattered.
    private List<int>?[] denseCells = [];
    private bool denseStale = true;
    private int denseX0;
    private int denseZ0;
    private int denseWidth;
    private int denseDepth;
    private readonly List<int> oversized = [];
    private readonly List<int> freeGridSlots = [];
    private GridEntry[] gridEntries = new GridEntry[64];
    private int gridSlots;
    private int gridStamp;
    private bool gridStale = true;

    // The cells any entry covers (oversized ones aside), so a ray never walks empty cells beyond them.
    private int gridMinX;
    private int gridMinZ;
    private int gridMaxX;
    private int gridMaxZ;

    private void GridAdd(Collider c)
    {
        int slot;
        if (freeGridSlots.Count > 0)
        {
            slot = freeGridSlots[^1];
            freeGridSlots.RemoveAt(freeGridSlots.Count - 1);
        }
        else
        {
            if (gridSlots == gridEntries.Length)
                Array.Resize(ref gridEntries, gridEntries.Length * 2);
            slot = gridSlots++;
        }
        ref GridEntry e = ref gridEntries[slot];
        e = new GridEntry { Collider = c, Shape = c.state.Shape, X0 = 1, X1 = 0, BodySlot = c.state.Body?.state.Slot ?? -1 };
        c.state.GridSlot = slot;
        Place(slot, c.state.Shape!.WorldBoundingBox);
        gridStale = true;
    }

    private void GridRemove(ColliderState s)
    {
        int slot = s.GridSlot;
        if (slot < 0)
            return;
        Unplace(slot);
        gridEntries[slot] = default;
        freeGridSlots.Add(slot);
        s.GridSlot = -1;
    }

    /// <summary>Takes every entry's bounds afresh, moving those whose cells changed.</summary>
    private void RefreshGrid()
    {
        if (!gridStale)
            return;
        gridStale = false;
        gridMinX = gridMinZ = int.MaxValue;
        gridMaxX = gridMaxZ = int.MinValue;
        for (int slot = 0; slot < gridSlots; slot++)
        {
            ref GridEntry e = ref gridEntries[slot];
            if (e.Shape is not { } shape)
                continue;
            if (!e.Settled)
            {
                JBoundingBox box = shape.WorldBoundingBox;
                if (!SameBox(in box, in e.Bounds))
                    Place(slot, box);
                e.Settled = e.BodySlot < 0 || bodySlots[e.BodySlot].Quiet;
            }
            if (!e.Oversized)
            {
                gridMinX = Math.Min(gridMinX, e.X0);
                gridMinZ = Math.Min(gridMinZ, e.Z0);
                gridMaxX = Math.Max(gridMaxX, e.X1);
                gridMaxZ = Math.Max(gridMaxZ, e.Z1);
            }
        }
    }

    private static bool SameBox(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X == b.Min.X && a.Min.Y == b.Min.Y && a.Min.Z == b.Min.Z && a.Max.X == b.Max.X && a.Max.Y == b.Max.Y && a.Max.Z == b.Max.Z;

    private static int CellOf(float v) => (int)Math.Clamp(MathF.Floor(v * InverseGridCell), -1_000_000f, 1_000_000f);

    private static long CellKey(int x, int z) => ((long)x << 32) | (uint)z;

    private void Place(int slot, JBoundingBox box)
    {
        ref GridEntry e = ref gridEntries[slot];
        e.Bounds = box;
        int x0 = CellOf(box.Min.X), x1 = CellOf(box.Max.X), z0 = CellOf(box.Min.Z), z1 = CellOf(box.Max.Z);
        bool big = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MostCells;
        if (big && e.Oversized)
            return;
        if (!big && !e.Oversized && x0 == e.X0 && x1 == e.X1 && z0 == e.Z0 && z1 == e.Z1)
            return;
        Unplace(slot);
        e.X0 = x0;
        e.X1 = x1;
        e.Z0 = z0;
        e.Z1 = z1;
        e.Oversized = big;
        if (big)
        {
            oversized.Add(slot);
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                long key = CellKey(x, z);
                if (!gridCells.TryGetValue(key, out List<int>? list))
                {
                    gridCells[key] = list = [];
                    denseStale = true;
                }
                list.Add(slot);
            }
        }
    }

    /// <summary>Takes an entry out of the cells (or the oversized list) it is in; an empty range is in none.</summary>
    private void Unplace(int slot)
    {
        ref GridEntry e = ref gridEntries[slot];
        if (e.Oversized)
        {
            oversized.Remove(slot);
            e.Oversized = false;
            return;
        }
        for (int x = e.X0; x <= e.X1; x++)
        {
            for (int z = e.Z0; z <= e.Z1; z++)
            {
                if (gridCells.TryGetValue(CellKey(x, z), out List<int>? list))
                    list.Remove(slot);
            }
        }
        e.X0 = 1;
        e.X1 = 0;
    }

    /// <summary>A cell's list of entries, or null when nothing was ever in it.</summary>
    private List<int>? Cell(int x, int z)
    {
        if (denseStale)
            BuildDenseCells();
        if (denseWidth == 0)
            return gridCells.TryGetValue(CellKey(x, z), out List<int>? list) ? list : null;
        uint dx = (uint)(x - denseX0);
        uint dz = (uint)(z - denseZ0);
        return dx < (uint)denseWidth && dz < (uint)denseDepth ? denseCells[dx * denseDepth + dz] : null;
    }

    private void BuildDenseCells()
    {
        denseStale = false;
        denseWidth = 0;
        if (gridCells.Count == 0)
            return;
        int x0 = int.MaxValue, z0 = int.MaxValue, x1 = int.MinValue, z1 = int.MinValue;
        foreach (long key in gridCells.Keys)
        {
            int x = (int)(key >> 32);
            int z = (int)key;
            x0 = Math.Min(x0, x);
            x1 = Math.Max(x1, x);
            z0 = Math.Min(z0, z);
            z1 = Math.Max(z1, z);
        }
        long area = ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1);
        if (area > 4L * gridCells.Count + 4096)
            return;
        denseX0 = x0;
        denseZ0 = z0;
        denseWidth = x1 - x0 + 1;
        denseDepth = z1 - z0 + 1;
        if (denseCells.Length < area)
            denseCells = new List<int>?[Math.Max(area, denseCells.Length * 2)];
        else
            Array.Clear(denseCells);
        foreach (KeyValuePair<long, List<int>> cell in gridCells)
            denseCells[((int)(cell.Key >> 32) - x0) * denseDepth + ((int)cell.Key - z0)] = cell.Value;
    }

    /// <summary>Every solid collider whose bounds overlap <paramref name="box"/>, once each, into <paramref name="found"/> (cleared first).</summary>
    private void GridBox(in JBoundingBox box, List<ColliderShape> found)
    {
        found.Clear();
        RefreshGrid();
        int stamp = ++gridStamp;
        foreach (int slot in CollectionsMarshal.AsSpan(oversized))
            BoxVisit(slot, stamp, in box, found);
        int x0 = CellOf(box.Min.X), x1 = CellOf(box.Max.X), z0 = CellOf(box.Min.Z), z1 = CellOf(box.Max.Z);
        if (x0 == x1 && z0 == z1)
        {
            // Within one cell, as a small trigger mostly is: each entry is listed there once (and the oversized
            // in no cell), so no stamps.
            if (Cell(x0, z0) is { } only)
            {
                foreach (int slot in CollectionsMarshal.AsSpan(only))
                {
                    ref GridEntry e = ref gridEntries[slot];
                    if (Meets(in e.Bounds, in box))
                        found.Add(e.Shape!);
                }
            }
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                if (Cell(x, z) is not { } list)
                    continue;
                foreach (int slot in CollectionsMarshal.AsSpan(list))
                    BoxVisit(slot, stamp, in box, found);
            }
        }
    }

    private void BoxVisit(int slot, int stamp, in JBoundingBox box, List<ColliderShape> found)
    {
        ref GridEntry e = ref gridEntries[slot];
        if (e.Stamp == stamp)
            return;
        e.Stamp = stamp;
        if (Meets(in e.Bounds, in box))
            found.Add(e.Shape!);
    }

    private static bool Meets(in JBoundingBox b, in JBoundingBox box) =>
        b.Min.X <= box.Max.X && b.Max.X >= box.Min.X && b.Min.Y <= box.Max.Y && b.Max.Y >= box.Min.Y && b.Min.Z <= box.Max.Z && b.Max.Z >= box.Min.Z;

    /// <summary>Every solid collider on a layer of the mask whose shape overlaps the sphere, into <see cref="hits"/>.</summary>
    private void GridSphere(Vector3 center, float radius, int layerMask, in JBoundingBox box)
    {
        RefreshGrid();
        int stamp = ++gridStamp;
        foreach (int slot in oversized)
            SphereVisit(slot, stamp, center, radius, layerMask);
        int x0 = CellOf(box.Min.X), x1 = CellOf(box.Max.X), z0 = CellOf(box.Min.Z), z1 = CellOf(box.Max.Z);
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                if (Cell(x, z) is not { } list)
                    continue;
                foreach (int slot in CollectionsMarshal.AsSpan(list))
                    SphereVisit(slot, stamp, center, radius, layerMask);
            }
        }
    }

    private void SphereVisit(int slot, int stamp, Vector3 center, float radius, int layerMask)
    {
        ref GridEntry e = ref gridEntries[slot];
        if (e.Stamp == stamp)
            return;
        e.Stamp = stamp;
        // The sphere against the bounds first: cheaper than the collider's own test, and no pointer is followed yet.
        if (!SphereTouchesBox(center, radius, in e.Bounds))
            return;
        Collider collider = e.Collider!;
        if (!Accepts(collider, layerMask, includeTriggers: false))
            return;
        Placement(e.Shape!, out Vector3 position, out Quaternion rotation);
        if (collider.OverlapsSphere(center, radius, position, rotation))
            hits.Add(new QueryHit(collider, Vector3.DistanceSquared(center, position), collider.state.Serial));
    }

    private static bool SphereTouchesBox(Vector3 center, float radius, in JBoundingBox b)
    {
        float dx = MathF.Max(MathF.Max(b.Min.X - center.X, center.X - b.Max.X), 0f);
        float dy = MathF.Max(MathF.Max(b.Min.Y - center.Y, center.Y - b.Max.Y), 0f);
        float dz = MathF.Max(MathF.Max(b.Min.Z - center.Z, center.Z - b.Max.Z), 0f);
        return dx * dx + dy * dy + dz * dz <= radius * radius;
    }

    /// <summary>Walks the cells under the ray (<see cref="ray"/>) nearest first, testing each solid collider in them
    /// once, until the next cell starts beyond the nearest hit so far or the ray leaves the cells anything is in.</summary>
    private void GridRay()
    {
        RefreshGrid();
        int stamp = ++gridStamp;
        foreach (int slot in oversized)
            RayVisit(slot, stamp);
        if (gridMinX > gridMaxX)
            return;
        Vector3 o = ray.Origin;
        Vector3 d = ray.Direction;
        // Where the ray is over the cells anything is in: the walk starts there.
        float enter = 0f;
        float leave = ray.Reach;
        if (!Clip(o.X, d.X, gridMinX * GridCell, (gridMaxX + 1) * GridCell, ref enter, ref leave)
            || !Clip(o.Z, d.Z, gridMinZ * GridCell, (gridMaxZ + 1) * GridCell, ref enter, ref leave))
            return;
        float px = o.X + d.X * enter;
        float pz = o.Z + d.Z * enter;
        int x = Math.Clamp(CellOf(px), gridMinX, gridMaxX);
        int z = Math.Clamp(CellOf(pz), gridMinZ, gridMaxZ);
        int stepX = d.X > 0f ? 1 : d.X < 0f ? -1 : 0;
        int stepZ = d.Z > 0f ? 1 : d.Z < 0f ? -1 : 0;
        float deltaX = stepX != 0 ? GridCell / MathF.Abs(d.X) : float.PositiveInfinity;
        float deltaZ = stepZ != 0 ? GridCell / MathF.Abs(d.Z) : float.PositiveInfinity;
        float nextX = stepX != 0 ? enter + ((stepX > 0 ? x + 1 : x) * GridCell - px) / d.X : float.PositiveInfinity;
        float nextZ = stepZ != 0 ? enter + ((stepZ > 0 ? z + 1 : z) * GridCell - pz) / d.Z : float.PositiveInfinity;
        while (x >= gridMinX && x <= gridMaxX && z >= gridMinZ && z <= gridMaxZ)
        {
            if (Cell(x, z) is { } list)
            {
                foreach (int slot in CollectionsMarshal.AsSpan(list))
                    RayVisit(slot, stamp);
            }
            float next = MathF.Min(nextX, nextZ);
            if (!(next <= ray.Reach))
                return;
            if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }
        }
    }

    /// <summary>Narrows [<paramref name="enter"/>, <paramref name="leave"/>] to where the ray is between two
    /// planes of one axis; false when it never is.</summary>
    private static bool Clip(float origin, float direction, float low, float high, ref float enter, ref float leave)
    {
        if (MathF.Abs(direction) < 1e-12f)
            return origin >= low && origin <= high;
        float a = (low - origin) / direction;
        float b = (high - origin) / direction;
        enter = MathF.Max(enter, MathF.Min(a, b));
        leave = MathF.Min(leave, MathF.Max(a, b));
        return enter <= leave;
    }

    private void RayVisit(int slot, int stamp)
    {
        ref GridEntry e = ref gridEntries[slot];
        if (e.Stamp == stamp)
            return;
        e.Stamp = stamp;
        RayTest(e.Collider!, e.Shape!);
    }
}
