using System.Numerics;
using Blinkblade.Platform.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Blinkblade.Desktop;

/// <summary>One mesh to draw with one material: what the drawer sorts and batches.</summary>
internal struct DrawItem
{
    /// <summary>Opaque order: queue, then mesh, then material, so equal draws sit together.</summary>
    public long Key;

    /// <summary>Distance in front of the camera, for back-to-front order.</summary>
    public float Depth;

    public int Queue;

    /// <summary>Within a queue: a sprite's sorting order (meshes 0).</summary>
    public int Order;

    public Color Color;

    public RlMesh Mesh;

    public Material Material;

    /// <summary>The world transform in raylib's layout.</summary>
    public Matrix4x4 Transform;

    public bool Cull;

    /// <summary>Drawn into the shadow map (opaque items whose renderer casts shadows).</summary>
    public bool CastsShadow;
}
