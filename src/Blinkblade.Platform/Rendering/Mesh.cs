using System.Numerics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Rendering;

/// <summary>
/// The shape a <see cref="Renderer"/> draws: one of the shared primitives or a custom triangle list.
/// Primitives have unit size around the node's origin: the cube 1 × 1 × 1, the sphere 1 across, the capsule
/// and cylinder 2 tall and 1 across (along Y), the cone 1 tall (base at y = 0, tip at y = 1) and 1 across,
/// the plane 1 × 1 in XZ facing +Y, the quad 1 × 1 in XY facing −Z. A custom mesh that changes after it was
/// first drawn calls <see cref="MarkChanged"/> so the window uploads it again.
/// </summary>
public sealed class Mesh : IShared
{
    private Vector3[] vertices;
    private int[] triangles;
    private int triangleIndexCount;

    private Mesh(MeshKind kind)
    {
        Kind = kind;
        vertices = [];
        triangles = [];
    }

    /// <summary>A custom mesh from vertices and triangles (three vertex indices each, clockwise seen from the
    /// front in the game's left-handed space).</summary>
    public Mesh(Vector3[] vertices, int[] triangles)
    {
        Kind = MeshKind.Custom;
        this.vertices = vertices;
        this.triangles = triangles;
        triangleIndexCount = triangles.Length;
        Validate();
    }

    public static Mesh Cube { get; } = new(MeshKind.Cube);

    public static Mesh Sphere { get; } = new(MeshKind.Sphere);

    public static Mesh Capsule { get; } = new(MeshKind.Capsule);

    public static Mesh Cylinder { get; } = new(MeshKind.Cylinder);

    public static Mesh Cone { get; } = new(MeshKind.Cone);

    public static Mesh Plane { get; } = new(MeshKind.Plane);

    public static Mesh Quad { get; } = new(MeshKind.Quad);

    public MeshKind Kind { get; }

    /// <summary>The shared primitive of a kind; <see cref="MeshKind.Custom"/> has none.</summary>
    public static Mesh Primitive(MeshKind kind) => kind switch
    {
        MeshKind.Cube => Cube,
        MeshKind.Sphere => Sphere,
        MeshKind.Capsule => Capsule,
        MeshKind.Cylinder => Cylinder,
        MeshKind.Cone => Cone,
        MeshKind.Plane => Plane,
        MeshKind.Quad => Quad,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Custom meshes are built with the constructor."),
    };

    /// <summary>A custom mesh's vertex positions (empty for primitives). Setting them marks the mesh changed.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            RequireCustom();
            vertices = value;
            MarkChanged();
        }
    }

    /// <summary>A custom mesh's triangle indices (empty for primitives). Setting them marks the mesh changed
    /// and uses the whole array.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            RequireCustom();
            triangles = value;
            triangleIndexCount = value.Length;
            MarkChanged();
        }
    }

    /// <summary>How many entries of <see cref="Triangles"/> are used, so a mesh that changes every frame can
    /// keep arrays sized for its largest shape. A multiple of 3, at most the array's length.</summary>
    public int TriangleIndexCount
    {
        get => triangleIndexCount;
        set
        {
            RequireCustom();
            if (value < 0 || value > triangles.Length || value % 3 != 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Must be a multiple of 3 within the triangle array.");
            triangleIndexCount = value;
            MarkChanged();
        }
    }

    /// <summary>Counts changes; the window re-uploads a custom mesh whose version differs from the one it drew.</summary>
    public int Version { get; private set; }

    /// <summary>Tells the window that the vertices or triangles were changed in place.</summary>
    public void MarkChanged()
    {
        Validate();
        Version++;
    }

    private void Validate()
    {
        if (Kind != MeshKind.Custom)
            return;
        for (int i = 0; i < triangleIndexCount; i++)
        {
            if ((uint)triangles[i] >= (uint)vertices.Length)
                throw new InvalidOperationException($"Triangle index {triangles[i]} at {i} is outside the {vertices.Length} vertices.");
        }
    }

    private void RequireCustom()
    {
        if (Kind != MeshKind.Custom)
            throw new InvalidOperationException($"The shared {Kind} primitive cannot be changed.");
    }
}
