using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Blinkblade.Platform.Physics;

/// <summary>
/// Quiet bodies. Most of a crowd stands still: kinematic bodies asleep in Jitter2, with no velocity commanded and
/// their node where the last step read it. Every walk of a step (reading nodes, the coasting tests, the rest count,
/// writing nodes back) would leave such a body exactly as it is, so the walks pass it over on its slot alone,
/// after one look up its node's chain for a move. A body stops being quiet when its node moves, when code sets its
/// velocity, settings or shapes or wakes it, and when Jitter2 wakes it in a solved step.
/// </summary>
public sealed partial class PhysicsWorld
{
    private BodySlot[] bodySlots = new BodySlot[16];

    private void AddSlot(RigidBody rb)
    {
        int slot = bodies.Count - 1;
        if (slot == bodySlots.Length)
            Array.Resize(ref bodySlots, bodySlots.Length * 2);
        rb.state.Slot = slot;
        bodySlots[slot] = new BodySlot { Node = rb.Node };
    }

    /// <summary>Takes the body out of the registry, its slot filled by the last one as the registry fills it.</summary>
    private void RemoveSlot(RigidBody rb)
    {
        int slot = rb.state.Slot;
        int last = bodies.Count - 1;
        bodies.Remove(rb);
        if (slot != last)
        {
            bodySlots[slot] = bodySlots[last];
            RigidBody moved = bodies[slot];
            moved.state.Slot = slot;
            foreach (RigidBodyShape shape in moved.state.Body!.Shapes)
            {
                if (shape is ColliderShape { Collider.state.GridSlot: >= 0 and int grid })
                    gridEntries[grid].BodySlot = slot;
            }
        }
        bodySlots[last] = default;
        rb.state.Slot = -1;
    }

    /// <summary>Something about the body changed outside the step: it is walked again until it is quiet once more.</summary>
    internal void Stir(RigidBody rb)
    {
        if (rb.state.World == this && rb.state.Slot >= 0)
            Unquiet(ref bodySlots[rb.state.Slot], rb.state.Body!);
    }

    /// <summary>Jitter2 wakes a sleeping body that an awake one comes to touch: after a solved step, such a body is
    /// walked again from the rest count on.</summary>
    private void WakeStirred()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            ref BodySlot slot = ref bodySlots[i];
            if (slot.Quiet && bodies[i].state.Body!.IsActive)
                Unquiet(ref slot, bodies[i].state.Body!);
        }
    }

    /// <summary>The body is walked again, and the query grid takes its shapes' bounds afresh until it is quiet
    /// once more.</summary>
    private void Unquiet(ref BodySlot slot, JBody body)
    {
        slot.Quiet = false;
        foreach (RigidBodyShape shape in body.Shapes)
        {
            if (shape is ColliderShape { Collider.state.GridSlot: >= 0 and int grid })
                gridEntries[grid].Settled = false;
        }
    }

    /// <summary>The query grid takes the collider's bounds afresh at its next refresh.</summary>
    private void Unsettle(ColliderState s)
    {
        if (s.GridSlot >= 0)
            gridEntries[s.GridSlot].Settled = false;
    }

    /// <summary>At the end of its rest count: whether the body is quiet from now on.</summary>
    private static bool IsQuiet(RigidBody rb, BodyState s, JBody body) =>
        rb.IsKinematic && !s.FollowsNode && !s.Restarted && s.RestingSeconds == 0f && !body.IsActive
        && rb.CommandedVelocity == Vector3.Zero && rb.CommandedAngularVelocity == Vector3.Zero
        && body.Velocity == JVector.Zero && body.AngularVelocity == JVector.Zero;
}
