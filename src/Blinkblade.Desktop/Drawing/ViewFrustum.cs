using System.Numerics;

namespace Blinkblade.Desktop.Drawing;

/// <summary>
/// What a perspective camera sees, as planes in its own space (looking along +Z, +X right, +Y up), for telling
/// whether a bounding sphere can touch the picture. Whatever it rejects would have been clipped away whole.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Matrix4x4 view;
    private readonly float near, far;
    // Each side plane as (lateral, along) parts of its outward unit normal: lateral·x − along·z ≤ 0 inside.
    private readonly float sideX, alongX, sideY, alongY;

    /// <param name="view">World to camera space (row vectors).</param>
    /// <param name="fovDegrees">The vertical field of view.</param>
    /// <param name="aspect">Width over height.</param>
    public ViewFrustum(Matrix4x4 view, float fovDegrees, float aspect, float near, float far)
    {
        this.view = view;
        this.near = near;
        this.far = far;
        float tanY = MathF.Tan(fovDegrees * (MathF.PI / 360f)), tanX = tanY * aspect;
        float lengthY = MathF.Sqrt(1f + tanY * tanY), lengthX = MathF.Sqrt(1f + tanX * tanX);
        sideX = 1f / lengthX;
        alongX = tanX / lengthX;
        sideY = 1f / lengthY;
        alongY = tanY / lengthY;
    }

    /// <summary>Whether a sphere (world centre and radius) reaches into the view.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        Vector3 p = Vector3.Transform(centre, view);
        return p.Z + radius >= near
            && p.Z - radius <= far
            && MathF.Abs(p.X) * sideX - p.Z * alongX <= radius
            && MathF.Abs(p.Y) * sideY - p.Z * alongY <= radius;
    }
}
