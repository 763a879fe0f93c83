using System.Numerics;
using Blinkblade.Platform.Navigation;

namespace Blinkblade.Platform.Tests.Navigation;

/// <summary>A 20 × 20 floor with a 4 × 4 box in its middle, and the geometry the tests check paths against.</summary>
internal static class NavFixture
{
    public const float Radius = 0.5f;

    public static readonly NavBuildSettings Floor = new()
    {
        FloorMin = new Vector2(0f, 0f),
        FloorMax = new Vector2(20f, 20f),
        AgentRadius = Radius,
    };

    public static readonly NavObstacle Box = new(new Vector3(10f, 0.5f, 10f), new Vector3(4f, 1f, 4f));

    public static NavGrid BoxGrid() => new(Floor, [Box]);

    /// <summary>Distance on the XZ plane from a point to an obstacle's footprint (0 inside it).</summary>
    public static float DistanceToFootprint(Vector3 p, NavObstacle o)
    {
        (float sin, float cos) = MathF.SinCos(o.YawDegrees * MathF.PI / 180f);
        float dx = p.X - o.Center.X;
        float dz = p.Z - o.Center.Z;
        float lx = MathF.Abs(dx * cos - dz * sin) - o.Size.X / 2f;
        float lz = MathF.Abs(dx * sin + dz * cos) - o.Size.Z / 2f;
        return new Vector2(MathF.Max(lx, 0f), MathF.Max(lz, 0f)).Length();
    }

    public static float Length(IReadOnlyList<Vector3> corners)
    {
        float sum = 0f;
        for (int i = 1; i < corners.Count; i++)
            sum += Flat(corners[i] - corners[i - 1]).Length();
        return sum;
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>The shortest way over one-unit cells (eight neighbours, diagonals only between two open cells)
    /// from the centre of <paramref name="from"/>'s cell to that of <paramref name="to"/>'s, by plain Dijkstra;
    /// infinity when there is none.</summary>
    public static float GridDistance(NavGrid grid, int size, Vector3 from, Vector3 to)
    {
        bool Open(int x, int z) => x >= 0 && z >= 0 && x < size && z < size && grid.IsWalkable(new Vector3(x + 0.5f, 0f, z + 0.5f));
        var cost = new float[size, size];
        for (int x = 0; x < size; x++)
            for (int z = 0; z < size; z++)
                cost[x, z] = float.PositiveInfinity;
        var queue = new PriorityQueue<(int X, int Z), float>();
        cost[(int)from.X, (int)from.Z] = 0f;
        queue.Enqueue(((int)from.X, (int)from.Z), 0f);
        while (queue.TryDequeue(out (int X, int Z) c, out float g))
        {
            if (g > cost[c.X, c.Z])
                continue;
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int dz = -1; dz <= 1; dz++)
                {
                    int nx = c.X + dx;
                    int nz = c.Z + dz;
                    if ((dx == 0 && dz == 0) || !Open(nx, nz) || (dx != 0 && dz != 0 && (!Open(c.X + dx, c.Z) || !Open(c.X, c.Z + dz))))
                        continue;
                    float next = g + (dx != 0 && dz != 0 ? MathF.Sqrt(2f) : 1f);
                    if (next < cost[nx, nz])
                    {
                        cost[nx, nz] = next;
                        queue.Enqueue((nx, nz), next);
                    }
                }
            }
        }
        return cost[(int)to.X, (int)to.Z];
    }
}
