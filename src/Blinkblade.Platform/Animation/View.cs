using System.Numerics;
using Blinkblade.Platform.Rendering;

namespace Blinkblade.Platform.Animation;

/// <summary>
/// The main camera's view as the animation phase sees it: what lies well outside it (farther than
/// <see cref="Margin"/> from every side of the view, so that a shadow, a camera shake or a change of the field of
/// view later in the frame cannot bring it in) need not be posed by an animator whose pose is only drawn.
/// </summary>
internal readonly struct View
{
    /// <summary>How far outside the view a point must lie to count as out of it, in world units: a character's
    /// reach and its shadow's, with room to spare.</summary>
    public const float Margin = 8f;

    private readonly Matrix4x4 toCamera;
    private readonly float tanX;
    private readonly float tanY;
    private readonly float sideX;
    private readonly float sideY;
    private readonly float near;
    private readonly float far;

    /// <summary>False when there is no camera or no screen: then everything counts as in view.</summary>
    public bool Known { get; }

    private View(Matrix4x4 toCamera, float tanX, float tanY, float near, float far)
    {
        this.toCamera = toCamera;
        this.tanX = tanX;
        this.tanY = tanY;
        // Distances to a side plane are measured along its normal, (1, 0, -tan) normalized.
        sideX = MathF.Sqrt(1f + tanX * tanX);
        sideY = MathF.Sqrt(1f + tanY * tanY);
        this.near = near;
        this.far = far;
        Known = true;
    }

    public static View Of(Camera? camera, Vector2 screenSize)
    {
        if (camera is null || !(screenSize.X > 0f) || !(screenSize.Y > 0f))
            return default;
        float tanY = MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
        float tanX = tanY * screenSize.X / screenSize.Y;
        if (!float.IsFinite(tanX) || !float.IsFinite(tanY) || tanX <= 0f || tanY <= 0f)
            return default;
        return new View(camera.ViewMatrix, tanX, tanY, camera.Near, camera.Far);
    }

    /// <summary>Whether <paramref name="world"/> lies more than <see cref="Margin"/> outside the view.</summary>
    public bool FarOutside(Vector3 world)
    {
        if (!Known)
            return false;
        Vector3 p = Vector3.Transform(world, toCamera);
        return p.Z < near - Margin
            || p.Z > far + Margin
            || (MathF.Abs(p.X) - p.Z * tanX) / sideX > Margin
            || (MathF.Abs(p.Y) - p.Z * tanY) / sideY > Margin;
    }
}
