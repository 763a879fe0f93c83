using System.Numerics;
using Blinkblade.Platform.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Blinkblade.Platform.Physics;

/// <summary>
/// Puts its scene object under physics. A dynamic body is moved by the world (velocity, gravity, contacts)
/// and its pose written back to the node; move it by setting <see cref="Velocity"/>, never its position
/// (a node placed directly by game code is read into the body at the next step, as a teleport). A kinematic
/// body follows its node and pushes dynamic bodies on its way. The solid colliders on this object and on
/// descendants without a rigid body of their own make up its shape.
/// </summary>
public sealed class RigidBody : Component
{
    private bool isKinematic;
    private float mass = 1f;
    private bool useGravity = true;
    private bool freezeRotation;
    private bool continuousCollision;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    internal BodyState state = new();
    // A pooled clone's state from its last life, taken up again when it is created in the next.
    [KeptOnReuse]
    private BodyState? lastLife;

    // Until it is created, a clone still holds its original's state (see BodyState).
    private PhysicsWorld? World => created ? state.World : null;

    private JBody? Body => created ? state.Body : null;

    /// <summary>Moved by its node (and its own velocity) rather than by forces and contacts.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set { isKinematic = value; World?.Configure(this); }
    }

    /// <summary>Linear velocity in world units per second. Setting a non-zero velocity wakes the body.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b && !isKinematic ? b.Velocity : velocity;
        set
        {
            velocity = value;
            if (Body is { } b)
            {
                b.Velocity = value;
                if (value != Vector3.Zero)
                {
                    b.SetActivationState(true);
                    state.Restarted = true;
                }
                World?.Stir(this);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b && !isKinematic ? b.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body is { } b && !freezeRotation)
            {
                b.AngularVelocity = value;
                if (value != Vector3.Zero)
                {
                    b.SetActivationState(true);
                    state.Restarted = true;
                }
                World?.Stir(this);
            }
        }
    }

    /// <summary>Mass in kilograms, 1 by default.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "A rigid body needs a positive mass.");
            World?.Configure(this);
        }
    }

    /// <summary>Falls under the world's gravity; true by default.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; World?.Configure(this); }
    }

    /// <summary>Rotation locked against contacts and torques (characters); the node can still be turned by code.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set { freezeRotation = value; World?.Configure(this); }
    }

    /// <summary>Continuous collision detection, for fast bodies such as bullets.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set { continuousCollision = value; World?.Configure(this); }
    }

    /// <summary>True while the world has put the body to sleep (at rest); it wakes on contact or <see cref="WakeUp"/>.</summary>
    public bool IsSleeping => Body is { } b && !b.IsActive;

    /// <summary>Wakes a sleeping body at the next step.</summary>
    public void WakeUp()
    {
        if (Body is not { } b)
            return;
        b.SetActivationState(true);
        state.Restarted = true;
        World?.Stir(this);
        World?.MustSolve();
    }

    /// <summary>The velocity set by code, which a kinematic body moves by when its node is not placed directly.</summary>
    internal Vector3 CommandedVelocity => velocity;

    internal Vector3 CommandedAngularVelocity => angularVelocity;

    protected override void OnCreated()
    {
        if (lastLife is { } kept && kept.Owner == this && kept.World is null)
        {
            state = kept.Cleared();
        }
        else
        {
            if (lastLife is not null)
                Host.Physics.DropParked(lastLife);
            state = new BodyState { Owner = this };
        }
        lastLife = null;
    }

    protected override void OnEnabled() => Host.Physics.Add(this);

    // Removal disables a component before destroying it, so this also takes a removed body out of the world.
    protected override void OnDisabled() => state.World?.Remove(this);

    protected override void OnDestroyed()
    {
        if (state.Owner == this)
            lastLife = state;
    }
}
