/*
 * Checks how bodies move, stop and disappear when velocity, code-written poses, gravity and
 * component removal act on them. Each test builds objects in a PhysicsScene, runs a number of 0.02
 * s steps, and then reads node positions or asks the world with OverlapSphere. Driver sets a
 * body's velocity anew each step and Mover writes to the node, so the two ways of steering can be
 * tested alone or together. Expected positions follow from speed times steps times 0.02, with
 * margins for solver rounding.
 */
using System.Numerics;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Physics;

public sealed class CharacterMovementTests
{
    private const float Speed = 6f;

    /// <summary>Ground, a wall across +Z whose near face is at z = 4.9, and a character capsule at the origin.</summary>
    private static SceneObject Level(PhysicsScene scene, Vector3 velocity)
    {
        // The box is 1 high and centred at -0.5, so its top is at y = 0, where the character's
        // node starts.
        scene.Add("Ground", new Vector3(0f, -0.5f, 0f), o => PhysicsScene.Box(o, new Vector3(40f, 1f, 40f)));
        scene.Add("Wall", new Vector3(0f, 1.5f, 5f), o => PhysicsScene.Box(o, new Vector3(40f, 3f, 0.2f)), layer: "Obstacle");
        return scene.Add("Character", Vector3.Zero, o =>
        {
            RigidBody rb = PhysicsScene.Body(o, gravity: true);
            rb.FreezeRotation = true;
            CapsuleCollider c = o.AddComponent<CapsuleCollider>();
            // The capsule is centred one unit above the node, which puts the node at the
            // character's feet.
            c.Center = new Vector3(0f, 1f, 0f);
            // Driver replaces the vertical velocity with 0 as well, so gravity can't build up
            // speed from step to step.
            o.AddComponent(new Driver { Velocity = velocity });
        }, layer: "Player");
    }

    [Fact]
    public void A_character_driven_into_a_wall_stops_at_it()
    {
        using var scene = new PhysicsScene();
        SceneObject character = Level(scene, new Vector3(0f, 0f, Speed));
        scene.Steps(100);
        Vector3 p = character.Node.Position;
        // Unhindered, 100 steps at 6 units a second would cover 12 units. The range instead leaves
        // the capsule's axis 0.47 to 0.6 short of the wall's face at 4.9.
        Assert.InRange(p.Z, 4.3f, 4.43f);
        Assert.InRange(p.Y, -0.05f, 0.05f);
        Assert.Equal(0f, p.X, 0.01f);
    }

    [Fact]
    public void A_character_driven_diagonally_into_a_wall_slides_along_it()
    {
        using var scene = new PhysicsScene();
        Vector3 diagonal = Vector3.Normalize(new Vector3(1f, 0f, 1f)) * Speed;
        SceneObject character = Level(scene, diagonal);
        // Each axis moves at 6 / √2, about 4.24 units a second. Two seconds would carry it 8.5
        // units along Z, so it is already at the wall when x0 is taken.
        scene.Steps(100);
        float x0 = character.Node.Position.X;
        scene.Steps(50);
        Vector3 p = character.Node.Position;
        // Friction 0 on both: the part of the velocity along the wall is kept in full.
        Assert.InRange((p.X - x0) / 1f, diagonal.X * 0.9f, diagonal.X * 1.01f);
        Assert.InRange(p.Z, 4.3f, 4.43f);
    }

    [Fact]
    public void A_character_turned_by_code_every_step_keeps_its_turn_and_is_still_stopped_by_the_wall()
    {
        using var scene = new PhysicsScene();
        SceneObject character = Level(scene, new Vector3(0f, 0f, Speed));
        // Turning writes the node's pose each step while physics also moves the body. The body
        // must take the turn without losing the position the wall forced on it: 100 steps of 3
        // degrees give 300.
        character.AddComponent(new Mover { YawPerStep = 3f });
        scene.Steps(100);
        Assert.InRange(character.Node.Position.Z, 4.3f, 4.43f);
        Assert.Equal(300f % 360f, character.Node.EulerAngles.Y, 0.1f);
    }

    [Fact]
    public void A_node_placed_by_code_is_read_into_its_body_and_physics_goes_on_from_there()
    {
        using var scene = new PhysicsScene();
        SceneObject template = new("Runner");
        PhysicsScene.Sphere(template, 0.5f);
        // The velocity is set on the template, which never joins the scene; the clone must carry
        // it over to reach 1 × 10 × 0.02 = 0.2.
        PhysicsScene.Body(template).Velocity = new Vector3(1f, 0f, 0f);
        SceneObject clone = scene.Host.Instantiate(template);
        scene.Steps(10);
        Assert.Equal(0.2f, clone.Node.Position.X, 0.01f);

        // A teleport: the fresh position holds, the velocity carries on from it.
        clone.Node.Position = new Vector3(10f, 0f, 3f);
        scene.Steps(10);
        Assert.Equal(10.2f, clone.Node.Position.X, 0.01f);
        Assert.Equal(3f, clone.Node.Position.Z, 0.001f);
        // The queries show that the collider moved along with the node: one hit at the new place,
        // none at the old. The mask ~0 takes in every layer.
        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(10.2f, 0f, 3f), 0.1f, ~0, []));
        Assert.Equal(0, scene.Physics.OverlapSphere(Vector3.Zero, 1f, ~0, []));
    }

    [Fact]
    public void Gravity_pulls_a_dynamic_body_and_a_kinematic_one_follows_only_its_node()
    {
        using var scene = new PhysicsScene();
        SceneObject falling = scene.Add("Falling", Vector3.Zero, o => PhysicsScene.Body(o, gravity: true));
        SceneObject held = scene.Add("Held", Vector3.Zero, o => PhysicsScene.Body(o, kinematic: true, gravity: true));
        scene.Steps(50);
        // Under 9.81 m/s², one second of falling covers 4.9 units by the exact formula and 5.0
        // when each step updates velocity before position; the range admits both.
        Assert.InRange(falling.Node.Position.Y, -5.2f, -4.7f);
        Assert.Equal(Vector3.Zero, held.Node.Position);
    }

    [Fact]
    public void A_rigid_body_and_collider_removed_after_a_delay_stop_moving_and_leave_the_queries_on_time()
    {
        using var scene = new PhysicsScene();
        SceneObject dead = scene.Add("Dead", Vector3.Zero, o =>
        {
            PhysicsScene.Body(o).Velocity = new Vector3(2f, 0f, 0f);
            PhysicsScene.Sphere(o, 0.5f);
        });
        // Half a second is 25 steps. After 20 both components still work and x is 0.8; after 30
        // both are gone and x has stopped near 25 × 0.04 = 1.
        Component.Destroy(dead.GetComponent<RigidBody>()!, 0.5f);
        Component.Destroy(dead.GetComponent<Collider>()!, 0.5f);
        scene.Steps(20);
        Assert.Equal(0.8f, dead.Node.Position.X, 0.05f);
        Assert.Equal(1, scene.Physics.OverlapSphere(dead.Node.Position, 0.1f, ~0, []));

        scene.Steps(10);
        Assert.Null(dead.GetComponent<RigidBody>());
        Vector3 rest = dead.Node.Position;
        Assert.InRange(rest.X, 0.95f, 1.1f);
        scene.Steps(10);
        Assert.Equal(rest, dead.Node.Position);
        Assert.Equal(0, scene.Physics.OverlapSphere(rest, 1f, ~0, []));
    }

    [Fact]
    public void A_collider_left_behind_by_its_removed_rigid_body_stays_where_the_body_stopped()
    {
        using var scene = new PhysicsScene();
        SceneObject obj = scene.Add("Obj", Vector3.Zero, o =>
        {
            PhysicsScene.Body(o).Velocity = new Vector3(5f, 0f, 0f);
            PhysicsScene.Sphere(o, 0.5f);
        });
        scene.Steps(10);
        Component.Destroy(obj.GetComponent<RigidBody>()!);
        scene.Steps(10);
        // One step covers 0.1, so the tolerance of 0.05 would catch even a single step of movement
        // after the removal.
        Assert.Equal(1f, obj.Node.Position.X, 0.05f);
        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(1f, 0f, 0f), 0.1f, ~0, []));
    }
}
