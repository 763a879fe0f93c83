using System.Numerics;
using Blinkblade.Platform.Scenes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Blinkblade.Platform.Physics;

/// <summary>A collider's registration in the world. Marked shared so that cloning a scene object never copies
/// Jitter2's objects; every collider makes its own state when it is created, or, as a pooled clone come back,
/// takes up its last life's, cleared.</summary>
internal sealed class ColliderState : IShared
{
    /// <summary>The collider this state was made for; null for one not created yet.</summary>
    public Collider? Owner;

    /// <summary>Creation order within the host: ties in query order and trigger delivery follow it.</summary>
    public int Serial;

    public PhysicsWorld? World;

    public ColliderShape? Shape;

    /// <summary>A trigger's shape kept while it is off, so turning it on again at the same scale makes nothing
    /// new; dropped when its size or centre changes.</summary>
    public ColliderShape? SpareShape;

    public Vector3 SpareScale;

    /// <summary>The sizes and centre the spare shape was made from, which a pooled trigger's next life checks.</summary>
    public Vector4 SpareInputs;

    public Vector3 SpareCenter;

    /// <summary>The collider's own static body when it is solid and has no rigid body to ride on.</summary>
    public JBody? OwnBody;

    /// <summary>That body and its shape kept in Jitter2's world while the collider is off (it meets nothing then,
    /// see <see cref="ContactFilter"/>), so turning it on again at the same scale makes nothing new; dropped when
    /// its size, centre or friction changes, it goes onto a rigid body, or it is destroyed.</summary>
    public JBody? ParkedBody;

    public ColliderShape? ParkedShape;

    public Vector3 ParkedScale;

    /// <summary>A solid collider's slot in the query grid, or -1.</summary>
    public int GridSlot = -1;

    /// <summary>A trigger, kept in the world's own sweep instead of in Jitter2's world.</summary>
    public bool Swept;

    /// <summary>In the sweep's list: a trigger that left stays there until the sweep is next sorted.</summary>
    public bool InSweep;

    /// <summary>A trigger's world bounds, as of its last placement.</summary>
    public JBoundingBox Bounds;

    /// <summary>A sphere trigger's world centre, as of its last placement.</summary>
    public Vector3 Centre;

    /// <summary>The rigid body whose Jitter2 body carries the shape, when it is a solid collider on one.</summary>
    public RigidBody? Body;

    /// <summary>Size, centre or friction changed: the shape is rebuilt before the next step or query.</summary>
    public bool Dirty;

    public Vector3 Scale;

    /// <summary>The pose above was brought in line with the node (and the scale checked) when its node's, and a
    /// riding shape's rigid body node's, <see cref="Node.PoseVersion"/> were these: while neither has moved since,
    /// reading the nodes again would change nothing.</summary>
    public bool Followed;

    public int NodeVersion;

    public int BodyNodeVersion;

    /// <summary>A trigger's last exact tests against its candidates (see <see cref="OverlapMemo"/>).</summary>
    public List<OverlapMemo>? Memos;

    /// <summary>The contacts this trigger made in the current step (see <c>PhysicsWorld.MostContactsPerTrigger</c>).</summary>
    public int Contacts;

    /// <summary>The node pose the Jitter2 pose was last taken from (own body), the node pose a trigger is
    /// placed at, or the pose relative to the rigid body's node (shape on a rigid body).</summary>
    public Vector3 Position;

    public Quaternion Rotation;

    /// <summary>Cleared as a new state is, for the same owner's next life under <paramref name="serial"/>; only
    /// a state out of the world comes back. <see cref="InSweep"/> stays: a trigger that left may still be in
    /// the sweep's list, and must not go into it twice. A trigger's spare shape stays if the collider now has
    /// the sizes and centre it was made from (<paramref name="inputs"/>, <paramref name="center"/>).</summary>
    public ColliderState Cleared(int serial, Vector4 inputs, Vector3 center)
    {
        Serial = serial;
        // Its sizes come back as the template has them, which the kept shape may not match.
        if (inputs != SpareInputs || center != SpareCenter)
        {
            SpareShape = null;
            SpareScale = default;
        }
        ParkedShape = null;
        ParkedScale = default;
        Shape = null;
        Swept = false;
        Bounds = default;
        Centre = default;
        Body = null;
        Dirty = false;
        Followed = false;
        Scale = default;
        Position = default;
        Rotation = default;
        return this;
    }
}
