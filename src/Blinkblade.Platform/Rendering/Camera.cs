using System.Numerics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Rendering;

/// <summary>A perspective camera looking along its node's forward axis, with its node's up as screen-up and
/// its right (+X) as screen-right.</summary>
public sealed class Camera : Component
{
    private RenderWorld? world;

    /// <summary>The vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.3f;

    public float Far { get; set; } = 500f;

    /// <summary>The colour the screen is cleared to before the scene is drawn.</summary>
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The window draws through the first enabled main camera.</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>The enabled main camera of the scene's host, or none.</summary>
    public static Camera? Main(Scene scene) => scene.Host.Rendering.MainCamera;

    /// <summary>World to camera space: camera at the origin looking along +Z, +X right, +Y up (row vectors).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4 pose = Matrix4x4.CreateFromQuaternion(Node.Rotation) * Matrix4x4.CreateTranslation(Node.Position);
            Matrix4x4.Invert(pose, out Matrix4x4 view);
            return view;
        }
    }

    /// <summary>Where a world point appears in pixels (top-left origin). Points behind the camera
    /// (<see cref="Depth"/> ≤ 0) have no meaningful screen position.</summary>
    public Vector2 WorldToScreen(Vector3 world, Vector2 screenSize)
    {
        Vector3 p = Vector3.Transform(world, ViewMatrix);
        float tanHalf = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        float aspect = screenSize.X / screenSize.Y;
        float nx = p.X / (p.Z * tanHalf * aspect);
        float ny = p.Y / (p.Z * tanHalf);
        return new Vector2((nx * 0.5f + 0.5f) * screenSize.X, (0.5f - ny * 0.5f) * screenSize.Y);
    }

    /// <summary>How far in front of the camera a world point is, along its forward axis.</summary>
    public float Depth(Vector3 world) => Vector3.Dot(world - Node.Position, Node.Forward);

    /// <summary>The ray from the camera through a pixel (top-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        float tanHalf = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        float aspect = screenSize.X / screenSize.Y;
        float nx = screenPoint.X / screenSize.X * 2f - 1f;
        float ny = 1f - screenPoint.Y / screenSize.Y * 2f;
        var local = new Vector3(nx * tanHalf * aspect, ny * tanHalf, 1f);
        Vector3 direction = Vector3.Normalize(Vector3.Transform(local, Node.Rotation));
        return new Ray(Node.Position, direction);
    }

    protected override void OnEnabled()
    {
        world = Host.Rendering;
        world.Add(this);
    }

    protected override void OnDisabled() => world?.Remove(this);
}
