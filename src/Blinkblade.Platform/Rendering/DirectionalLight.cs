using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Rendering;

/// <summary>The scene's sun: light shining along its node's forward axis, plus an ambient colour for what
/// it does not reach. The first enabled light lights the scene.</summary>
public sealed class DirectionalLight : Component
{
    private RenderWorld? world;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public Color Ambient { get; set; } = new(0.35f, 0.37f, 0.42f);

    /// <summary>The direction the light travels (its node's forward).</summary>
    public System.Numerics.Vector3 Direction => Node.Forward;

    protected override void OnEnabled()
    {
        world = Host.Rendering;
        world.Add(this);
    }

    protected override void OnDisabled() => world?.Remove(this);
}
