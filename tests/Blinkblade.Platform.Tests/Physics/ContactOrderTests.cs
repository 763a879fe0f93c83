using System.Numerics;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Physics;

/// <summary>Jitter2's broad phase keeps its candidate pairs in a hash table seeded afresh in every process and
/// hands them to the solver in slot order. A replay must end the same in any process, so a step's result may not
/// depend on that order. Within one process the order is moved by renumbering the broad phase's tree: spare boxes
/// far away, made first, shift the node number of every later shape and so the slot of every pair.</summary>
public sealed class ContactOrderTests
{
    /// <summary>A character driven slantwise at a wall, shoving a loose crate ahead of it over the seams of a floor
    /// of four tiles into the corner with a second wall, and pressing on there, so that both bodies touch several
    /// shapes at once. Every step's positions and velocities are recorded as raw bits.</summary>
    private static List<string> Play(int spares, out Vector3 crateAt)
    {
        using var scene = new PhysicsScene();
        for (int i = 0; i < spares; i++)
            scene.Add($"Spare {i}", new Vector3(200f + 10f * i, 0f, 200f), o => PhysicsScene.Box(o, Vector3.One));
        for (int i = 0; i < 4; i++)
        {
            var tile = new Vector3(i % 2 == 0 ? -2.5f : 1.5f, -0.5f, i < 2 ? -2.5f : 1.5f);
            scene.Add($"Tile {i}", tile, o => PhysicsScene.Box(o, new Vector3(4f, 1f, 4f)), layer: "Ground");
        }
        scene.Add("Wall X", new Vector3(3f, 1.5f, 0f), o => PhysicsScene.Box(o, new Vector3(2f, 3f, 8f)), layer: "Obstacle");
        scene.Add("Wall Z", new Vector3(0f, 1.5f, 1f), o => PhysicsScene.Box(o, new Vector3(8f, 3f, 2f)), layer: "Obstacle");
        SceneObject crate = scene.Add("Crate", new Vector3(-1f, 0.45f, -0.5f), o =>
        {
            PhysicsScene.Body(o, gravity: true);
            PhysicsScene.Box(o, new Vector3(0.9f, 0.9f, 0.9f));
        });
        SceneObject character = scene.Add("Character", new Vector3(-3f, 0f, -1f), o =>
        {
            PhysicsScene.Body(o, gravity: true).FreezeRotation = true;
            CapsuleCollider c = o.AddComponent<CapsuleCollider>();
            c.Center = new Vector3(0f, 1f, 0f);
            o.AddComponent(new Driver { Velocity = Vector3.Normalize(new Vector3(1f, 0f, 0.3f)) * 4f });
        }, layer: "Player");
        var record = new List<string>();
        for (int step = 0; step < 90; step++)
        {
            scene.Steps();
            foreach (SceneObject o in (SceneObject[])[character, crate])
            {
                Vector3 p = o.Node.Position;
                Vector3 v = o.GetComponent<RigidBody>()!.Velocity;
                record.Add($"{step} {o.Name} {Bits(p)} {Bits(v)}");
            }
        }
        crateAt = crate.Node.Position;
        return record;
    }

    private static string Bits(Vector3 v) =>
        $"{BitConverter.SingleToInt32Bits(v.X)} {BitConverter.SingleToInt32Bits(v.Y)} {BitConverter.SingleToInt32Bits(v.Z)}";

    [Fact]
    public void A_crowded_corner_steps_the_same_whatever_slots_its_contact_pairs_land_in()
    {
        List<string> first = Play(spares: 0, out Vector3 crateAt);
        // The crate was shoved all the way to the far wall, the character pressing on behind it.
        Assert.InRange(crateAt.X, 1.4f, 2f);
        foreach (int spares in (int[])[1, 2, 3, 5, 8, 13])
            Assert.Equal(first, Play(spares, out _));
    }
}
