using System.Numerics;
using Blinkblade.Platform.Scenes;
using Jitter2.Collision.Shapes;

namespace Blinkblade.Platform.Physics;

/// <summary>
/// A collision shape on a scene object, solid or a trigger. Sizes are in the node's local units and scale
/// with it. A solid collider rides on the nearest <see cref="RigidBody"/> of its object or an ancestor;
/// without one it is static, and follows its node when code moves it. A trigger never pushes: it reports
/// <see cref="Component.OnTriggerBegin"/> / <see cref="Component.OnTriggerEnd"/> to the components of both
/// objects when it starts and stops overlapping another collider.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;
    private float friction;
    internal ColliderState state = new();
    // A pooled clone's state from its last life, taken up again when it is created in the next.
    [KeptOnReuse]
    private ColliderState? lastLife;

    // Until it is created, a clone still holds its original's state (see ColliderState).
    private PhysicsWorld? World => created ? state.World : null;

    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            isTrigger = value;
            World?.Reattach(this);
        }
    }

    /// <summary>The shape's centre in the node's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Changed(); }
    }

    /// <summary>Contact friction, 0 by default so that characters slide along walls; a contact uses the larger
    /// of the two bodies' values.</summary>
    public float Friction
    {
        get => friction;
        set { friction = value; Changed(); }
    }

    /// <summary>The nearest rigid body on this object or an ancestor, or null.</summary>
    public RigidBody? AttachedBody => (created ? state.Body : null) ?? GetComponentInParent<RigidBody>();

    /// <summary>Rebuilds the shape before the next step or query.</summary>
    protected void Changed()
    {
        state.SpareShape = null;
        state.ParkedShape = null;
        if (created)
            state.Dirty = true;
    }

    /// <summary>The sizes <see cref="CreateShape"/> builds from (with the node's scale).</summary>
    internal abstract Vector4 ShapeInputs { get; }

    /// <summary>The Jitter2 shape centred on the origin, in the node's axes, for a node of world scale <paramref name="scale"/>.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>An exact sphere test against the shape last created, placed at <paramref name="position"/> and
    /// <paramref name="rotation"/>; cheaper than the general convex test for the three simple shapes.</summary>
    internal abstract bool OverlapsSphere(Vector3 center, float radius, Vector3 position, Quaternion rotation);

    /// <summary>An exact ray test against the shape last created, placed at <paramref name="position"/> and
    /// <paramref name="rotation"/>: the distance along the unit <paramref name="direction"/> to where the ray enters
    /// it, if that is within <paramref name="maxDistance"/>, and the outward normal there. A ray starting inside
    /// does not hit.</summary>
    internal abstract bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, Vector3 position, Quaternion rotation, out float distance, out Vector3 normal);

    /// <summary>Where the ray from outside enters a sphere, if it does within <paramref name="maxDistance"/>.</summary>
    private protected static bool RaySphere(Vector3 origin, Vector3 direction, float maxDistance, Vector3 centre, float radius, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        Vector3 oc = origin - centre;
        float b = Vector3.Dot(oc, direction);
        float c = oc.LengthSquared() - radius * radius;
        float disc = b * b - c;
        if (c <= 0f || b > 0f || disc < 0f)
            return false;
        float t = -b - MathF.Sqrt(disc);
        if (t > maxDistance)
            return false;
        distance = MathF.Max(t, 0f);
        normal = Vector3.Normalize(oc + direction * distance);
        return true;
    }

    protected override void OnCreated()
    {
        int serial = Host.Physics.NextSerial();
        state = lastLife is { } kept && kept.Owner == this && kept.World is null && kept.ParkedBody is null && kept.Memos is null
            ? kept.Cleared(serial, ShapeInputs, center)
            : new ColliderState { Owner = this, Serial = serial };
        lastLife = null;
    }

    protected override void OnEnabled() => Host.Physics.Add(this);

    // Removal disables a component before destroying it, so this also takes a removed collider out of the world.
    protected override void OnDisabled() => state.World?.Remove(this);

    // One turned off before it was destroyed still has its own body kept in the world.
    protected override void OnDestroyed()
    {
        SceneObject.Host?.Physics.DropParked(state);
        if (state.Owner == this)
            lastLife = state;
    }
}
