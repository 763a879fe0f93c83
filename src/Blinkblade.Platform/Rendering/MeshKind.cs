namespace Blinkblade.Platform.Rendering;

/// <summary>The built-in primitive shapes, and <see cref="Custom"/> for meshes built in code.</summary>
public enum MeshKind
{
    Cube,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    Plane,
    Quad,
    Custom,
}
