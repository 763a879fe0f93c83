using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blinkblade.Bench;

/// <summary>
/// Moving triggers the way the physics world handled them before it swept them itself: each trigger a static
/// Jitter2 body moved by setting its position, the world stepped, then each trigger's bounds queried in Jitter2's
/// tree and every candidate confirmed by the general convex overlap test (a moving pair never kept its answer).
/// Kept so that the trigger benchmark times it beside the world's own sweep on the same objects.
/// </summary>
internal sealed class LegacyTriggerWorld
{
    private readonly World world = new();
    private readonly List<RigidBody> triggers = [];
    private readonly List<IDynamicTreeProxy> candidates = [];

    public LegacyTriggerWorld(IReadOnlyList<Vector3> boxes, IReadOnlyList<Vector3> spheres, float radius)
    {
        world.SubstepCount = 1;
        foreach (Vector3 at in boxes)
        {
            RigidBody box = world.CreateRigidBody();
            box.AddShape(new BoxShape(2f, 2f, 2f));
            box.MotionType = MotionType.Static;
            box.Position = at;
        }
        foreach (Vector3 at in spheres)
        {
            RigidBody trigger = world.CreateRigidBody();
            trigger.AddShape(new SphereShape(radius));
            trigger.MotionType = MotionType.Static;
            trigger.Position = at;
            triggers.Add(trigger);
        }
    }

    /// <summary>One step with the triggers at <paramref name="positions"/>; returns the overlapping pairs found.</summary>
    public int Step(IReadOnlyList<Vector3> positions)
    {
        for (int i = 0; i < triggers.Count; i++)
            triggers[i].Position = positions[i];
        world.Step(0.02f, multiThread: false);
        int pairs = 0;
        foreach (RigidBody trigger in triggers)
        {
            var shape = (RigidBodyShape)trigger.Shapes[0];
            candidates.Clear();
            JBoundingBox box = shape.WorldBoundingBox;
            world.DynamicTree.Query(candidates, in box);
            foreach (IDynamicTreeProxy proxy in candidates)
            {
                if (proxy is not RigidBodyShape other || other == shape)
                    continue;
                if (NarrowPhase.Overlap(in shape, in other, trigger.Orientation, other.RigidBody.Orientation, trigger.Position, other.RigidBody.Position))
                    pairs++;
            }
        }
        return pairs;
    }
}
