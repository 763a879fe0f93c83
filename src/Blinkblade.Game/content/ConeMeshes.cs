using System.Numerics;
using Blinkblade.Platform.Rendering;

namespace Blinkblade.Game.Content;

/// <summary>The vision cones' fans: flat on the cone's XZ plane, opening along +Z, one mesh per radius and
/// angle, made once per host and shared.</summary>
public sealed class ConeMeshes
{
    private const int SegmentsPer360 = 48;
    private readonly Dictionary<(float Radius, float Angle), Mesh> fans = [];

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
}
