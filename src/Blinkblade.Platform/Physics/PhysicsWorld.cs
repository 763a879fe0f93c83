using System.Numerics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Blinkblade.Platform.Physics;

/// <summary>
/// The rigid-body world of the scene (Jitter2 underneath), stepped by the host at each physics step. It owns
/// the layer collision matrix, the trigger bookkeeping and the sphere and ray queries. Everything runs on the
/// game thread and the world steps single-threaded in a fixed solve order, so a replay of the same input gives the
/// same result in any process.
/// Registration follows the components: enabling adds, disabling, deactivating or removing takes effect at once.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>The smallest extent a shape may have; degenerate sizes are raised to it.</summary>
    internal const float MinExtent = 1e-3f;

    private readonly GameHost host;
    private readonly World world = new();
    // Registries, so despawning many bodies costs the same per body; nothing depends on their order (trigger
    // pairs are sorted, queries order their own hits).
    private readonly Registry<RigidBody> bodies = new();
    private readonly Registry<Collider> colliders = new();
    private readonly Registry<Collider> triggers = new();
    private readonly List<Collider> reattach = [];
    private readonly uint[] layerMatrix = new uint[32];
    private int serials;

    internal PhysicsWorld(GameHost host)
    {
        this.host = host;
        Array.Fill(layerMatrix, uint.MaxValue);
        world.Gravity = new JVector(0f, -9.81f, 0f);
        world.BroadPhaseFilter = new ContactFilter(this);
        world.SubstepCount = 1;
        // Jitter2's broad phase finds contacts in the order of a hash table seeded afresh in every process, and its
        // regular solver works through them in that order: a body touching two walls at once then ends a step a few
        // bits apart from one process to the next. This mode solves each island's contacts sorted by shape id.
        world.SolveMode = SolveMode.Deterministic;
    }

    /// <summary>World gravity; (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity;
        set
        {
            world.Gravity = value;
            mustSolve = true;
        }
    }

    /// <summary>Whether layers <paramref name="a"/> and <paramref name="b"/> meet (solid contacts and triggers).
    /// Every pair meets by default.</summary>
    public void SetLayersCollide(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        mustSolve = true;
        if (collide)
        {
            layerMatrix[a] |= 1u << b;
            layerMatrix[b] |= 1u << a;
        }
        else
        {
            layerMatrix[a] &= ~(1u << b);
            layerMatrix[b] &= ~(1u << a);
        }
    }

    /// <summary>True when layers <paramref name="a"/> and <paramref name="b"/> meet.</summary>
    public bool LayersCollide(int a, int b) => (layerMatrix[a] & (1u << b)) != 0;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= 32u)
            throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31.");
    }

    internal int NextSerial() => ++serials;

    /// <summary>Bodies in Jitter2's world, the colliders' own static bodies among them.</summary>
    internal int JitterBodies => world.RigidBodies.Count;

    /// <summary>Enabled, on an active object, and not destroyed: only such colliders touch or are found.</summary>
    internal static bool IsLive(Collider c) => c.IsActiveAndEnabled && !c.IsDestroyed;

    internal void Add(RigidBody rb)
    {
        BodyState s = rb.state;
        if (s.World is not null)
            return;
        Node node = rb.Node;
        // A pooled clone back from its pool takes up the Jitter2 body its last life left parked.
        JBody? parked = s.ParkedBody;
        JBody body = parked ?? world.CreateRigidBody();
        s.ParkedBody = null;
        body.Tag = rb;
        mustSolve = true;
        s.Body = body;
        s.RestingSeconds = 0f;
        s.World = this;
        s.Position = node.Position;
        s.Rotation = node.Rotation;
        body.Position = s.Position;
        body.Orientation = s.Rotation;
        // Linear damping would slow bullets and thrown bodies that should fly at the speed they were given.
        body.Damping = (0f, body.Damping.angular);
        body.Friction = 0f;
        body.Restitution = 0f;
        bodies.Add(rb);
        AddSlot(rb);
        Configure(rb);
        // Awake from the next step on, as a new body is.
        if (parked is not null)
        {
            parked.SetActivationState(true);
            s.Restarted = true;
        }
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.CommandedVelocity;
            if (!rb.FreezeRotation)
                body.AngularVelocity = rb.CommandedAngularVelocity;
        }
        AdoptColliders(rb);
    }

    internal void Remove(RigidBody rb)
    {
        BodyState s = rb.state;
        if (s.World != this || s.Body is not { } body)
            return;
        RemoveSlot(rb);
        mustSolve = true;
        // Colliders riding on it fall to the next rigid body up, or become static.
        CollidersUnder(rb);
        int riding = 0;
        for (int i = 0; i < reattach.Count; i++)
        {
            if (reattach[i].state.Body == rb)
                reattach[riding++] = reattach[i];
        }
        reattach.RemoveRange(riding, reattach.Count - riding);
        riding = 0;
        for (int i = 0; i < reattach.Count; i++)
        {
            Collider c = reattach[i];
            // One removed with the body leaves the world now, rather than as a static body made only to go.
            if (c.IsDestroyed)
            {
                Remove(c);
            }
            else
            {
                Unregister(c);
                reattach[riding++] = c;
            }
        }
        reattach.RemoveRange(riding, reattach.Count - riding);
        // A pooled clone leaving keeps its Jitter2 body for its next life: without shapes, kinematic and still, it
        // meets nothing and soon sleeps. (Made static, Jitter2 would also put it to sleep at the next step, even
        // when the next life has woken it by then.)
        if (rb.IsDestroyed && rb.SceneObject.PooledAs is not null)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            s.ParkedBody = body;
        }
        else
        {
            world.Remove(body);
        }
        s.Body = null;
        s.World = null;
        foreach (Collider c in reattach)
            Register(c);
    }

    /// <summary>Applies a rigid body's settings to its Jitter2 body.</summary>
    internal void Configure(RigidBody rb)
    {
        if (rb.state.Body is not { } body)
            return;
        mustSolve = true;
        Stir(rb);
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.ContinuousCollision;
        body.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        SetMass(rb, body);
    }

    private void SetMass(RigidBody rb, JBody body)
    {
        Stir(rb);
        if (body.Shapes.Count > 0)
        {
            body.SetMassInertia(rb.Mass);
        }
        else
        {
            // A body whose colliders are all triggers has no shape to take inertia from: a unit sphere's will do.
            JSymmetricMatrix inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.4f * rb.Mass);
            body.SetMassInertia(inertia, rb.Mass, setAsInverse: false);
        }
        float friction = 0f;
        foreach (RigidBodyShape shape in body.Shapes)
        {
            if (shape is ColliderShape cs)
                friction = MathF.Max(friction, cs.Collider.Friction);
        }
        body.Friction = friction;
    }

    internal void Add(Collider c)
    {
        if (c.state.World is not null)
            return;
        colliders.Add(c);
        membership++;
        if (c.IsTrigger)
            triggers.Add(c);
        Register(c);
    }

    internal void Remove(Collider c)
    {
        if (c.state.World != this)
            return;
        Unregister(c);
        colliders.Remove(c);
        membership++;
        triggers.Remove(c);
    }

    /// <summary>Rebuilds a collider's registration after a change of kind (trigger or solid).</summary>
    internal void Reattach(Collider c)
    {
        Remove(c);
        Add(c);
    }

    /// <summary>Re-homes the registered colliders in a newly added body's subtree onto it.</summary>
    private void AdoptColliders(RigidBody rb)
    {
        CollidersUnder(rb);
        foreach (Collider c in reattach)
        {
            if (!c.IsTrigger && c.state.Body != rb && FindBody(c) == rb)
            {
                Unregister(c);
                Register(c);
            }
        }
    }

    /// <summary>The colliders registered here on the body's object and below it, into <see cref="reattach"/>:
    /// only those can ride on it, so a body comes and goes at the cost of its own subtree.</summary>
    private void CollidersUnder(RigidBody rb)
    {
        reattach.Clear();
        Collect(rb.SceneObject, this, reattach);

        static void Collect(SceneObject obj, PhysicsWorld world, List<Collider> into)
        {
            IReadOnlyList<Component> list = obj.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Collider c && c.state.World == world)
                    into.Add(c);
            }
            Node node = obj.Node;
            for (int i = 0; i < node.ChildCount; i++)
                Collect(node.GetChild(i).SceneObject, world, into);
        }
    }

    /// <summary>The nearest registered rigid body on the collider's object or an ancestor.</summary>
    private RigidBody? FindBody(Collider c)
    {
        for (Node? n = c.Node; n is not null; n = n.Parent)
        {
            IReadOnlyList<Component> list = n.SceneObject.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is RigidBody rb && rb.state.World == this && rb.state.Body is not null)
                    return rb;
            }
        }
        return null;
    }

    /// <summary>Creates the collider's shape: for a trigger, placed at its node and swept by the world itself;
    /// on its rigid body's Jitter2 body when it is solid and has one, else on a static body of its own placed at its node.</summary>
    private void Register(Collider c)
    {
        ColliderState s = c.state;
        s.World = this;
        s.Dirty = false;
        s.Followed = false;
        Node node = c.Node;
        s.Scale = node.LossyScale;
        ColliderShape? spare = s.SpareShape;
        s.SpareShape = null;
        RigidBody? rb = c.IsTrigger ? null : FindBody(c);
        if (c.IsTrigger)
        {
            // Triggers stay out of Jitter2's world: moving a body there costs a tree update and a wake-up,
            // and Jitter2 would only pair them to be filtered out again. They are swept here instead.
            s.Position = node.Position;
            s.Rotation = node.Rotation;
            s.Shape = spare is not null && s.SpareScale == s.Scale
                ? spare
                : new ColliderShape(c, c.CreateShape(s.Scale), c.Center * s.Scale, JMatrix.Identity);
            PlaceTrigger(s);
            s.Swept = true;
            if (!s.InSweep)
            {
                sweep.Add(c);
                s.InSweep = true;
            }
            sorted = false;
        }
        else if (rb is not null)
        {
            DropParked(s);
            RelativePose(c, rb, out Vector3 position, out Quaternion rotation);
            s.Position = position;
            s.Rotation = rotation;
            s.Body = rb;
            JMatrix turn = JMatrix.CreateFromQuaternion(rotation);
            JVector at = position;
            // Taken off a body at this size and pose before (a pooled clone's last life): the same shape serves.
            s.Shape = spare is not null && s.SpareScale == s.Scale && spare.Translation == at && spare.Transformation == turn
                ? spare
                : new ColliderShape(c, c.CreateShape(s.Scale), position, turn);
            JBody body = rb.state.Body!;
            mustSolve = true;
            body.AddShape(s.Shape, MassInertiaUpdateMode.Preserve);
            SetMass(rb, body);
            GridAdd(c);
        }
        else
        {
            // On a body of its own only until its rigid body comes (a pooled clone's components come back in
            // turn): the spare is for that body.
            s.SpareShape = spare;
            s.Position = node.Position;
            s.Rotation = node.Rotation;
            mustSolve = true;
            if (s.ParkedBody is { } parked && s.ParkedShape is { } shape && s.ParkedScale == s.Scale)
            {
                // Back on at the size it had: its own body was kept, and only needs placing.
                s.ParkedBody = null;
                s.Shape = shape;
                s.OwnBody = parked;
                if ((Vector3)parked.Position != s.Position)
                    parked.Position = s.Position;
                if ((Quaternion)parked.Orientation != s.Rotation)
                    parked.Orientation = s.Rotation;
            }
            else
            {
                DropParked(s);
                JBody own = world.CreateRigidBody();
                own.Tag = c;
                own.MotionType = MotionType.Static;
                own.Position = s.Position;
                own.Orientation = s.Rotation;
                own.Friction = c.Friction;
                own.Restitution = 0f;
                s.Shape = new ColliderShape(c, c.CreateShape(s.Scale), c.Center * s.Scale, JMatrix.Identity);
                own.AddShape(s.Shape);
                s.OwnBody = own;
            }
            GridAdd(c);
        }
    }

    private void Unregister(Collider c)
    {
        ColliderState s = c.state;
        // The state, not IsTrigger, tells what was registered: a collider changing kind is already the new kind here.
        if (s.Swept)
        {
            // Left in the list until the next sort takes out every trigger that left, so a crowd of triggers
            // leaves at a constant cost each.
            sweepHasLeavers = true;
            sorted = false;
            // A memo only saves a test whose answer it holds, so one that comes back starts without any.
            if (s.Memos is { } memos)
            {
                memos.Clear();
                spareMemos.Push(memos);
                s.Memos = null;
            }
            // Never in Jitter2's world, so the shape can serve again when the trigger comes back.
            KeepSpare(c, s);
        }
        else if (s.OwnBody is { } own)
        {
            GridRemove(s);
            mustSolve = true;
            // Changed in size, centre or friction, it is made afresh: the kept body would bring the old ones back.
            if (c.IsDestroyed || s.Dirty)
            {
                world.Remove(own);
            }
            else
            {
                // Kept for when it comes back on; off, it meets nothing.
                s.ParkedBody = own;
                s.ParkedShape = s.Shape;
                s.ParkedScale = s.Scale;
            }
        }
        else if (s.Body?.state.Body is { } body && s.Shape is not null)
        {
            GridRemove(s);
            mustSolve = true;
            body.RemoveShape(s.Shape, MassInertiaUpdateMode.Preserve);
            SetMass(s.Body, body);
            KeepSpare(c, s);
        }
        s.Swept = false;
        s.Followed = false;
        s.OwnBody = null;
        s.Body = null;
        s.Shape = null;
        s.World = null;
    }

    // A shape out of every body can serve again when its collider comes back, unless it is being rebuilt for a
    // new size or centre.
    private static void KeepSpare(Collider c, ColliderState s)
    {
        s.SpareShape = s.Dirty ? null : s.Shape;
        s.SpareScale = s.Scale;
        s.SpareInputs = c.ShapeInputs;
        s.SpareCenter = c.Center;
    }

    /// <summary>Takes a rigid body's Jitter2 body, kept for its pooled clone's next life, out of Jitter2's world.</summary>
    internal void DropParked(BodyState s)
    {
        if (s.ParkedBody is not { } parked)
            return;
        world.Remove(parked);
        s.ParkedBody = null;
    }

    /// <summary>Takes a collider's kept own body out of Jitter2's world.</summary>
    internal void DropParked(ColliderState s)
    {
        if (s.ParkedBody is not { } parked)
            return;
        world.Remove(parked);
        s.ParkedBody = null;
        s.ParkedShape = null;
        mustSolve = true;
    }

    /// <summary>The collider's centre and rotation in the frame of its rigid body's node.</summary>
    private static void RelativePose(Collider c, RigidBody rb, out Vector3 position, out Quaternion rotation)
    {
        Node node = c.Node;
        Node bodyNode = rb.Node;
        Quaternion inverse = Quaternion.Inverse(bodyNode.Rotation);
        position = Vector3.Transform(node.TransformPoint(c.Center) - bodyNode.Position, inverse);
        rotation = node == bodyNode ? Quaternion.Identity : Quaternion.Normalize(inverse * node.Rotation);
    }
}
