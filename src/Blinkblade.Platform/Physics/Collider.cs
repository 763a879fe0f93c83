using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Physics;

/// <summary>A collision shape on a scene object: solid, or a trigger that reports overlaps.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger { get; set; }
}
