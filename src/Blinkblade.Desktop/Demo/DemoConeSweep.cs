/*
 * Sweeps one triangle fan from side to side: OnCreated writes the indices once and gives the mesh
 * to a Renderer that must already be on the object, then OnFrame rewrites the vertices and marks
 * the mesh changed.
 */
using System.Numerics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Desktop.Demo;

/// <summary>A vision-cone fan on the floor that sweeps from side to side, rebuilt every frame in place.</summary>
internal sealed class DemoConeSweep : Component
{
    private const int Segments = 16;

    private readonly Vector3[] vertices = new Vector3[Segments + 2];
    private readonly int[] triangles = new int[Segments * 3];
    private Mesh? mesh;

    public float Radius { get; set; } = 4f;

    public float Angle { get; set; } = 70f;

    protected override void OnCreated()
    {
        for (int i = 0; i < Segments; i++)
        {
            triangles[i * 3] = 0;
            triangles[i * 3 + 1] = i + 1;
            triangles[i * 3 + 2] = i + 2;
        }
        Rebuild(0f);
        mesh = new Mesh(vertices, triangles);
        GetComponent<Renderer>()!.Mesh = mesh;
    }

    protected override void OnFrame()
    {
        Rebuild(30f * MathF.Sin((float)Clock.Time * 1.5f));
        mesh?.MarkChanged();
    }

    private void Rebuild(float yaw)
    {
        vertices[0] = Vector3.Zero;
        for (int i = 0; i <= Segments; i++)
        {
            // Degrees from +Z towards +X: at yaw 0 and Angle 70 the rim runs from -35 (i = 0) to
            // 35 (i = 16), 17 points that with the apex fill Segments + 2.
            float a = (yaw - Angle * 0.5f + Angle * i / Segments) * (MathF.PI / 180f);
            vertices[i + 1] = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * Radius;
        }
    }
}
