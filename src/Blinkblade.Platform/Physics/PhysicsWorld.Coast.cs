using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Blinkblade.Platform.Physics;

/// <summary>
/// Steps where nothing touches. Jitter2's step has a floor of its own (its narrow phase walks a pair set of
/// thousands of slots however few bodies there are), yet most steps of a fight have nothing to solve: the
/// characters run in the open, bullets fly, the idle stand still. Such a step moves the bodies here by the same
/// integration Jitter2 uses (position plus velocity times the step), which is exact for them. A step goes to
/// Jitter2 whenever a contact could begin or already exists, gravity or a spin acts, a dynamic body drifts slowly,
/// a sleeping body is being woken, bodies or shapes came or went, or a body at rest is about to fall asleep.
/// Sleep is Jitter2's own and counts only the steps it sees, so the world counts each body's rest over every step
/// as Jitter2 would, solves the steps around the moment it is due, and tells Jitter2 when it is.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Jitter2 counts a dynamic body as resting below 0.316 units (and radians) a second, 0.1 squared.
    private const float RestingSpeedSquared = 0.1f;

    // How close a moving body's bounds may come to a solid's before the step goes to the solver: the characters
    // float a hundredth above the floor, which must not count as touching.
    private const float ContactMargin = 0.004f;

    private bool mustSolve = true;

    /// <summary>Every step goes to Jitter2's solver, as before steps without contacts were coasted: kept so that
    /// tests and benchmarks can set the two side by side.</summary>
    internal bool SolveEveryStep { get; set; }

    /// <summary>Steps solved by Jitter2 and steps coasted, since the world was made.</summary>
    internal long SolvedSteps { get; private set; }

    internal long CoastedSteps { get; private set; }

    /// <summary>The next step goes to the solver: bodies or shapes changed, or a sleeping body was woken.</summary>
    internal void MustSolve() => mustSolve = true;

    /// <summary>Steps the bodies, through Jitter2 unless nothing needs it, and keeps their sleep on time.</summary>
    private void Advance(float seconds)
    {
        if (!SolveEveryStep && !mustSolve && CanCoast(seconds))
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                if (bodySlots[i].Quiet)
                    continue;
                JBody body = bodies[i].state.Body!;
                // Jitter2's own integration, so that a coasted step ends where a solved one would have.
                if (body.IsActive && body.Velocity != JVector.Zero)
                    body.Position += body.Velocity * seconds;
            }
            CoastedSteps++;
        }
        else
        {
            if (!SolveEveryStep)
                BringOnSleep(seconds);
            world.Step(seconds, multiThread: false);
            mustSolve = false;
            SolvedSteps++;
            WakeStirred();
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            ref BodySlot slot = ref bodySlots[i];
            if (slot.Quiet)
                continue;
            RigidBody rb = bodies[i];
            BodyState s = rb.state;
            JBody body = s.Body!;
            // As Jitter2 counts it at the end of each step it solves: time at rest adds up, anything else starts it afresh.
            s.RestingSeconds = body.IsActive && Resting(body) ? (s.Restarted ? 0f : s.RestingSeconds) + seconds : 0f;
            s.Restarted = false;
            slot.Quiet = IsQuiet(rb, s, body);
        }
    }

    /// <summary>Jitter2 counted none of the coasted steps towards sleep, so a body whose rest, every step counted,
    /// reaches its deactivation time in this step is told to sleep now: Jitter2 then puts it to sleep at the next
    /// step, as it would have.</summary>
    private void BringOnSleep(float seconds)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodySlots[i].Quiet)
                continue;
            BodyState s = bodies[i].state;
            JBody body = s.Body!;
            if (body.IsActive && Resting(body) && (s.Restarted ? 0f : s.RestingSeconds) + seconds >= (float)body.DeactivationTime.TotalSeconds)
                body.SetActivationState(false);
        }
    }

    /// <summary>Whether Jitter2 counts an awake body's step towards its sleep: a kinematic body's when it is
    /// still, a dynamic body's when it is slow.</summary>
    private static bool Resting(JBody body) => body.MotionType == MotionType.Kinematic
        ? body.Velocity == JVector.Zero && body.AngularVelocity == JVector.Zero
        : body.Velocity.LengthSquared() < RestingSpeedSquared && body.AngularVelocity.LengthSquared() < RestingSpeedSquared;

    /// <summary>Whether the step has nothing for the solver: no body spinning, under gravity, in contact, drifting
    /// slowly, being woken or about to fall asleep, and no dynamic body's path this step within reach of another
    /// solid it meets.</summary>
    private bool CanCoast(float seconds)
    {
        float reach = 0f;
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodySlots[i].Quiet)
                continue;
            BodyState s = bodies[i].state;
            JBody body = s.Body!;
            JVector v = body.Velocity;
            JVector w = body.AngularVelocity;
            if (!body.IsActive)
            {
                // A sleeping body given a velocity is woken by the solver.
                if (v != JVector.Zero || w != JVector.Zero)
                    return false;
                continue;
            }
            if (w != JVector.Zero)
                return false;
            if (body.MotionType != MotionType.Kinematic && (body.AffectedByGravity || body.Contacts.Count > 0))
                return false;
            if (Resting(body))
            {
                // Coasting moves a body by placing it, which would start a slow drifter's sleep afresh.
                if (v != JVector.Zero)
                    return false;
                // The step where its rest reaches the deactivation time, and the next, where it falls asleep, are solved.
                float rested = s.Restarted ? 0f : s.RestingSeconds;
                if (rested + 2f * seconds >= (float)body.DeactivationTime.TotalSeconds)
                    return false;
            }
            reach = MathF.Max(reach, v.Length() * seconds);
        }
        RefreshGrid();
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodySlots[i].Quiet)
                continue;
            JBody body = bodies[i].state.Body!;
            if (body.MotionType != MotionType.Dynamic)
                continue;
            var shapes = body.Shapes;
            for (int k = 0; k < shapes.Count; k++)
            {
                if (shapes[k] is ColliderShape shape && MayTouch(shape, body, seconds, reach))
                    return false;
            }
        }
        return true;
    }

    /// <summary>Whether a dynamic body's shape, along its path this step, comes within the margin of another
    /// solid it meets, along that one's path: the solver is needed when the two could touch. Two bodies that
    /// are each asleep or static never do.</summary>
    private bool MayTouch(ColliderShape shape, JBody body, float seconds, float reach)
    {
        Collider collider = shape.Collider;
        if (!IsLive(collider))
            return false;
        JBoundingBox path = Path(shape.WorldBoundingBox, body, seconds);
        path.Min -= new JVector(ContactMargin);
        path.Max += new JVector(ContactMargin);
        // Anything moving could come as far as the fastest body goes in the step.
        var around = new JBoundingBox(path.Min - new JVector(reach), path.Max + new JVector(reach));
        GridBox(in around, candidates);
        int layer = collider.SceneObject.Layer;
        foreach (ColliderShape other in candidates)
        {
            JBody otherBody = other.RigidBody!;
            if (otherBody == body)
                continue;
            bool otherAwake = otherBody.IsActive && otherBody.MotionType != MotionType.Static;
            if (!body.IsActive && !otherAwake)
                continue;
            Collider oc = other.Collider;
            if (!IsLive(oc) || !LayersCollide(layer, oc.SceneObject.Layer))
                continue;
            JBoundingBox otherPath = otherAwake ? Path(other.WorldBoundingBox, otherBody, seconds) : other.WorldBoundingBox;
            if (path.Min.X <= otherPath.Max.X && path.Max.X >= otherPath.Min.X && path.Min.Y <= otherPath.Max.Y
                && path.Max.Y >= otherPath.Min.Y && path.Min.Z <= otherPath.Max.Z && path.Max.Z >= otherPath.Min.Z)
                return true;
        }
        return false;
    }

    /// <summary>The bounds a shape sweeps in the step at its body's velocity.</summary>
    private static JBoundingBox Path(in JBoundingBox box, JBody body, float seconds)
    {
        if (!body.IsActive)
            return box;
        JVector move = body.Velocity * seconds;
        return new JBoundingBox(JVector.Min(box.Min, box.Min + move), JVector.Max(box.Max, box.Max + move));
    }
}
