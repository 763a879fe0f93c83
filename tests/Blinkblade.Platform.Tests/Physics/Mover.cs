using System.Numerics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Physics;

/// <summary>Moves or turns its node by code every physics step, as game code or an animation would.</summary>
internal sealed class Mover : Component
{
    public Vector3 Velocity;

    /// <summary>Degrees of yaw per step.</summary>
    public float YawPerStep;

    protected override void OnPhysicsStep()
    {
        Node.Position += Velocity * Clock.DeltaTime;
        if (YawPerStep != 0f)
            Node.EulerAngles = Node.EulerAngles with { Y = Node.EulerAngles.Y + YawPerStep };
    }
}
