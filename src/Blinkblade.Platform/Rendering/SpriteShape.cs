namespace Blinkblade.Platform.Rendering;

/// <summary>The procedural shapes sprites and images are drawn with.</summary>
public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    Arrow,
    Triangle,
    Diamond,
}
