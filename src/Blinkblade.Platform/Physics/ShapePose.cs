using Jitter2.LinearMath;

namespace Blinkblade.Platform.Physics;

/// <summary>Where a shape's frame stands in the world: its Jitter2 body's pose, or, for a trigger (which has no
/// Jitter2 body), its node's pose.</summary>
internal readonly record struct ShapePose(JVector Position, JQuaternion Orientation)
{
    public static ShapePose Of(ColliderShape shape) => shape.RigidBody is { } body
        ? new ShapePose(body.Position, body.Orientation)
        : new ShapePose(shape.Collider.state.Position, shape.Collider.state.Rotation);
}
