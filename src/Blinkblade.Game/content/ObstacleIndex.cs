using System.Numerics;

namespace Blinkblade.Game.Content;

/// <summary>
/// A level's obstacles by where they reach on the floor: a grid of square cells, each listing the obstacles whose
/// footprint, widened by a clearance, could come into it (a long wall over many cells is listed apart, for every
/// point). A level of thousands of enemies among thousands of crates then tests each enemy against the few crates
/// near it instead of every one. It only narrows the search: the caller applies its own exact test to each
/// candidate, so the answers are those of a test of every obstacle.
/// </summary>
internal sealed class ObstacleIndex
{
    private const int MostCells = 1 << 20;
    private const int MostCellsPerObstacle = 64;
    // Farther out (numbers beyond a level's limits, reported on their own) an obstacle is listed for every point,
    // so the grid's extent stays finite.
    private const float Farthest = 1e6f;

    private readonly float originX;
    private readonly float originZ;
    private readonly float inverseCell;
    private readonly int columns;
    private readonly int rows;
    // Per cell, its obstacles at cellStart[c] .. cellStart[c + 1] of listed, in index order.
    private readonly int[] cellStart;
    private readonly int[] listed;
    private readonly List<int> everywhere = [];

    /// <summary>Indexes <paramref name="obstacles"/> for points that come within <paramref name="clearance"/> of
    /// a footprint.</summary>
    public ObstacleIndex(IReadOnlyList<LevelObstacle> obstacles, float clearance)
    {
        Count = obstacles.Count;
        var reach = new float[obstacles.Count];
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < obstacles.Count; i++)
        {
            LevelObstacle o = obstacles[i];
            // Every part of a footprint lies within half its diagonal of its centre; the margin keeps rounding out.
            reach[i] = (0.5f * MathF.Sqrt(o.Size.X * o.Size.X + o.Size.Z * o.Size.Z) + clearance) * 1.001f + 0.01f;
            if (!Indexed(o, reach[i]))
                continue;
            minX = MathF.Min(minX, o.Position.X - reach[i]);
            minZ = MathF.Min(minZ, o.Position.Z - reach[i]);
            maxX = MathF.Max(maxX, o.Position.X + reach[i]);
            maxZ = MathF.Max(maxZ, o.Position.Z + reach[i]);
        }
        float size = 4f;
        if (minX <= maxX)
        {
            while ((double)((maxX - minX) / size + 1) * ((maxZ - minZ) / size + 1) > MostCells)
                size *= 2f;
        }
        else
        {
            minX = minZ = 0f;
            maxX = maxZ = 0f;
        }
        originX = minX;
        originZ = minZ;
        inverseCell = 1f / size;
        columns = (int)((maxX - minX) * inverseCell) + 1;
        rows = (int)((maxZ - minZ) * inverseCell) + 1;
        cellStart = new int[columns * rows + 1];
        // Twice over the obstacles: count each cell's, then fill them, so each list is in index order.
        for (int pass = 0; pass < 2; pass++)
        {
            int[]? fill = pass == 1 ? (int[])cellStart.Clone() : null;
            for (int i = 0; i < obstacles.Count; i++)
            {
                LevelObstacle o = obstacles[i];
                if (!Indexed(o, reach[i]))
                {
                    if (pass == 0)
                        everywhere.Add(i);
                    continue;
                }
                (int x0, int z0) = CellOf(o.Position.X - reach[i], o.Position.Z - reach[i]);
                (int x1, int z1) = CellOf(o.Position.X + reach[i], o.Position.Z + reach[i]);
                if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MostCellsPerObstacle)
                {
                    if (pass == 0)
                        everywhere.Add(i);
                    continue;
                }
                for (int z = z0; z <= z1; z++)
                {
                    for (int x = x0; x <= x1; x++)
                    {
                        int c = z * columns + x;
                        if (fill is null)
                            cellStart[c + 1]++;
                        else
                            listed![fill[c]++] = i;
                    }
                }
            }
            if (pass == 0)
            {
                for (int c = 0; c < columns * rows; c++)
                    cellStart[c + 1] += cellStart[c];
                listed = new int[cellStart[^1]];
            }
        }
        listed ??= [];
    }

    // Written so that NaN is not indexed either.
    private static bool Indexed(LevelObstacle o, float reach) =>
        reach < Farthest && MathF.Abs(o.Position.X) < Farthest && MathF.Abs(o.Position.Z) < Farthest;

    /// <summary>How many obstacles the level has.</summary>
    public int Count { get; }

    /// <summary>Fills <paramref name="into"/> with, in index order, every obstacle that could come within the
    /// clearance of <paramref name="point"/> (and maybe a few more); every obstacle for a point that is not finite.</summary>
    public void Candidates(Vector3 point, List<int> into)
    {
        into.Clear();
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Z))
        {
            for (int i = 0; i < Count; i++)
                into.Add(i);
            return;
        }
        (int x, int z) = CellOf(point.X, point.Z);
        int c = z * columns + x;
        for (int k = cellStart[c]; k < cellStart[c + 1]; k++)
            into.Add(listed[k]);
        if (everywhere.Count > 0)
        {
            into.AddRange(everywhere);
            into.Sort();
        }
    }

    // Clamped to the grid: a point beyond it is beyond every listed obstacle's reach, which the edge cells' lists cover.
    private (int X, int Z) CellOf(float x, float z) =>
        ((int)Math.Clamp(MathF.Floor((x - originX) * inverseCell), 0f, columns - 1),
         (int)Math.Clamp(MathF.Floor((z - originZ) * inverseCell), 0f, rows - 1));
}
