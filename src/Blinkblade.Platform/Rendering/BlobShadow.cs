using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Rendering;

/// <summary>Marks a character for the cheap shadow of the low quality levels: a soft dark disc of
/// <see cref="Radius"/> on the ground at height <see cref="GroundY"/> under its node. Levels that draw a
/// shadow map ignore it (the character's own meshes cast there).</summary>
public sealed class BlobShadow : Component
{
    private RenderWorld? world;

    public float Radius { get; set; } = 0.5f;

    /// <summary>The height of the ground the disc lies on.</summary>
    public float GroundY { get; set; }

    protected override void OnEnabled()
    {
        world = Host.Rendering;
        world.Add(this);
    }

    protected override void OnDisabled() => world?.Remove(this);
}
