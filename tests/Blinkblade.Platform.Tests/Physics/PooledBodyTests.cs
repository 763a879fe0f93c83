using System.Numerics;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Physics;

/// <summary>A pooled clone's rigid body and colliders take up their last life's registrations, and come back
/// exactly as a fresh clone's would.</summary>
public sealed class PooledBodyTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_pooled_shot_comes_back_as_a_fresh_one_however_soon(int stepsParked)
    {
        using var scene = new PhysicsScene();
        scene.Add("Zone", Vector3.Zero, o => PhysicsScene.Sphere(o, 0.5f, trigger: true));
        scene.Add("Wall", new Vector3(3f, 0f, 0f), o => PhysicsScene.Sphere(o, 0.5f));
        var template = new SceneObject("Shot") { PoolsClones = true };
        PhysicsScene.Body(template);
        PhysicsScene.Sphere(template, 1f, trigger: true);
        // This log has a list apart from the scene's, so the shot's own contacts are read from its
        // component while scene.Contacts holds what the zone and the wall received.
        template.AddComponent<ContactLog>();

        SceneObject first = scene.Host.Instantiate(template);
        scene.Steps(2);
        // A life that changes the shot's size and sets it moving.
        first.GetComponent<SphereCollider>()!.Radius = 3f;
        first.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 1f);
        scene.Steps(2);
        Assert.Equal(["Shot (Clone) begin Zone", "Shot (Clone) begin Wall"], first.GetComponent<ContactLog>()!.Contacts);
        SceneObject.Destroy(first);
        // One step carries out the removal; the rest is time spent in the pool, from none to three
        // steps.
        scene.Steps(1 + stepsParked);

        // The zone's entries from the first life stay in the shared list, so they are counted here
        // and skipped below.
        int zoneBefore = scene.ContactsOf("Zone").Count;
        SceneObject again = scene.Host.Instantiate(template);
        scene.Steps(3);

        Assert.Same(first, again);
        // The wall's near side is at 2.5. Radius 3 reached it in the first life, but the
        // template's radius 1 doesn't, so a wall contact here would mean the old size had
        // survived.
        Assert.Equal(["Shot (Clone) begin Zone"], again.GetComponent<ContactLog>()!.Contacts);
        Assert.Equal(Vector3.Zero, again.Node.Position);
        // The zone meets it once, as it would a fresh shot.
        Assert.Equal(["Zone begin Shot (Clone)"], scene.ContactsOf("Zone").Skip(zoneBefore));
    }

    [Fact]
    public void A_character_removed_with_its_body_takes_its_colliders_straight_out_of_the_world_and_its_next_life_makes_nothing_new()
    {
        using var scene = new PhysicsScene();
        scene.Add("Floor", new Vector3(0f, -1f, 0f), o => PhysicsScene.Box(o, new Vector3(20f, 1f, 20f)));
        var template = new SceneObject("Character") { PoolsClones = true };
        PhysicsScene.Body(template, gravity: true);
        template.AddComponent<CapsuleCollider>();
        SceneObject feet = template.CreateChild("Feet");
        feet.AddComponent<SphereCollider>().Radius = 0.2f;
        int bodies = scene.Physics.JitterBodies;

        long leaving = 0, coming = 0;
        var heights = new List<float>();
        for (int life = 0; life < 4; life++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            SceneObject character = scene.Host.Instantiate(template);
            character.Node.Position = new Vector3(0f, 1f, 0f);
            coming = GC.GetAllocatedBytesForCurrentThread() - before;
            scene.Steps(3);
            heights.Add(character.Node.Position.Y);
            // One Jitter2 body for the character in every life: the one its last life left is taken up again.
            Assert.Equal(bodies + 1, scene.Physics.JitterBodies);
            SceneObject.Destroy(character);
            before = GC.GetAllocatedBytesForCurrentThread();
            scene.Steps();
            leaving = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(bodies + 1, scene.Physics.JitterBodies);
        }
        // Warm: no static body is made for a collider on its way out, and a life that comes back makes no new
        // Jitter2 body or shape; each life falls as the first did.
        Assert.Equal(0, leaving);
        Assert.Equal(0, coming);
        Assert.All(heights, h => Assert.Equal(heights[0], h));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_pooled_trigger_takes_its_last_shape_back_only_at_the_size_it_was_made_for(bool templateShrunk, bool keepsShape)
    {
        using var scene = new PhysicsScene();
        scene.Add("Wall", new Vector3(1.2f, 0f, 0f), o => PhysicsScene.Sphere(o, 0.5f));
        var template = new SceneObject("Shot") { PoolsClones = true };
        PhysicsScene.Body(template);
        SphereCollider sphere = PhysicsScene.Sphere(template, 1f, trigger: true);
        template.AddComponent<ContactLog>();
        SceneObject first = scene.Host.Instantiate(template);
        scene.Steps(2);
        // Taken while the first clone is alive, to compare by reference with the shape its second
        // life gets.
        ColliderShape? shape = first.GetComponent<SphereCollider>()!.state.Shape;
        SceneObject.Destroy(first);
        scene.Steps();
        // The wall's near side is at 0.7.
        if (templateShrunk)
            sphere.Radius = 0.5f;

        SceneObject again = scene.Host.Instantiate(template);
        scene.Steps(2);

        Assert.Same(first, again);
        Assert.Equal(keepsShape, ReferenceEquals(shape, again.GetComponent<SphereCollider>()!.state.Shape));
        string[] meets = templateShrunk ? [] : ["Shot (Clone) begin Wall"];
        Assert.Equal(meets, again.GetComponent<ContactLog>()!.Contacts);
    }
}
