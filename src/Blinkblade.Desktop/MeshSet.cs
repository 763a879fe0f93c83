using System.Numerics;
using Blinkblade.Desktop.Drawing;
using Blinkblade.Platform.Rendering;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Blinkblade.Desktop;

/// <summary>
/// The primitives at each round detail and the sprite shapes, built into raylib meshes in native memory with
/// each corner their triangles share stored once and indexed, not yet uploaded: the building is CPU work (no
/// OpenGL), so it is done on a worker while the window opens, and <see cref="GpuMeshes"/> uploads the set.
/// </summary>
internal sealed unsafe class MeshSet
{
    private MeshSet(RlMesh[][] primitives, RlMesh[] shapes)
    {
        Primitives = primitives;
        Shapes = shapes;
    }

    /// <summary>By round detail (see <see cref="Geometry.RoundDetails"/>), then by kind.</summary>
    public RlMesh[][] Primitives { get; }

    /// <summary>By sprite shape.</summary>
    public RlMesh[] Shapes { get; }

    public static MeshSet Build()
    {
        var primitives = new RlMesh[Geometry.RoundDetails.Length][];
        for (int d = 0; d < primitives.Length; d++)
        {
            (int segments, int rings) = Geometry.RoundDetails[d];
            primitives[d] = new RlMesh[(int)MeshKind.Custom];
            for (int i = 0; i < primitives[d].Length; i++)
                primitives[d][i] = Indexed(Geometry.ForPrimitive((MeshKind)i, segments, rings));
        }
        var shapes = new RlMesh[Enum.GetValues<SpriteShape>().Length];
        for (int i = 0; i < shapes.Length; i++)
            shapes[i] = Indexed(Geometry.ForShape((SpriteShape)i));
        return new MeshSet(primitives, shapes);
    }

    /// <summary>Native buffers for <paramref name="vertexCount"/> positions and normals (raylib's allocator, so
    /// raylib frees them with the mesh).</summary>
    public static RlMesh Allocate(int vertexCount) => new()
    {
        VertexCount = vertexCount,
        TriangleCount = vertexCount / 3,
        Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
        Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
    };

    /// <summary>A primitive with each corner it shares between triangles stored once and indexed, so the renderer
    /// shades it once (a sphere's triangles share each corner six ways).</summary>
    private static RlMesh Indexed(Geometry g)
    {
        var corners = new Dictionary<(Vector3, Vector3), ushort>();
        var order = new List<int>();
        var indices = new ushort[g.Positions.Count];
        for (int i = 0; i < g.Positions.Count; i++)
        {
            if (!corners.TryGetValue((g.Positions[i], g.Normals[i]), out ushort index))
            {
                index = checked((ushort)order.Count);
                corners.Add((g.Positions[i], g.Normals[i]), index);
                order.Add(i);
            }
            indices[i] = index;
        }
        RlMesh mesh = Allocate(order.Count);
        mesh.TriangleCount = indices.Length / 3;
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
        var positions = (Vector3*)mesh.Vertices;
        var normals = (Vector3*)mesh.Normals;
        for (int i = 0; i < order.Count; i++)
        {
            positions[i] = g.Positions[order[i]];
            normals[i] = g.Normals[order[i]];
        }
        for (int i = 0; i < indices.Length; i++)
            mesh.Indices[i] = indices[i];
        return mesh;
    }
}
