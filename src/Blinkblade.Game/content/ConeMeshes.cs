using System.Numerics;
using Blinkblade.Platform.Rendering;

namespace Blinkblade.Game.Content;

/// <summary>The vision cones' fans: flat on the cone's XZ plane, opening along +Z, one mesh per radius and
/// angle, made once per host and shared.</summary>
public sealed class ConeMeshes
{
    private const int SegmentsPer360 = 48;
    private readonly Dictionary<(float Radius, float Angle), Mesh> fans = [];
    private readonly Dictionary<(float Radius, float Angle), Mesh> rims = [];

    /// <summary>A fan of <paramref name="radius"/> and full opening <paramref name="angle"/> degrees.</summary>
    public Mesh Fan(float radius, float angle)
    {
        if (fans.TryGetValue((radius, angle), out Mesh? mesh))
            return mesh;
        int segments = Math.Max(4, (int)MathF.Ceiling(SegmentsPer360 * Math.Clamp(angle, 1f, 360f) / 360f));
        var vertices = new Vector3[segments + 2];
        var triangles = new int[segments * 3];
        for (int i = 0; i <= segments; i++)
        {
            float a = (-angle * 0.5f + angle * i / segments) * (MathF.PI / 180f);
            vertices[i + 1] = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * radius;
        }
        for (int i = 0; i < segments; i++)
        {
            triangles[i * 3] = 0;
            triangles[i * 3 + 1] = i + 1;
            triangles[i * 3 + 2] = i + 2;
        }
        mesh = new Mesh(vertices, triangles);
        fans.Add((radius, angle), mesh);
        return mesh;
    }

    /// <summary>The outline of the fan of <paramref name="radius"/> and <paramref name="angle"/>: a band of
    /// <paramref name="width"/> inside its arc and along both its edges, seen from above and below.</summary>
    public Mesh Rim(float radius, float angle, float width)
    {
        if (rims.TryGetValue((radius, angle), out Mesh? mesh))
            return mesh;
        int segments = Math.Max(4, (int)MathF.Ceiling(SegmentsPer360 * Math.Clamp(angle, 1f, 360f) / 360f));
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        float inner = MathF.Max(radius - width, 0f);
        for (int i = 0; i < segments; i++)
        {
            Vector3 a = Direction(angle, i, segments);
            Vector3 b = Direction(angle, i + 1, segments);
            Quad(vertices, triangles, a * inner, a * radius, b * radius, b * inner);
        }
        if (angle < 360f)
        {
            foreach (int end in (int[])[0, segments])
            {
                Vector3 along = Direction(angle, end, segments);
                // Inward, toward the fan's inside, from each edge.
                Vector3 across = new Vector3(along.Z, 0f, -along.X) * (end == 0 ? width : -width);
                Quad(vertices, triangles, Vector3.Zero, along * radius, along * radius + across, across);
            }
        }
        mesh = new Mesh([.. vertices], [.. triangles]);
        rims.Add((radius, angle), mesh);
        return mesh;
    }

    private static Vector3 Direction(float angle, int i, int segments)
    {
        float a = (-angle * 0.5f + angle * i / segments) * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    // Both windings, so the band shows whichever way a renderer culls.
    private static void Quad(List<Vector3> vertices, List<int> triangles, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        int first = vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        vertices.Add(d);
        triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3, first, first + 2, first + 1, first, first + 3, first + 2]);
    }
}
