using System.Numerics;
using Blinkblade.Desktop.Drawing;
using Blinkblade.Platform.Rendering;
using Raylib_cs;
using GameMesh = Blinkblade.Platform.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Blinkblade.Desktop;

/// <summary>
/// The GPU copies of meshes: primitives and sprite shapes made once, custom meshes uploaded on first use and
/// again whenever their version changes (in place while they fit). Custom meshes not drawn for a while are
/// freed.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private const int EvictAfterFrames = 120;

    // By round detail (see Geometry.RoundDetails), then by kind; the coarse set also goes into the shadow map.
    private readonly RlMesh[][] primitives = new RlMesh[Geometry.RoundDetails.Length][];
    private readonly RlMesh[] shapes = new RlMesh[Enum.GetValues<SpriteShape>().Length];
    private readonly Dictionary<GameMesh, CustomMesh> custom = [];
    private readonly List<GameMesh> stale = [];
    private int frame;

    public GpuMeshes()
    {
        for (int d = 0; d < primitives.Length; d++)
        {
            (int segments, int rings) = Geometry.RoundDetails[d];
            primitives[d] = new RlMesh[(int)MeshKind.Custom];
            for (int i = 0; i < primitives[d].Length; i++)
                primitives[d][i] = Upload(Geometry.ForPrimitive((MeshKind)i, segments, rings));
        }
        for (int i = 0; i < shapes.Length; i++)
            shapes[i] = Upload(Geometry.ForShape((SpriteShape)i));
    }

    /// <summary>The mesh to draw into the shadow map for <paramref name="mesh"/>: a primitive's coarse copy, else
    /// the mesh itself.</summary>
    public RlMesh Caster(GameMesh mesh, int roundDetail) => mesh.Kind != MeshKind.Custom ? primitives[0][(int)mesh.Kind] : Get(mesh, roundDetail);

    public RlMesh Shape(SpriteShape shape) => shapes[(int)shape];

    /// <summary>The GPU mesh for a game mesh (a primitive with its round shapes at <paramref name="roundDetail"/>),
    /// uploading a custom one if it is new or changed.</summary>
    public RlMesh Get(GameMesh mesh, int roundDetail)
    {
        if (mesh.Kind != MeshKind.Custom)
            return primitives[Math.Clamp(roundDetail, 0, primitives.Length - 1)][(int)mesh.Kind];
        if (!custom.TryGetValue(mesh, out CustomMesh? entry))
        {
            entry = new CustomMesh { Version = -1 };
            custom.Add(mesh, entry);
        }
        entry.LastUsed = frame;
        if (entry.Version != mesh.Version)
            Refresh(mesh, entry);
        return entry.Gpu;
    }

    /// <summary>Frees custom meshes that have not been drawn for a while; call once a frame.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0)
            return;
        stale.Clear();
        foreach (KeyValuePair<GameMesh, CustomMesh> pair in custom)
        {
            if (frame - pair.Value.LastUsed > EvictAfterFrames)
                stale.Add(pair.Key);
        }
        foreach (GameMesh mesh in stale)
        {
            if (custom.Remove(mesh, out CustomMesh? entry) && entry.Capacity > 0)
                Raylib.UnloadMesh(entry.Gpu);
        }
    }

    private static void Refresh(GameMesh mesh, CustomMesh entry)
    {
        int count = mesh.TriangleIndexCount;
        if (count > entry.Capacity)
        {
            if (entry.Capacity > 0)
                Raylib.UnloadMesh(entry.Gpu);
            entry.Capacity = Math.Max(count, 3);
            entry.Gpu = Allocate(entry.Capacity);
            Fill(mesh, ref entry.Gpu);
            Raylib.UploadMesh(ref entry.Gpu, true);
        }
        else
        {
            Fill(mesh, ref entry.Gpu);
            Raylib.UpdateMeshBuffer(entry.Gpu, 0, entry.Gpu.Vertices, count * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(entry.Gpu, 2, entry.Gpu.Normals, count * 3 * sizeof(float), 0);
        }
        entry.Version = mesh.Version;
    }

    /// <summary>Expands the triangles into the native buffers with flat normals.</summary>
    private static void Fill(GameMesh mesh, ref RlMesh gpu)
    {
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        int count = mesh.TriangleIndexCount;
        var positions = (Vector3*)gpu.Vertices;
        var normals = (Vector3*)gpu.Normals;
        for (int i = 0; i < count; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            Vector3 n = Vector3.Cross(b - a, c - a);
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            positions[i] = a;
            positions[i + 1] = b;
            positions[i + 2] = c;
            normals[i] = normals[i + 1] = normals[i + 2] = n;
        }
        gpu.VertexCount = count;
        gpu.TriangleCount = count / 3;
    }

    private static RlMesh Allocate(int vertexCount) => new()
    {
        VertexCount = vertexCount,
        TriangleCount = vertexCount / 3,
        Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
        Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
    };

    /// <summary>Uploads a primitive with each corner it shares between triangles stored once and indexed, so the
    /// renderer shades it once (a sphere's triangles share each corner six ways).</summary>
    private static RlMesh Upload(Geometry g)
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
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (RlMesh[] set in primitives)
        {
            foreach (RlMesh m in set)
                Raylib.UnloadMesh(m);
        }
        foreach (RlMesh m in shapes)
            Raylib.UnloadMesh(m);
        foreach (CustomMesh entry in custom.Values)
        {
            if (entry.Capacity > 0)
                Raylib.UnloadMesh(entry.Gpu);
        }
        custom.Clear();
    }
}
