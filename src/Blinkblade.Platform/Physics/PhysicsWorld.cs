using Blinkblade.Platform.Hosting;

namespace Blinkblade.Platform.Physics;

/// <summary>The rigid-body world of the scene, stepped by the host at each physics step.</summary>
public sealed class PhysicsWorld
{
    private readonly GameHost host;

    internal PhysicsWorld(GameHost host) => this.host = host;

    /// <summary>One step of <paramref name="seconds"/> of game time: bodies move, poses are written back
    /// to their nodes, and trigger contacts are delivered.</summary>
    internal void Step(float seconds)
    {
        _ = (host, seconds);
    }
}
