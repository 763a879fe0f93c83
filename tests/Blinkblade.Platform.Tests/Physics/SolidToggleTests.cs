using System.Numerics;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Physics;

/// <summary>A solid collider without a rigid body turned off and on again (a door, a pooled obstacle): off, it
/// stops nothing and is found by nothing; back on, it stands where its node is now, at the size it has now.</summary>
public sealed class SolidToggleTests
{
    private const float Speed = 6f;

    /// <summary>A floor, a character running +X from the origin, and a block across his way at x = 3.</summary>
    private static (SceneObject Character, SceneObject Block) Level(PhysicsScene scene)
    {
        scene.Add("Floor", new Vector3(0f, -0.5f, 0f), o => PhysicsScene.Box(o, new Vector3(40f, 1f, 40f)));
        SceneObject block = scene.Add("Block", new Vector3(3f, 1f, 0f), o => PhysicsScene.Box(o, new Vector3(0.5f, 2f, 4f)), layer: "Obstacle");
        SceneObject character = scene.Add("Character", new Vector3(0f, 0.96f, 0f), o =>
        {
            PhysicsScene.Body(o).FreezeRotation = true;
            CapsuleCollider c = o.AddComponent<CapsuleCollider>();
            c.Radius = 0.4f;
            c.Height = 1.9f;
            o.AddComponent(new Driver { Velocity = new Vector3(Speed, 0f, 0f) });
        }, layer: "Player");
        return (character, block);
    }

    public static TheoryData<string, bool, bool, float> Toggles => new()
    {
        // How it is turned off, whether it is back on before he arrives, and where he ends (the block's near
        // face less his radius when it stops him).
        { "object", false, false, 6.12f },
        { "collider", false, false, 6.12f },
        { "object", true, false, 2.35f },
        { "collider", true, false, 2.35f },
        // Moved two units on while off: it stops him there.
        { "object", true, true, 4.35f },
        { "collider", true, true, 4.35f },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void A_block_off_stops_nothing_and_back_on_stops_him_where_it_is_now(string what, bool backOn, bool movedWhileOff, float endX)
    {
        using var scene = new PhysicsScene();
        (SceneObject character, SceneObject block) = Level(scene);
        BoxCollider collider = block.GetComponent<BoxCollider>()!;
        SetOn(block, collider, what, false);
        scene.Steps();
        Assert.Equal(0, scene.Physics.OverlapSphere(new Vector3(3f, 1f, 0f), 0.1f, ~0, []));
        if (movedWhileOff)
            block.Node.Position = new Vector3(5f, 1f, 0f);
        if (backOn)
            SetOn(block, collider, what, true);
        // A second and a step of running: 6.12 units unless something stops him.
        scene.Steps(50);
        Assert.Equal(endX, character.Node.Position.X, 0.1f);
    }

    [Fact]
    public void A_block_back_on_has_the_size_it_has_now()
    {
        using var scene = new PhysicsScene();
        (SceneObject character, SceneObject block) = Level(scene);
        BoxCollider collider = block.GetComponent<BoxCollider>()!;
        collider.Enabled = false;
        scene.Steps();
        // Twice as thick: the near face comes to x = 2.5.
        collider.Size = new Vector3(1f, 2f, 4f);
        collider.Enabled = true;
        scene.Steps(50);
        Assert.Equal(2.1f, character.Node.Position.X, 0.1f);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("collider")]
    public void A_block_destroyed_while_off_leaves_no_body_behind(string what)
    {
        using var scene = new PhysicsScene();
        (_, SceneObject block) = Level(scene);
        BoxCollider collider = block.GetComponent<BoxCollider>()!;
        scene.Steps();
        int withBlock = scene.Physics.JitterBodies;
        SetOn(block, collider, what, false);
        scene.Steps();
        if (what == "object")
            SceneObject.Destroy(block);
        else
            Component.Destroy(collider);
        scene.Steps();
        Assert.Equal(withBlock - 1, scene.Physics.JitterBodies);
    }

    [Fact]
    public void Turning_a_block_off_and_on_again_allocates_nothing_once_warm()
    {
        using var scene = new PhysicsScene();
        (_, SceneObject block) = Level(scene);
        BoxCollider collider = block.GetComponent<BoxCollider>()!;
        void Toggle(int times)
        {
            for (int i = 0; i < times; i++)
            {
                collider.Enabled = false;
                scene.Steps();
                collider.Enabled = true;
                scene.Steps();
            }
        }
        Toggle(20);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Toggle(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void SetOn(SceneObject block, Collider collider, string what, bool on)
    {
        if (what == "object")
            block.SetActive(on);
        else
            collider.Enabled = on;
    }
}
