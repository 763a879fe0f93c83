/*
 * Checks what Instantiate does with the references and the state of a template. CloneFixture.Wire
 * fills a fixture with references that point inside the template, beside it and outside it, and
 * the first test follows each one in the clone. The second test covers tags, layers, active flags
 * and placement. Templates stay out of the scene; only their clones enter it.
 */
using System.Numerics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Scenes;

public sealed class CloningTests : IDisposable
{
    private readonly HeadlessHost headless = new();

    [Fact]
    public void References_inside_are_remapped_outside_kept_and_records_copied()
    {
        var outside = headless.Host.Scene.Add(new SceneObject("manager"));
        var shared = new SharedThing();
        var template = new SceneObject("player");
        var sword = template.CreateChild("sword");
        var hand = template.CreateChild("hand");
        var main = CloneFixture.Wire(template, sword, hand, outside, shared);
        // Room a template's list was given up front is a clone's too.
        main.Partners.EnsureCapacity(16);

        SceneObject clone = headless.Host.Instantiate(template);
        var copy = clone.GetComponent<CloneFixture>()!;
        SceneObject swordCopy = clone.FindChild("sword")!;
        SceneObject handCopy = clone.FindChild("hand")!;

        Assert.NotSame(main, copy);
        Assert.Same(swordCopy, copy.Inside);
        Assert.Same(handCopy.Node, copy.InsideNode);
        Assert.Same(swordCopy.GetComponent<CloneFixture>(), copy.Sibling);
        Assert.Same(outside, copy.Outside);
        // One array mixes both cases: the first two entries move to the clone's own children, the
        // third stays the outside object.
        Assert.Equal([swordCopy, handCopy, outside], copy.Parts);
        Assert.NotSame(main.Parts, copy.Parts);
        Assert.Equal<Component>([copy.Sibling!, copy], copy.Partners);
        Assert.True(copy.Partners.Capacity >= 16, $"room for {copy.Partners.Capacity}");
        Assert.NotSame(main.Record, copy.Record);
        Assert.Equal(7, copy.Record.Value);
        Assert.Same(handCopy, copy.Record.Objects[0]);
        Assert.Same(shared, copy.Shared);

        // The template's delegate was bound to main, so a count of 1 here and 0 there shows it was
        // rebound to the copy.
        copy.Handler!();
        Assert.Equal(1, copy.Calls);
        Assert.Equal(0, main.Calls);

        // The template itself is untouched.
        Assert.Same(sword, main.Inside);
        Assert.Null(template.Scene);
    }

    [Fact]
    public void Clone_keeps_local_pose_tags_layers_and_active_flags_and_can_be_placed()
    {
        var template = new SceneObject("t") { Tag = "Enemy", Layer = Layers.Declare("Enemy") };
        var child = template.CreateChild("c", new Vector3(0, 1, 0));
        // Switched off on the child alone, to show that the flag is copied for each object.
        child.SetActive(false);
        template.Node.LocalScale = new Vector3(2, 2, 2);

        SceneObject clone = headless.Host.Instantiate(template, new Vector3(5, 0, 5), Quaternion.Identity);
        Assert.Equal("Enemy", clone.Tag);
        Assert.Equal("Enemy", clone.LayerName);
        Assert.Equal(new Vector3(5, 0, 5), clone.Node.Position);
        SceneObject childCopy = clone.FindChild("c")!;
        Assert.False(childCopy.ActiveSelf);
        // The child's local height 1 is doubled by the parent's scale and added to the parent's
        // position: (5, 0 + 1 × 2, 5).
        Assert.Equal(new Vector3(5, 2, 5), childCopy.Node.Position);
    }

    public void Dispose() => headless.Dispose();
}
