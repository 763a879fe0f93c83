/*
 * Gives physics tests a small world they can advance one step at a time. Add and AddChild build
 * objects and attach a ContactLog that writes to the shared Contacts list; Steps then runs frames,
 * and tests read poses, queries or contacts between them. Sphere, Box and Body are meant for the
 * build callbacks, but also work on templates outside the scene. The scene owns the headless host
 * and disposes of it.
 */
using System.Numerics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Physics;

/// <summary>A headless host whose frames are exactly one physics step long, with helpers to build bodies.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.02f;

    private readonly HeadlessHost headless = new(frameLength: Step);

    /// <summary>Trigger contacts seen by every <see cref="ContactLog"/>, as "receiver begin|end other" at the step they arrived.</summary>
    public List<string> Contacts { get; } = [];

    public GameHost Host => headless.Host;

    public PhysicsWorld Physics => Host.Physics;

    public int StepCount { get; private set; }

    public void Steps(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            // Counted before the frame runs, so code called during the first step sees 1.
            StepCount++;
            headless.Frames();
        }
    }

    public SceneObject Add(string name, Vector3 position, Action<SceneObject>? build = null, string layer = "Default")
    {
        var obj = new SceneObject(name) { Layer = Layers.Declare(layer) };
        obj.Node.Position = position;
        // Components are built and configured before the object joins the scene, so it enters the
        // world with its final sizes, flags and layer.
        build?.Invoke(obj);
        obj.AddComponent(new ContactLog { Contacts = Contacts });
        Host.Scene.Add(obj);
        return obj;
    }

    public SceneObject AddChild(SceneObject parent, string name, Vector3 localPosition, Action<SceneObject> build)
    {
        var obj = new SceneObject(name);
        obj.Node.LocalPosition = localPosition;
        build(obj);
        obj.AddComponent(new ContactLog { Contacts = Contacts });
        // The child joins the scene through its parent. Not keeping the world pose leaves
        // localPosition as the offset from the parent.
        obj.Node.SetParent(parent.Node, keepWorldPose: false);
        return obj;
    }

    public static SphereCollider Sphere(SceneObject obj, float radius, bool trigger = false)
    {
        SphereCollider c = obj.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    public static BoxCollider Box(SceneObject obj, Vector3 size, bool trigger = false)
    {
        BoxCollider c = obj.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Gravity is off unless asked for, so a body keeps its height in tests that only look at
    /// sideways movement.
    /// </summary>
    public static RigidBody Body(SceneObject obj, bool kinematic = false, bool gravity = false)
    {
        RigidBody rb = obj.AddComponent<RigidBody>();
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>Only the contacts received by the named object.</summary>
    public List<string> ContactsOf(string receiver)
    {
        var list = new List<string>();
        foreach (string c in Contacts)
        {
            // The added space stops "Zone" from also matching a receiver called "Zone2".
            if (c.StartsWith(receiver + " ", StringComparison.Ordinal))
                list.Add(c);
        }
        return list;
    }

    public void Dispose() => headless.Dispose();
}
