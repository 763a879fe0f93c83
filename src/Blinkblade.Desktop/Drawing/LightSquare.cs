using System.Numerics;

namespace Blinkblade.Desktop.Drawing;

/// <summary>
/// The square of the world a shadow map covers: an orthographic view along the light's direction over the
/// ground the camera sees, its centre held on whole texels so shadows do not shimmer as the camera moves. Seen
/// along the light a caster lies where its shadow falls, so the square needs to hold only what receives shadows.
/// </summary>
internal readonly struct LightSquare
{
    // Around the ground the camera sees, room for what stands on it and shows above its outline (a wall's top
    // seen against the ground beyond it), in world units; the half side is kept within these.
    private const float Margin = 2f;
    private const float MinReach = 4f;
    private const float MaxReach = 30f;
    private const float LightDistance = 60f;
    private const float Near = 1f;
    private const float Far = LightDistance * 2f;

    // Beyond this a corner of the view (one at or above the horizon) is taken to end: what a game camera shows.
    private const float FarthestGround = 40f;

    private readonly Matrix4x4 view;

    private LightSquare(Matrix4x4 view, Matrix4x4 projection, float reach)
    {
        this.view = view;
        ViewProjection = view * projection;
        Reach = reach;
    }

    /// <summary>Half the square's side, in world units.</summary>
    public float Reach { get; }

    /// <summary>World to the light's clip space (row vectors, as System.Numerics multiplies).</summary>
    public Matrix4x4 ViewProjection { get; }

    /// <summary>Where the corners of a camera's view meet the ground (y = 0), each at most
    /// <see cref="FarthestGround"/> from the eye.</summary>
    public static void GroundSeen(Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float fieldOfView, float aspect, Span<Vector3> corners)
    {
        float tanV = MathF.Tan(fieldOfView * (MathF.PI / 360f)), tanH = tanV * aspect;
        for (int i = 0; i < 4; i++)
        {
            Vector3 ray = Vector3.Normalize(forward + right * ((i & 1) == 0 ? -tanH : tanH) + up * (i < 2 ? -tanV : tanV));
            float t = ray.Y < 0f && eye.Y > 0f ? MathF.Min(-eye.Y / ray.Y, FarthestGround) : FarthestGround;
            corners[i] = eye + ray * t;
        }
    }

    /// <summary>The square along <paramref name="lightDirection"/> that holds the points <paramref name="seen"/>
    /// (the outline of the ground the camera sees), for a map of <paramref name="size"/> texels a side.</summary>
    public static LightSquare Fit(int size, Vector3 lightDirection, ReadOnlySpan<Vector3> seen)
    {
        Vector3 d = Vector3.Normalize(lightDirection);
        Vector3 up = MathF.Abs(d.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Vector3 right = Vector3.Normalize(Vector3.Cross(up, d));
        Vector3 lightUp = Vector3.Cross(d, right);
        float minR = float.MaxValue, maxR = float.MinValue, minU = float.MaxValue, maxU = float.MinValue, along = 0f;
        foreach (Vector3 p in seen)
        {
            float pr = Vector3.Dot(p, right), pu = Vector3.Dot(p, lightUp);
            (minR, maxR, minU, maxU) = (MathF.Min(minR, pr), MathF.Max(maxR, pr), MathF.Min(minU, pu), MathF.Max(maxU, pu));
            along += Vector3.Dot(p, d) / seen.Length;
        }
        // In whole units, so the texels keep their size while the camera moves and change it only when its view
        // does (a zoom, a new tilt).
        float reach = Math.Clamp(MathF.Ceiling(MathF.Max(maxR - minR, maxU - minU) * 0.5f + Margin), MinReach, MaxReach);
        float texel = 2f * reach / size;
        float r = MathF.Round((minR + maxR) * 0.5f / texel) * texel;
        float u = MathF.Round((minU + maxU) * 0.5f / texel) * texel;
        Vector3 centre = right * r + lightUp * u + d * along;
        return new LightSquare(
            Matrix4x4.CreateLookAt(centre - d * LightDistance, centre, lightUp),
            Matrix4x4.CreateOrthographicOffCenter(-reach, reach, -reach, reach, Near, Far),
            reach);
    }

    /// <summary>Whether a sphere (world centre and radius) can leave a mark in the map: what it rejects would be
    /// clipped away whole.</summary>
    public bool Covers(Vector3 centre, float radius)
    {
        Vector3 p = Vector3.Transform(centre, view);
        float depth = -p.Z;
        return MathF.Abs(p.X) <= Reach + radius && MathF.Abs(p.Y) <= Reach + radius
            && depth + radius >= Near && depth - radius <= Far;
    }
}
