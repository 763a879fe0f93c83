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
}
