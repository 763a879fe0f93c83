using System.Numerics;
using Blinkblade.Platform.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Blinkblade.Platform.Physics;

/// <summary>A rigid body's registration in the world. Marked shared so that cloning never copies Jitter2's
/// objects; every rigid body makes its own state when it is created, or, as a pooled clone come back, takes up
/// its last life's, cleared.</summary>
internal sealed class BodyState : IShared
{
    /// <summary>The rigid body this state was made for; null for one not created yet.</summary>
    public RigidBody? Owner;

    public JBody? Body;

    /// <summary>The Jitter2 body a pooled clone's last life left in Jitter2's world (kinematic, still, without shapes) for
    /// its next life to take up.</summary>
    public JBody? ParkedBody;

    public PhysicsWorld? World;

    /// <summary>The body's place in the world's registry and in its slots, or -1 out of the world.</summary>
    public int Slot = -1;

    /// <summary>The node pose last written by physics or read into the body: a node found elsewhere was
    /// placed by game code.</summary>
    public Vector3 Position;

    public Quaternion Rotation;

    /// <summary>This step a kinematic body follows its node (moved by code) rather than its own velocity.</summary>
    public bool FollowsNode;

    /// <summary>Code placed the Jitter2 body, gave it a velocity or woke it since the last step: Jitter2 starts
    /// its sleep afresh.</summary>
    public bool Restarted;

    /// <summary>Jitter2's count of the body's time at rest, as it would stand had every step been solved.</summary>
    public float RestingSeconds;

    /// <summary>Cleared as a new state is, for the same owner's next life; only a state out of the world comes
    /// back. The parked Jitter2 body stays, for that life to take up.</summary>
    public BodyState Cleared()
    {
        Position = default;
        Rotation = default;
        FollowsNode = false;
        Restarted = false;
        RestingSeconds = 0f;
        return this;
    }
}
