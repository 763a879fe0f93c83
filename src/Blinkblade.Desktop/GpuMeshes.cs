using System.Numerics;
using Blinkblade.Platform.Rendering;
using Raylib_cs;
using GameMesh = Blinkblade.Platform.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Blinkblade.Desktop;

/// <summary>
/// The GPU copies of meshes: primitives and sprite shapes uploaded once (<see cref="MeshSet"/>), custom meshes
/// uploaded on first use and again whenever their version changes (in place while they fit). Custom meshes not
/// drawn for a while are freed.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private const int EvictAfterFrames = 120;

    // By round detail (see Geometry.RoundDetails), then by kind; the coarse set also goes into the shadow map.
    private readonly RlMesh[][] primitives;
    private readonly RlMesh[] shapes;
    private readonly Dictionary<GameMesh, CustomMesh> custom = [];
    private readonly List<GameMesh> stale = [];
    private int frame;

    /// <summary>Uploads <paramref name="set"/> (built on a worker while the window opened), or builds it here.</summary>
    public GpuMeshes(MeshSet? set = null)
    {
        set ??= MeshSet.Build();
        primitives = set.Primitives;
        shapes = set.Shapes;
        foreach (RlMesh[] detail in primitives)
        {
            for (int i = 0; i < detail.Length; i++)
                Raylib.UploadMesh(ref detail[i], false);
        }
        for (int i = 0; i < shapes.Length; i++)
            Raylib.UploadMesh(ref shapes[i], false);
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
            entry.Gpu = MeshSet.Allocate(entry.Capacity);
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
