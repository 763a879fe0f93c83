/*
 * Takes objects, components and sequences out of a running scene and checks what stays behind.
 * Small private components cause or count the events: one destroys another object from its own
 * OnDestroyed, one counts switches on and off, one runs an endless sequence. The removal tests run
 * frames after Destroy before they look at the scene, the rendering and physics results, or the
 * counters.
 */
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Timing;

namespace Blinkblade.Platform.Tests.Scenes;

/// <summary>Many objects leaving in one frame: the rest keep their order, and everything they ran is let go.</summary>
public sealed class RemovalTests : IDisposable
{
    private readonly HeadlessHost headless = new();

    private GameHost Host => headless.Host;

    /// <summary>Removes its partner when it is removed itself, as a dying enemy takes its bullets along.</summary>
    private sealed class TakesAlong : Component
    {
        public SceneObject? Partner;

        /// <summary>
        /// Asks for a further removal while removals are already being carried out.
        /// </summary>
        protected override void OnDestroyed()
        {
            if (Partner is not null)
                SceneObject.Destroy(Partner);
        }
    }

    private sealed class Toggles : Component
    {
        public int Ons;
        public int Offs;

        protected override void OnEnabled() => Ons++;

        protected override void OnDisabled() => Offs++;
    }

    private sealed class Waiter : Component
    {
        public int Steps;

        public Sequence Run() => StartSequence(Count());

        /// <summary>
        /// Never ends by itself, so a sequence finishes only when it is stopped or its owner
        /// leaves.
        /// </summary>
        private IEnumerator<Wait> Count()
        {
            while (true)
            {
                Steps++;
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void Every_other_root_and_child_leaving_at_once_leaves_the_rest_in_order_and_running_in_creation_order()
    {
        var journal = new List<string>();
        SceneObject parent = Host.Scene.Add(new SceneObject("parent"));
        var roots = new List<SceneObject>();
        var children = new List<SceneObject>();
        for (int i = 0; i < 6; i++)
        {
            var root = new SceneObject("root" + i);
            root.AddComponent(new HookRecorder { Label = "r" + i, Journal = journal });
            root.AddComponent(new SphereCollider { IsTrigger = true });
            root.AddComponent<Renderer>();
            roots.Add(Host.Scene.Add(root));
            children.Add(new SceneObject("child" + i, parent.Node));
        }
        // The last root, on leaving, takes a child along that was not asked to leave.
        roots[5].AddComponent(new TakesAlong { Partner = children[4] });
        headless.Frames();

        // Marks roots and children 1, 3 and 5. Root 5 also takes child 4 along, which leaves roots
        // 0, 2, 4 and children 0, 2.
        for (int i = 1; i < 6; i += 2)
        {
            SceneObject.Destroy(roots[i]);
            SceneObject.Destroy(children[i]);
        }
        headless.Frames();
        // Drops what was logged in the removal frame, so the next frame shows just the survivors.
        journal.Clear();
        headless.Frames();

        Assert.Equal(["parent", "root0", "root2", "root4"], Host.Scene.Roots.Select(r => r.Name));
        Assert.Equal(["child0", "child2"], parent.Node.Children.Select(n => n.SceneObject.Name));
        Assert.Equal(["r0:frame", "r2:frame", "r4:frame"], journal);
        Assert.Equal(3, Host.Rendering.Renderers.Count);
        // The colliders all sit at the origin and ~0 accepts every layer, so a count of 3 shows
        // that the removed roots' colliders left physics.
        Assert.Equal(3, Host.Physics.OverlapSphere(System.Numerics.Vector3.Zero, 1f, ~0, new List<Collider>(), includeTriggers: true));
    }

    [Fact]
    public void An_owner_leaving_stops_its_own_sequences_only_and_a_finished_sequence_leaves_its_owner()
    {
        Waiter leaving = Host.Scene.Add(new SceneObject("leaving")).AddComponent<Waiter>();
        Waiter staying = Host.Scene.Add(new SceneObject("staying")).AddComponent<Waiter>();
        Sequence[] gone = [leaving.Run(), leaving.Run()];
        Sequence kept = staying.Run();
        Sequence stopped = staying.Run();
        headless.Frames();

        SceneObject.Destroy(leaving.SceneObject);
        Component.StopSequence(stopped);
        headless.Frames(2);

        Assert.All(gone, s => Assert.True(s.IsFinished));
        Assert.False(kept.IsFinished);
        // The two starts count one step each, kept adds one in each of three frames, and stopped
        // adds one in the single frame before it is stopped: 6.
        Assert.Equal(2 + 3 + 1, staying.Steps);
        staying.StopAllSequences();
        Assert.True(kept.IsFinished);
        headless.Frames();
        Assert.Equal(6, staying.Steps);
    }

    [Fact]
    public void Turning_an_object_off_and_on_allocates_nothing()
    {
        SceneObject obj = Host.Scene.Add(new SceneObject("toggled"));
        Toggles toggles = obj.AddComponent<Toggles>();
        obj.CreateChild("part").AddComponent<Toggles>();
        obj.AddComponent<Renderer>();
        headless.Frames();
        // One unmeasured round first, so that one-time work falls outside the measurement.
        obj.SetActive(false);
        obj.SetActive(true);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            obj.SetActive(false);
            obj.SetActive(true);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The first activation and the warm-up give 2 on and 1 off; the ten rounds make it 12 and
        // 11, which proves the loop did switch.
        Assert.Equal((12, 11), (toggles.Ons, toggles.Offs));
    }

    public void Dispose() => headless.Dispose();
}
