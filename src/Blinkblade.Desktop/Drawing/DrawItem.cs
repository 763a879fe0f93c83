using System.Numerics;
using Blinkblade.Platform.Rendering;
using GameMesh = Blinkblade.Platform.Rendering.Mesh;

namespace Blinkblade.Desktop.Drawing;

/// <summary>One mesh to draw with one material: what the draw list sorts and the drawer batches.</summary>
internal struct DrawItem
{
    /// <summary>Opaque order: seen or only casting, queue, ground, mesh, then how the material draws, so draws that
    /// can share a call sit together.</summary>
    public long Key;

    /// <summary>Distance in front of the camera, for back-to-front order.</summary>
    public float Depth;

    public int Queue;

    /// <summary>Within a queue: a sprite's sorting order (meshes 0).</summary>
    public int Order;

    /// <summary>The material's colour as the instance carries it.</summary>
    public Vector4 Tint;

    /// <summary>The mesh's id in the <see cref="MeshCatalog"/>: equal ids, equal meshes.</summary>
    public int MeshId;

    /// <summary>The mesh drawn; null for a sprite, which draws its <see cref="Shape"/>.</summary>
    public GameMesh? Mesh;

    public SpriteShape Shape;

    public Material Material;

    /// <summary>The world transform (row vectors; uploaded as it is).</summary>
    public Matrix4x4 Transform;

    public bool Cull;

    /// <summary>Drawn into the shadow map (opaque items whose renderer casts shadows).</summary>
    public bool CastsShadow;
}
