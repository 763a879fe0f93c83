using System.Numerics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Rendering;

/// <summary>A flat coloured shape in world space, centred on its node: a decal lying in the node's XZ plane
/// (the marker ring on the floor), or with <see cref="Billboard"/> a sign that faces the camera. Sprites are
/// drawn after opaque geometry, by <see cref="SortingOrder"/> and then back to front.</summary>
public sealed class SpriteRenderer : Component
{
    private RenderWorld? world;

    public Color Color { get; set; } = Color.White;

    public SpriteShape Shape { get; set; } = SpriteShape.Rectangle;

    /// <summary>Width and height in world units, before the node's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>True: faces the camera; false: lies in the node's XZ plane, its height along the node's Z.</summary>
    public bool Billboard { get; set; }

    /// <summary>Lower orders are drawn first (underneath).</summary>
    public int SortingOrder { get; set; }

    protected override void OnEnabled()
    {
        world = Host.Rendering;
        world.Add(this);
    }

    protected override void OnDisabled() => world?.Remove(this);
}
