using System.Numerics;
using Blinkblade.Platform.Rendering;
using GameMesh = Blinkblade.Platform.Rendering.Mesh;

namespace Blinkblade.Desktop.Drawing;

/// <summary>
/// The small id the draw list sorts each mesh by, and its bounding sphere in its own space: primitives by kind
/// (their finest outline, which the coarser ones lie within), sprite shapes after them, custom meshes numbered as
/// they first come and measured again whenever their version changes. Custom meshes not listed for a while are
/// forgotten.
/// </summary>
internal sealed class MeshCatalog
{
    /// <summary>The first id of a sprite shape; primitives come before it, custom meshes after the shapes.</summary>
    public const int FirstShapeId = 50;

    private const int FirstCustomId = 100;
    private const int ForgetAfterFrames = 120;

    private static readonly Vector4[] PrimitiveBounds = MakePrimitiveBounds();

    private readonly Dictionary<GameMesh, Entry> custom = [];
    private readonly List<GameMesh> stale = [];
    private int nextId = FirstCustomId;
    private int frame;

    public static int ShapeId(SpriteShape shape) => FirstShapeId + (int)shape;

    /// <summary>The id of <paramref name="mesh"/> and its bounding sphere (centre, radius) in its own space.</summary>
    public int Id(GameMesh mesh, out Vector4 bounds)
    {
        if (mesh.Kind != MeshKind.Custom)
        {
            bounds = PrimitiveBounds[(int)mesh.Kind];
            return (int)mesh.Kind;
        }
        if (!custom.TryGetValue(mesh, out Entry? entry))
        {
            entry = new Entry { Id = nextId++, Version = -1 };
            custom.Add(mesh, entry);
        }
        entry.LastUsed = frame;
        if (entry.Version != mesh.Version)
        {
            entry.Bounds = SphereAround(mesh.Vertices, mesh.Triangles.AsSpan(0, mesh.TriangleIndexCount));
            entry.Version = mesh.Version;
        }
        bounds = entry.Bounds;
        return entry.Id;
    }

    /// <summary>Forgets custom meshes not listed for a while; call once a frame.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0)
            return;
        stale.Clear();
        foreach (KeyValuePair<GameMesh, Entry> pair in custom)
        {
            if (frame - pair.Value.LastUsed > ForgetAfterFrames)
                stale.Add(pair.Key);
        }
        foreach (GameMesh mesh in stale)
            custom.Remove(mesh);
    }

    /// <summary>A sphere around the points (those the indices name, when given): centred on their box,
    /// reaching the farthest.</summary>
    private static Vector4 SphereAround(ReadOnlySpan<Vector3> points, ReadOnlySpan<int> indices)
    {
        int count = indices.IsEmpty ? points.Length : indices.Length;
        if (count == 0)
            return Vector4.Zero;
        Vector3 min = points[indices.IsEmpty ? 0 : indices[0]], max = min;
        for (int i = 0; i < count; i++)
        {
            Vector3 p = points[indices.IsEmpty ? i : indices[i]];
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Vector3 centre = (min + max) * 0.5f;
        float r2 = 0f;
        for (int i = 0; i < count; i++)
            r2 = MathF.Max(r2, Vector3.DistanceSquared(centre, points[indices.IsEmpty ? i : indices[i]]));
        return new Vector4(centre, MathF.Sqrt(r2));
    }

    private static Vector4[] MakePrimitiveBounds()
    {
        var bounds = new Vector4[(int)MeshKind.Custom];
        (int segments, int rings) = Geometry.RoundDetails[^1];
        for (int i = 0; i < bounds.Length; i++)
            bounds[i] = SphereAround(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Geometry.ForPrimitive((MeshKind)i, segments, rings).Positions), []);
        return bounds;
    }

    private sealed class Entry
    {
        public int Id;
        public int Version;
        public Vector4 Bounds;
        public int LastUsed;
    }
}
