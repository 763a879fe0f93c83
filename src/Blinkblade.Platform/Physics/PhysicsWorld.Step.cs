using System.Numerics;
using Blinkblade.Platform.Scenes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Blinkblade.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<RigidBody> leaving = [];
    private readonly List<Collider> leavingColliders = [];
    private long stepCount;
    private long syncedStep = -1;
    private long syncedFrame = -1;
    // The host's membership count when destroyed components were last looked for.
    private long droppedAt = -1;

    /// <summary>One step of <paramref name="seconds"/> of game time: node poses placed by code are read into
    /// the bodies, the world steps, dynamic poses are written back to their nodes, and trigger contacts are delivered.</summary>
    internal void Step(float seconds)
    {
        DropDestroyed();
        ReadNodes(seconds);
        gridStale = true;
        Advance(seconds);
        WriteNodes();
        stepCount++;
        FollowNodes(triggers);
        gridStale = true;
        UpdateTriggers();
        syncedStep = stepCount;
        syncedFrame = host.Clock.FrameCount;
    }

    /// <summary>Brings the world in line with nodes moved by code since the last step, for queries. Queries do
    /// this by themselves once per step and per frame; call it after moving colliders and before a query in the same frame.</summary>
    public void SyncTransforms()
    {
        DropDestroyed();
        ReadNodes(0f);
        gridStale = true;
        syncedStep = stepCount;
        syncedFrame = host.Clock.FrameCount;
    }

    private void SyncForQuery()
    {
        if (syncedStep != stepCount || syncedFrame != host.Clock.FrameCount)
            SyncTransforms();
    }

    /// <summary>Components destroyed during this frame leave the world now, not at the end of the frame. Nothing
    /// destroyed anywhere since the last look: nothing to look for among the bodies and colliders.</summary>
    private void DropDestroyed()
    {
        long membership = host.Lifecycle.Membership;
        if (membership == droppedAt)
            return;
        droppedAt = membership;
        leaving.Clear();
        foreach (RigidBody rb in bodies)
        {
            if (rb.IsDestroyed)
                leaving.Add(rb);
        }
        foreach (RigidBody rb in leaving)
            Remove(rb);
        leavingColliders.Clear();
        foreach (Collider c in colliders)
        {
            if (c.IsDestroyed)
                leavingColliders.Add(c);
        }
        foreach (Collider c in leavingColliders)
            Remove(c);
    }

    /// <summary>Reads node poses into bodies where code moved the node. With <paramref name="seconds"/> &gt; 0 a
    /// kinematic body is given the velocity that carries it to its node in the step, so that it pushes; outside a
    /// step (<paramref name="seconds"/> = 0) it is placed at once.</summary>
    private void ReadNodes(float seconds)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            ref BodySlot slot = ref bodySlots[i];
            if (slot.Quiet)
            {
                if (slot.Node.PoseUnchangedSince(slot.NodeVersion))
                    continue;
                Unquiet(ref slot, bodies[i].state.Body!);
            }
            RigidBody rb = bodies[i];
            BodyState s = rb.state;
            JBody body = s.Body!;
            Node node = rb.Node;
            Vector3 position = node.Position;
            Quaternion rotation = node.Rotation;
            bool moved = position != s.Position;
            bool turned = rotation != s.Rotation;
            s.FollowsNode = false;
            if (rb.IsKinematic && seconds > 0f)
            {
                if (moved || turned)
                {
                    s.FollowsNode = true;
                    body.Velocity = (position - (Vector3)body.Position) / seconds;
                    body.AngularVelocity = AngularVelocity(body.Orientation, rotation, seconds);
                }
                else
                {
                    body.Velocity = rb.CommandedVelocity;
                    body.AngularVelocity = rb.CommandedAngularVelocity;
                }
            }
            else
            {
                // Setting a pose clears the body's contacts, so it is done only when code really moved the node.
                // A sleeping body placed so wakes at the next solved step.
                if ((moved || turned) && !body.IsActive)
                    mustSolve = true;
                s.Restarted |= moved || turned;
                if (moved)
                    body.Position = position;
                if (turned)
                    body.Orientation = rotation;
            }
            s.Position = position;
            s.Rotation = rotation;
            slot.NodeVersion = node.PoseVersion;
        }
        foreach (Collider c in colliders)
        {
            ColliderState s = c.state;
            // A node unmoved since its pose was followed has the scale it had then.
            if (!s.Dirty && s.Followed && c.Node.PoseUnchangedSince(s.NodeVersion))
                continue;
            if (s.Dirty || c.Node.LossyScale != s.Scale)
            {
                Unregister(c);
                Register(c);
            }
        }
        FollowNodes(colliders, remember: true);
    }

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="seconds"/>.</summary>
    private static Vector3 AngularVelocity(Quaternion from, Quaternion to, float seconds)
    {
        Quaternion delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
            delta = -delta;
        float sin = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sin < 1e-7f)
            return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sin * (angle / seconds);
    }

    /// <summary>Moves triggers and the colliders' own bodies to their nodes, and the shapes of child colliders
    /// that moved relative to their rigid body. With <paramref name="remember"/> (right after the scales were
    /// checked) each collider notes the node versions it is now in line with, and one whose nodes have not moved
    /// since it last noted them is passed over.</summary>
    private void FollowNodes(Registry<Collider> list, bool remember = false)
    {
        foreach (Collider c in list)
        {
            ColliderState s = c.state;
            Node node = c.Node;
            Node? bodyNode = s.Body is { } carrier && s.Shape is not null && node != carrier.Node ? carrier.Node : null;
            if (remember && s.Followed && node.PoseUnchangedSince(s.NodeVersion)
                && (bodyNode is null || bodyNode.PoseUnchangedSince(s.BodyNodeVersion)))
                continue;
            Follow(c, s, node);
            if (remember && s.World == this)
            {
                s.Followed = true;
                s.NodeVersion = node.PoseVersion;
                s.BodyNodeVersion = bodyNode?.PoseVersion ?? 0;
            }
        }
    }

    private void Follow(Collider c, ColliderState s, Node node)
    {
        if (s.Swept)
        {
            Vector3 position = node.Position;
            Quaternion rotation = node.Rotation;
            if (position != s.Position || rotation != s.Rotation)
            {
                s.Position = position;
                s.Rotation = rotation;
                PlaceTrigger(s);
            }
        }
        else if (s.OwnBody is { } own)
        {
            Vector3 position = node.Position;
            Quaternion rotation = node.Rotation;
            if (position != s.Position)
            {
                own.Position = position;
                s.Position = position;
                Unsettle(s);
            }
            if (rotation != s.Rotation)
            {
                own.Orientation = rotation;
                s.Rotation = rotation;
                Unsettle(s);
            }
        }
        else if (s.Body is { } rb && s.Shape is { } shape && node != rb.Node)
        {
            RelativePose(c, rb, out Vector3 position, out Quaternion rotation);
            if (position != s.Position || rotation != s.Rotation)
            {
                s.Position = position;
                s.Rotation = rotation;
                shape.Translation = position;
                shape.Transformation = JMatrix.CreateFromQuaternion(rotation);
                shape.UpdateWorldBoundingBox(0f);
                Unsettle(s);
            }
        }
    }

    /// <summary>Writes the poses of bodies moved by physics to their nodes.</summary>
    private void WriteNodes()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodySlots[i].Quiet)
                continue;
            RigidBody rb = bodies[i];
            BodyState s = rb.state;
            // A kinematic body at rest stays exactly where its node was put.
            if (s.FollowsNode || (rb.IsKinematic && rb.CommandedVelocity == Vector3.Zero && rb.CommandedAngularVelocity == Vector3.Zero))
                continue;
            JBody body = s.Body!;
            Node node = rb.Node;
            Vector3 position = body.Position;
            if (position != s.Position)
            {
                node.Position = position;
                // What the node holds after the round trip through its parent is what the next step compares with.
                s.Position = node.Position;
            }
            if (!rb.FreezeRotation)
            {
                Quaternion rotation = body.Orientation;
                if (rotation != s.Rotation)
                {
                    node.Rotation = rotation;
                    s.Rotation = node.Rotation;
                }
            }
        }
    }
}
