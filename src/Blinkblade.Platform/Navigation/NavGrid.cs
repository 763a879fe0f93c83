using System.Numerics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Navigation;

/// <summary>
/// The walkable area of a level as a grid of square cells on the XZ plane. A cell is walkable when its
/// centre lies on the floor, at least the agent radius from the floor's edge and from every obstacle
/// footprint, so an agent's centre can go anywhere walkable. Queries allocate nothing; the grid keeps its
/// own search buffers, so it serves one caller at a time (the game's main loop).
/// </summary>
public sealed partial class NavGrid : IShared
{
    /// <summary>The largest grid built, in cells: a 500 × 500 floor at the default cell size.</summary>
    public const int MaxCells = 4_000_000;

    private const int AnyArea = 0;

    private readonly float originX;
    private readonly float originZ;
    private readonly float cellSize;
    private readonly float inverseCellSize;
    private readonly int stride;

    // One cell of padding around the floor, never walkable, so neighbour steps need no bounds checks.
    private readonly bool[] walkable;

    /// <summary>Builds the grid of a floor with obstacles standing on it.</summary>
    public NavGrid(NavBuildSettings settings, IReadOnlyList<NavObstacle> obstacles)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(obstacles);
        if (!(settings.CellSize > 0f) || !float.IsFinite(settings.CellSize))
            throw new ArgumentException($"The cell size must be positive, not {settings.CellSize}.", nameof(settings));
        if (!(settings.AgentRadius >= 0f) || !float.IsFinite(settings.AgentRadius))
            throw new ArgumentException($"The agent radius must be zero or more, not {settings.AgentRadius}.", nameof(settings));
        Vector2 extent = settings.FloorMax - settings.FloorMin;
        if (!(extent.X > 0f) || !(extent.Y > 0f) || !float.IsFinite(extent.X) || !float.IsFinite(extent.Y))
            throw new ArgumentException($"The floor from {settings.FloorMin} to {settings.FloorMax} is empty.", nameof(settings));
        double cells = Math.Ceiling(extent.X / settings.CellSize) * Math.Ceiling(extent.Y / settings.CellSize);
        if (cells > MaxCells)
            throw new ArgumentException($"The floor would need {cells} cells; at most {MaxCells} are allowed: use larger cells.", nameof(settings));

        Settings = settings;
        originX = settings.FloorMin.X;
        originZ = settings.FloorMin.Y;
        cellSize = settings.CellSize;
        inverseCellSize = 1f / cellSize;
        // A sliver of floor narrower than a thousandth of a cell gets no cell of its own.
        Width = Math.Max(1, (int)MathF.Ceiling(extent.X * inverseCellSize - 1e-3f));
        Height = Math.Max(1, (int)MathF.Ceiling(extent.Y * inverseCellSize - 1e-3f));
        stride = Width + 2;
        walkable = new bool[stride * (Height + 2)];
        MarkFloor(settings);
        for (int i = 0; i < obstacles.Count; i++)
            Block(obstacles[i], settings.AgentRadius);
        foreach (bool open in walkable)
            WalkableCells += open ? 1 : 0;
        AllocateSearch();
    }

    public NavBuildSettings Settings { get; }

    /// <summary>Cells along X.</summary>
    public int Width { get; }

    /// <summary>Cells along Z.</summary>
    public int Height { get; }

    public float CellSize => cellSize;

    /// <summary>How many cells are walkable.</summary>
    public int WalkableCells { get; }

    public float FloorY => Settings.FloorY;

    /// <summary>True when the point's cell is walkable (its height is ignored).</summary>
    public bool IsWalkable(Vector3 point) => CellOf(point.X, point.Z) is int i && walkable[i];

    /// <summary>The walkable point nearest to <paramref name="point"/> on the XZ plane, at the floor's height;
    /// the point itself when it is walkable. False only when nothing is walkable.</summary>
    public bool SamplePosition(Vector3 point, out Vector3 nearestWalkable)
    {
        if (IsWalkable(point))
        {
            nearestWalkable = new Vector3(point.X, FloorY, point.Z);
            return true;
        }
        if (!NearestWalkableCell(point.X, point.Z, AnyArea, out int cell))
        {
            nearestWalkable = point;
            return false;
        }
        // Clamped a hair inside the cell, so the answer is walkable itself.
        float inset = cellSize * 1e-3f;
        (float x0, float z0) = CellCorner(cell);
        float x = Math.Clamp(point.X, x0 + inset, x0 + cellSize - inset);
        float z = Math.Clamp(point.Z, z0 + inset, z0 + cellSize - inset);
        nearestWalkable = new Vector3(x, FloorY, z);
        return true;
    }

    /// <summary>Walks the straight line from <paramref name="from"/> to <paramref name="to"/> over the grid.
    /// True when it leaves the walkable area: <paramref name="hit"/> is the last walkable point on the line
    /// (<paramref name="from"/> itself when that is not walkable). False when the line stays walkable all the
    /// way: <paramref name="hit"/> is <paramref name="to"/>. A line through the corner where two cells meet
    /// diagonally needs both of the other two cells walkable, as paths do.</summary>
    public bool Raycast(Vector3 from, Vector3 to, out Vector3 hit)
    {
        Vector2 a = ToCellSpace(from.X, from.Z);
        Vector2 b = ToCellSpace(to.X, to.Z);
        if (Trace(a, b, out float t))
        {
            hit = to;
            return false;
        }
        // Back off a thousandth of a cell so the point is inside the last walkable cell.
        float cells = MathF.Max(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        float back = cells > 0f ? t - 1e-3f / cells : 0f;
        hit = Vector3.Lerp(from, to, Math.Max(back, 0f));
        return true;
    }

    private void MarkFloor(NavBuildSettings settings)
    {
        float r = settings.AgentRadius;
        float minX = settings.FloorMin.X + r;
        float maxX = settings.FloorMax.X - r;
        float minZ = settings.FloorMin.Y + r;
        float maxZ = settings.FloorMax.Y - r;
        for (int cz = 0; cz < Height; cz++)
        {
            float z = originZ + (cz + 0.5f) * cellSize;
            if (z < minZ || z > maxZ)
                continue;
            for (int cx = 0; cx < Width; cx++)
            {
                float x = originX + (cx + 0.5f) * cellSize;
                if (x >= minX && x <= maxX)
                    walkable[Index(cx, cz)] = true;
            }
        }
    }

    /// <summary>Closes every cell whose centre is inside the footprint or nearer to it than the radius.</summary>
    private void Block(NavObstacle obstacle, float radius)
    {
        float yaw = obstacle.YawDegrees * (MathF.PI / 180f);
        (float sin, float cos) = MathF.SinCos(yaw);
        float hx = MathF.Abs(obstacle.Size.X) * 0.5f;
        float hz = MathF.Abs(obstacle.Size.Z) * 0.5f;
        float ex = MathF.Abs(cos) * hx + MathF.Abs(sin) * hz + radius;
        float ez = MathF.Abs(sin) * hx + MathF.Abs(cos) * hz + radius;
        float centreX = obstacle.Center.X;
        float centreZ = obstacle.Center.Z;
        if (!float.IsFinite(ex) || !float.IsFinite(ez) || !float.IsFinite(centreX) || !float.IsFinite(centreZ))
            throw new ArgumentException($"The obstacle {obstacle} is not finite.", nameof(obstacle));
        int cx0 = Math.Max(0, (int)MathF.Ceiling((centreX - ex - originX) * inverseCellSize - 0.5f));
        int cx1 = Math.Min(Width - 1, (int)MathF.Floor((centreX + ex - originX) * inverseCellSize - 0.5f));
        int cz0 = Math.Max(0, (int)MathF.Ceiling((centreZ - ez - originZ) * inverseCellSize - 0.5f));
        int cz1 = Math.Min(Height - 1, (int)MathF.Floor((centreZ + ez - originZ) * inverseCellSize - 0.5f));
        float r2 = radius * radius;
        for (int cz = cz0; cz <= cz1; cz++)
        {
            float dz = originZ + (cz + 0.5f) * cellSize - centreZ;
            for (int cx = cx0; cx <= cx1; cx++)
            {
                float dx = originX + (cx + 0.5f) * cellSize - centreX;
                // Into the box's own frame: undo its yaw.
                float lx = MathF.Abs(dx * cos - dz * sin);
                float lz = MathF.Abs(dx * sin + dz * cos);
                float qx = MathF.Max(lx - hx, 0f);
                float qz = MathF.Max(lz - hz, 0f);
                if ((lx < hx && lz < hz) || qx * qx + qz * qz < r2)
                    walkable[Index(cx, cz)] = false;
            }
        }
    }

    private int Index(int cx, int cz) => (cz + 1) * stride + cx + 1;

    private bool IsWalkableCell(int cx, int cz) =>
        (uint)(cx + 1) < (uint)stride && (uint)(cz + 1) < (uint)(Height + 2) && walkable[Index(cx, cz)];

    /// <summary>The padded index of the cell holding a world point, or null off the floor.</summary>
    private int? CellOf(float x, float z)
    {
        float u = (x - originX) * inverseCellSize;
        float v = (z - originZ) * inverseCellSize;
        // Written so that NaN fails too.
        if (!(u >= 0f && u < Width && v >= 0f && v < Height))
            return null;
        return Index((int)u, (int)v);
    }

    private Vector2 ToCellSpace(float x, float z) => new((x - originX) * inverseCellSize, (z - originZ) * inverseCellSize);

    private (float X, float Z) CellCorner(int index)
    {
        int cx = index % stride - 1;
        int cz = index / stride - 1;
        return (originX + cx * cellSize, originZ + cz * cellSize);
    }

    private Vector3 CellCentre(int index)
    {
        (float x, float z) = CellCorner(index);
        return new Vector3(x + cellSize * 0.5f, FloorY, z + cellSize * 0.5f);
    }

    /// <summary>The walkable cell nearest to a world point, in the connected area <paramref name="area"/> unless
    /// that is <see cref="AnyArea"/>, searched in growing square rings around the point's cell (or the floor
    /// cell nearest to it) until no nearer cell can remain.</summary>
    private bool NearestWalkableCell(float px, float pz, int area, out int best)
    {
        best = -1;
        if (!float.IsFinite(px) || !float.IsFinite(pz))
            return false;
        float floorMaxX = originX + Width * cellSize;
        float floorMaxZ = originZ + Height * cellSize;
        float qx = Math.Clamp(px, originX, floorMaxX);
        float qz = Math.Clamp(pz, originZ, floorMaxZ);
        int sx = Math.Clamp((int)MathF.Floor((qx - originX) * inverseCellSize), 0, Width - 1);
        int sz = Math.Clamp((int)MathF.Floor((qz - originZ) * inverseCellSize), 0, Height - 1);
        // Any floor point is at least as far from p as from its projection q onto the floor, and a cell k
        // rings out is at least k - 1 cells from q: together they bound what a ring can still offer.
        float outside = (px - qx) * (px - qx) + (pz - qz) * (pz - qz);
        float bestDistance = float.PositiveInfinity;
        int maxRing = Math.Max(Width, Height);
        for (int k = 0; k <= maxRing; k++)
        {
            float gap = Math.Max(k - 1, 0) * cellSize;
            if (outside + gap * gap >= bestDistance)
                break;
            int z0 = sz - k;
            int z1 = sz + k;
            for (int cz = Math.Max(z0, 0); cz <= Math.Min(z1, Height - 1); cz++)
            {
                bool edgeRow = cz == z0 || cz == z1;
                int xStep = edgeRow ? 1 : 2 * k;
                for (int cx = sx - k; cx <= sx + k; cx += xStep)
                {
                    if (!IsWalkableCell(cx, cz) || (area != AnyArea && areas[Index(cx, cz)] != area))
                        continue;
                    float x0 = originX + cx * cellSize;
                    float zc0 = originZ + cz * cellSize;
                    float dx = MathF.Max(MathF.Max(x0 - px, px - (x0 + cellSize)), 0f);
                    float dz = MathF.Max(MathF.Max(zc0 - pz, pz - (zc0 + cellSize)), 0f);
                    float d = dx * dx + dz * dz;
                    if (d < bestDistance)
                    {
                        bestDistance = d;
                        best = Index(cx, cz);
                    }
                }
            }
        }
        return best >= 0;
    }

    /// <summary>Steps through the cells a segment (in cell units) crosses. True when every one is walkable;
    /// otherwise <paramref name="blockedAt"/> is the segment parameter where it enters the first closed cell.</summary>
    private bool Trace(Vector2 a, Vector2 b, out float blockedAt)
    {
        blockedAt = 0f;
        if (!(a.X >= -1f && a.X < Width + 1 && a.Y >= -1f && a.Y < Height + 1))
            return false;
        int cx = (int)MathF.Floor(a.X);
        int cz = (int)MathF.Floor(a.Y);
        if (!IsWalkableCell(cx, cz))
            return false;
        if (!float.IsFinite(b.X) || !float.IsFinite(b.Y))
            return false;
        float du = b.X - a.X;
        float dv = b.Y - a.Y;
        int stepX = du > 0f ? 1 : du < 0f ? -1 : 0;
        int stepZ = dv > 0f ? 1 : dv < 0f ? -1 : 0;
        float deltaX = stepX != 0 ? 1f / MathF.Abs(du) : float.PositiveInfinity;
        float deltaZ = stepZ != 0 ? 1f / MathF.Abs(dv) : float.PositiveInfinity;
        float nextX = stepX > 0 ? (cx + 1 - a.X) * deltaX : stepX < 0 ? (a.X - cx) * deltaX : float.PositiveInfinity;
        float nextZ = stepZ > 0 ? (cz + 1 - a.Y) * deltaZ : stepZ < 0 ? (a.Y - cz) * deltaZ : float.PositiveInfinity;
        while (true)
        {
            float t;
            if (nextX < nextZ)
            {
                t = nextX;
                if (t >= 1f)
                    return true;
                cx += stepX;
                nextX += deltaX;
            }
            else if (nextZ < nextX)
            {
                t = nextZ;
                if (t >= 1f)
                    return true;
                cz += stepZ;
                nextZ += deltaZ;
            }
            else
            {
                t = nextX;
                if (t >= 1f)
                    return true;
                // Exactly through a corner: no squeezing between two closed cells that touch diagonally.
                if (!IsWalkableCell(cx + stepX, cz) || !IsWalkableCell(cx, cz + stepZ))
                {
                    blockedAt = t;
                    return false;
                }
                cx += stepX;
                cz += stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
            }
            if (!IsWalkableCell(cx, cz))
            {
                blockedAt = t;
                return false;
            }
        }
    }
}
