using System.Numerics;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Physics;

/// <summary>Drives a character as the player controller does: the whole velocity is replaced every physics step.</summary>
internal sealed class Driver : Component
{
    public Vector3 Velocity;

    protected override void OnPhysicsStep() => GetComponent<RigidBody>()!.Velocity = Velocity;
}
