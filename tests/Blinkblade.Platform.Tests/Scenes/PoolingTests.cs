/*
 * Checks that a template with PoolsClones set hands a removed clone out again in the state of a
 * new one. The usual round is Instantiate, change something, Destroy, run a frame so the removal
 * completes, then Instantiate again and compare. Identity asserts prove that the same object,
 * components and containers came back, while AssertFresh or a recorded journal proves that their
 * contents were reset. Other tests cover when a clone must not be reused, which fields survive a
 * reuse, and that a warm round allocates nothing on the current thread. Template and AssertFresh
 * belong together: a change to one needs the same change in the other.
 */
using System.Numerics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Scenes;

/// <summary>A template that pools its clones hands a removed clone back reset: apart from its identity (and its
/// reuse count) nothing tells it from a fresh clone.</summary>
public sealed class PoolingTests : IDisposable
{
    private readonly HeadlessHost headless = new();
    private readonly SceneObject outside;
    private readonly SharedThing shared = new();

    /// <summary>
    /// Field initializers run before the constructor body, so the host already exists when its
    /// scene is used here.
    /// </summary>
    public PoolingTests() => outside = headless.Host.Scene.Add(new SceneObject("manager"));

    /// <summary>
    /// Builds a template that is not in the scene, with one active child, one inactive child and a
    /// wired fixture on both itself and the sword.
    /// </summary>
    private SceneObject Template()
    {
        var template = new SceneObject("player") { PoolsClones = true, Tag = "Player", Layer = Layers.Declare("Player") };
        template.Node.LocalScale = new Vector3(2f, 2f, 2f);
        var sword = template.CreateChild("sword", new Vector3(0f, 1f, 0f));
        var hand = template.CreateChild("hand");
        hand.SetActive(false);
        var main = CloneFixture.Wire(template, sword, hand, outside, shared);
        // Starts away from zero, so a reset has to restore the template's value and not the type's
        // default.
        main.Calls = 3;
        return template;
    }

    // Everything a fresh clone of Template() holds.
    private void AssertFresh(SceneObject clone, Vector3 at)
    {
        Assert.Equal("player (Clone)", clone.Name);
        Assert.Equal("Player", clone.Tag);
        Assert.Equal("Player", clone.LayerName);
        Assert.True(clone.ActiveInHierarchy);
        Assert.False(clone.IsDestroyed);
        Assert.Equal(at, clone.Node.Position);
        Assert.Equal(new Vector3(2f, 2f, 2f), clone.Node.LocalScale);
        // Checks the order as well as the names, which catches a sibling move or an added child
        // that was not undone.
        Assert.Equal(["sword", "hand"], clone.Node.Children.Select(n => n.SceneObject.Name));
        SceneObject sword = clone.FindChild("sword")!;
        SceneObject hand = clone.FindChild("hand")!;
        Assert.True(sword.ActiveInHierarchy);
        Assert.False(hand.ActiveSelf);
        // The sword sits at local height 1 under a scale of 2, hence 2 above the clone.
        Assert.Equal(at + new Vector3(0f, 2f, 0f), sword.Node.Position);
        Assert.Empty(hand.Components);

        var copy = Assert.Single(clone.Components.OfType<CloneFixture>());
        // Together with the line above, this means the fixture is the clone's only component.
        Assert.Single(clone.Components);
        Assert.True(copy.Enabled);
        Assert.True(copy.IsActiveAndEnabled);
        Assert.Same(sword, copy.Inside);
        Assert.Same(hand.Node, copy.InsideNode);
        Assert.Same(sword.GetComponent<CloneFixture>(), copy.Sibling);
        Assert.Same(outside, copy.Outside);
        Assert.Equal([sword, hand, outside], copy.Parts);
        Assert.Equal<Component>([copy.Sibling!, copy], copy.Partners);
        Assert.Equal(7, copy.Record.Value);
        Assert.Equal([hand], copy.Record.Objects);
        Assert.Same(shared, copy.Shared);
        Assert.Equal(3, copy.Calls);
        // Shows which fixture the delegate is bound to: this one goes from 3 to 4 and the sword's
        // stays at 0. The call changes the clone, so a second AssertFresh on it would fail on
        // Calls.
        copy.Handler!();
        Assert.Equal(4, copy.Calls);
        Assert.Equal(0, copy.Sibling!.Calls);
    }

    [Fact]
    public void A_removed_clone_comes_back_as_fresh_whatever_was_done_to_it()
    {
        SceneObject template = Template();
        SceneObject first = headless.Host.Instantiate(template, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        AssertFresh(first, new Vector3(1f, 0f, 0f));
        // What a holder of the first clone keeps: the object, and a part of it.
        Held<SceneObject> heldClone = first.Hold();
        // Held for a child as well, because reuse must end the old holds on each part and not just
        // on the root.
        Held<Node> heldHand = first.FindChild("hand")!.Node.Hold();
        Assert.True(heldClone.IsAlive && heldHand.IsAlive);

        // Everything a game could do to a clone while it lives.
        var copy = first.GetComponent<CloneFixture>()!;
        // These references are taken before the changes below, so the end of the test can tell a
        // refilled container from a replaced one.
        CloneFixture swordFixture = copy.Sibling!;
        SceneObject[] parts = copy.Parts;
        List<Component> partners = copy.Partners;
        PlainRecord record = copy.Record;
        // Changes the array's contents and not the field, so restoring the reference alone would
        // not be enough.
        copy.Parts[0] = outside;
        copy.Partners.Add(copy);
        copy.Record.Value = 99;
        copy.Record.Objects[0] = outside;
        copy.Inside = null;
        copy.Handler = null;
        copy.Calls = 50;
        copy.Enabled = false;
        first.Name = "renamed";
        first.Tag = "Untagged";
        first.LayerName = "Default";
        first.Node.LocalScale = Vector3.One;
        first.FindChild("hand")!.SetActive(true);
        first.FindChild("hand")!.AddComponent<HookRecorder>();
        first.CreateChild("added");
        // Moves the sword from first place to second, behind the hand.
        first.FindChild("sword")!.Node.SetSiblingIndex(1);
        Component.Destroy(swordFixture);
        // Lets the fixture's removal finish while the clone is still alive, so the reuse has to
        // bring back a component that was already gone.
        headless.Frames();
        SceneObject.Destroy(first);
        headless.Frames();

        // The hold has ended before the object is reused, and the checks below show that reuse
        // does not revive it.
        Assert.False(heldClone.IsAlive);

        // Placed elsewhere than the first time, so a position left from the last life would show.
        SceneObject second = headless.Host.Instantiate(template, new Vector3(0f, 0f, 4f), Quaternion.Identity);
        Assert.Same(first, second);
        // The very objects are back, alive, but what was held of their last life is not alive again.
        Assert.True(SceneObject.Alive(second) && second.Hold().IsAlive);
        Assert.False(heldClone.IsAlive);
        Assert.Null(heldClone.Target);
        Assert.False(heldHand.IsAlive);
        Assert.Null(heldHand.Target);
        AssertFresh(second, new Vector3(0f, 0f, 4f));
        // The same containers, refilled, and the sword's removed component is back.
        var again = second.GetComponent<CloneFixture>()!;
        Assert.Same(copy, again);
        // The sword's own fixture was destroyed, yet the same instance returns and the reference
        // to it is restored.
        Assert.Same(swordFixture, again.Sibling);
        Assert.Same(parts, again.Parts);
        Assert.Same(partners, again.Partners);
        Assert.Same(record, again.Record);
        // A live clone is never handed out twice.
        Assert.NotSame(second, headless.Host.Instantiate(template));
    }

    [Fact]
    public void A_reused_clone_runs_its_lifecycle_as_a_fresh_one()
    {
        var template = new SceneObject("t") { PoolsClones = true };
        template.AddComponent<HookRecorder>().Label = "r";
        SceneObject first = headless.Host.Instantiate(template);
        headless.Frames();
        HookRecorder recorder = first.GetComponent<HookRecorder>()!;
        // A copy, because the recorder goes on writing to its journal and a reuse resets what it
        // holds.
        List<string> fresh = [.. recorder.Journal];
        SceneObject.Destroy(first);
        headless.Frames();
        // Not a copy, so it has to be checked before the next Instantiate.
        List<string> removed = recorder.Journal;
        // Skipping the four entries of the first life's start leaves just what the removal wrote.
        Assert.Equal(["r:disabled", "r:destroyed"], removed.Skip(fresh.Count).ToList());

        SceneObject second = headless.Host.Instantiate(template);
        headless.Frames();
        Assert.Same(first, second);
        Assert.Equal(["r:created", "r:enabled", "r:first", "r:frame"], fresh);
        // An exact match: the four starting hooks are there again, and none of the six entries
        // from the last life remain.
        Assert.Equal(fresh, second.GetComponent<HookRecorder>()!.Journal);

        // A clone removed before its first frame does not keep a stale place in the first-frame queue.
        SceneObject.Destroy(headless.Host.Instantiate(template));
        headless.Frames();
        // The second clone is still alive, so this takes up the one just removed. Its journal must
        // show r:first once, although the object was waiting for a first frame twice.
        SceneObject third = headless.Host.Instantiate(template);
        headless.Frames();
        Assert.Equal(["r:created", "r:enabled", "r:first", "r:frame"], third.GetComponent<HookRecorder>()!.Journal);
    }

    [Fact]
    public void Clones_come_back_however_they_left_but_only_from_an_unchanged_template()
    {
        // Removed with what it was under, it leaves that parent too.
        SceneObject template = Template();
        SceneObject parent = headless.Host.Scene.Add(new SceneObject("parent"));
        SceneObject child = headless.Host.Instantiate(template, parent.Node);
        // Only the parent is destroyed by name; the clone goes with it as its child.
        SceneObject.Destroy(parent);
        headless.Frames();
        // Instantiated without a parent this time, so it must have left the old one and stand in
        // the host's scene.
        Assert.Same(child, headless.Host.Instantiate(template));
        Assert.Equal(0, parent.Node.ChildCount);
        Assert.Same(headless.Host.Scene, child.Scene);


        // A clone made before the template gained a component is not reused: a fresh clone has the component.
        SceneObject before = headless.Host.Instantiate(template);
        SceneObject.Destroy(before);
        headless.Frames();
        // The template changes while the removed clone is waiting, which makes that clone out of
        // date.
        template.AddComponent<HookRecorder>();
        SceneObject after = headless.Host.Instantiate(template);
        Assert.NotSame(before, after);
        Assert.NotNull(after.GetComponent<HookRecorder>());

        // Clones of a template that does not pool are always new.
        var plain = new SceneObject("plain");
        SceneObject one = headless.Host.Instantiate(plain);
        SceneObject.Destroy(one);
        headless.Frames();
        Assert.NotSame(one, headless.Host.Instantiate(plain));
    }

    [Fact]
    public void Cloning_and_removing_a_pooled_template_allocates_nothing_once_warm()
    {
        SceneObject template = Template();
        // Warm-up rounds: the first has to build the clone, and the later ones already run the
        // path for reuse.
        for (int i = 0; i < 3; i++)
        {
            SceneObject.Destroy(headless.Host.Instantiate(template, new Vector3(i, 0f, 0f), Quaternion.Identity));
            headless.Frames();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Each round removes its clone before the next begins, so one object can serve them all.
        // Frames is inside the measured part, so an allocation in the host's frame work on this
        // thread fails the test too.
        for (int i = 0; i < 20; i++)
        {
            SceneObject.Destroy(headless.Host.Instantiate(template, new Vector3(i, 0f, 0f), Quaternion.Identity));
            headless.Frames();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_field_kept_on_reuse_keeps_its_last_life_and_an_ordinary_clone_copies_it()
    {
        var template = new SceneObject("t") { PoolsClones = true };
        template.AddComponent<KeptBuffer>();
        SceneObject first = headless.Host.Instantiate(template);
        KeptBuffer buffer = first.GetComponent<KeptBuffer>()!;
        // Both names refer to one array, so the identity checks below can tell whether the clone
        // still has it.
        int[] grown = buffer.Buffer = [1, 2, 3];
        buffer.Plain = [4];
        // Clones the living clone and not the template. The marked field gets no special treatment
        // here: the new object has an equal array of its own.
        SceneObject copy = headless.Host.Instantiate(first);
        Assert.NotSame(grown, copy.GetComponent<KeptBuffer>()!.Buffer);
        Assert.Equal(grown, copy.GetComponent<KeptBuffer>()!.Buffer);
        SceneObject.Destroy(first);
        headless.Frames();

        Assert.Same(first, headless.Host.Instantiate(template));
        // The marked field still holds 1, 2, 3 from the last life, although the template's buffer
        // is empty.
        Assert.Same(grown, buffer.Buffer);
        // The unmarked field held 4 and is back to the template's empty array.
        Assert.Empty(buffer.Plain);
    }

    [Fact]
    public void Reused_renderers_and_bursts_start_as_fresh_ones_in_their_last_life_s_copies_and_buffers()
    {
        var shared = new Material("skin") { Color = new Color(0.2f, 0.4f, 0.6f, 1f) };
        var template = new SceneObject("t") { PoolsClones = true };
        template.AddComponent(new Renderer { SharedMaterials = [shared, shared] });
        template.AddComponent(new ParticleBurst { Seed = 5, Count = 12 });
        SceneObject first = headless.Host.Instantiate(template);
        // Lets the burst run before its particles are recorded. The later lives run the same three
        // frames, so their particles can be compared.
        headless.Frames(3);
        Renderer renderer = first.GetComponent<Renderer>()!;
        Material[] copies = renderer.Materials;
        // Makes the copies invisible, so a reuse that skips the refill would show up in the colour
        // check.
        foreach (Material m in copies)
            m.Color = m.Color.WithAlpha(0f);
        // Copied out, since the reused burst writes into the buffers of its last life.
        Particle[] freshBurst = first.GetComponent<ParticleBurst>()!.Particles.ToArray();
        SceneObject.Destroy(first);
        headless.Frames();
        // One reuse first, so the measured one runs warm code.
        headless.Host.Instantiate(template);
        headless.Frames(3);
        // Reading Materials here also warms the refill of the copies, which is part of what is
        // measured below.
        Assert.Same(copies, renderer.Materials);
        foreach (Material m in copies)
            m.Color = m.Color.WithAlpha(0f);
        SceneObject.Destroy(first);
        headless.Frames();

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The measured part covers the reuse, three frames of the burst and the refilling of both
        // copies.
        SceneObject second = headless.Host.Instantiate(template);
        headless.Frames(3);
        Material[] again = renderer.Materials;
        // Worked out before the asserts, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(first, second);
        Assert.Equal(0, allocated);
        Assert.Same(copies, again);
        Assert.All(again, m => Assert.Equal(shared.Color, m.Color));
        Assert.All(again, m => Assert.NotSame(shared, m));
        // Equal particles after the same number of frames show that the burst started over from
        // its seed instead of carrying on.
        Assert.Equal(freshBurst, second.GetComponent<ParticleBurst>()!.Particles.ToArray());
        // A renderer given new shared materials makes new copies, not its last life's.
        renderer.SharedMaterials = [shared, shared];
        Assert.NotSame(copies, renderer.Materials);
    }

    public void Dispose() => headless.Dispose();
}
