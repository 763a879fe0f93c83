/*
 * Asks a FieldOfView directly what it sees, with no enemy around it. Cone, Target and Wall add
 * objects to one headless host, and each test runs a frame after placing them and before its first
 * query. FindVisibleEnemies goes by layer and radius alone, while FindVisibleEnemiesInCombo also
 * applies the angle and the walls; most tests set one against the other.
 */
using System.Numerics;
using Blinkblade.Game.Content;
using Blinkblade.Game.Enemies;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Enemies;

/// <summary>The cone's own questions, asked on request of a bare cone at the origin looking along +Z, among
/// spheres on the "Player" layer and walls on "Obstacle".</summary>
public sealed class ConeSightTests : IDisposable
{
    private readonly HeadlessHost run = new(frameLength: 0.02f);

    // The layers are the game's to declare: without this the cone's masks depend on some other test having run first.
    public ConeSightTests() => GameLayers.Declare(run.Host);

    private FieldOfView Cone(float radius, float angle)
    {
        var obj = new SceneObject("Cone");
        FieldOfView cone = obj.AddComponent(new FieldOfView
        {
            viewRadius = radius,
            viewAngle = angle,
            targetMask = Layers.Mask("Player"),
            obstacleMask = Layers.Mask("Obstacle"),
        });
        run.Host.Scene.Add(obj);
        return cone;
    }

    private SceneObject Target(string name, Vector3 at, string layer = "Player")
    {
        var obj = new SceneObject(name) { LayerName = layer };
        obj.Node.Position = at;
        obj.AddComponent(new SphereCollider { Radius = 0.3f });
        run.Host.Scene.Add(obj);
        return obj;
    }

    private void Wall(Vector3 at, Vector3 size)
    {
        var obj = new SceneObject("Wall") { LayerName = "Obstacle" };
        obj.Node.Position = at;
        obj.AddComponent(new BoxCollider { Size = size });
        run.Host.Scene.Add(obj);
    }

    /// <summary>
    /// Degrees turn from +Z towards +X: 0 gives (0, 0, distance) and 90 gives (distance, 0, 0), up
    /// to rounding.
    /// </summary>
    private static Vector3 AtDegrees(float degrees, float distance)
    {
        float a = degrees * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * distance;
    }

    // The edge of a half-circle cone lies straight to the side, where the angle is exactly 90°.
    [Theory]
    [InlineData(0f, 4f, true)]
    [InlineData(89.5f, 4f, true)]
    [InlineData(90f, 4f, false)]
    [InlineData(120f, 4f, false)]
    [InlineData(0f, 5.5f, false)]
    public void Inside_means_strictly_within_half_the_angle_and_within_the_radius(float degrees, float distance, bool visible)
    {
        // A 180° cone reaches 90° to each side, so 89.5° is seen and 90° is not. At 5.5 even the
        // near side of the sphere, 5.5 - 0.3 = 5.2, lies beyond the radius of 5, so both queries
        // miss it.
        FieldOfView cone = Cone(5f, 180f);
        SceneObject target = Target("Target", AtDegrees(degrees, distance));
        run.Frames();

        Assert.Equal(visible, cone.FindVisibleEnemiesInCombo().Contains(target));
        // The close-attack query asks only for the radius (the sphere reaches 0.3 beyond its centre).
        Assert.Equal(distance < 5.3f, cone.FindVisibleEnemies().Contains(target));
    }

    [Fact]
    public void A_wall_between_hides_a_target_and_a_wall_beside_the_line_does_not()
    {
        FieldOfView cone = Cone(10f, 90f);
        SceneObject hidden = Target("Hidden", new Vector3(0f, 0f, 6f));
        SceneObject seen = Target("Seen", new Vector3(3f, 0f, 6f));
        // The wall covers x from -1 to 1 around z = 3. The line to Hidden crosses it at x = 0,
        // while the line to Seen passes z = 3 at x = 1.5, clear of its end. Seen stands about 27°
        // off the axis, inside the 45° half angle.
        Wall(new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 0.5f));
        run.Frames();

        List<SceneObject> visible = cone.FindVisibleEnemiesInCombo();

        Assert.Equal([seen], visible);
        // The plain query ignores walls, so it still counts the hidden target.
        Assert.Equal(2, cone.FindVisibleEnemies().Count);
    }

    [Fact]
    public void Only_the_target_layers_count_and_an_object_with_two_colliders_is_listed_twice()
    {
        FieldOfView cone = Cone(10f, 90f);
        SceneObject twice = Target("Twice", new Vector3(0f, 0f, 4f));
        // A child with a collider of its own. Each collider reports the object it sits on, so the
        // result holds parent and child, not the parent two times.
        var second = new SceneObject("Second", twice.Node) { LayerName = "Player" };
        second.AddComponent(new SphereCollider { Radius = 0.2f });
        // Nearer than the others and well inside the cone, so only its layer can keep it out.
        Target("Enemy", new Vector3(0.5f, 0f, 3f), "Enemy");
        run.Frames();

        Assert.Equal([twice, second], cone.FindVisibleEnemies());
        Assert.Equal(2, cone.FindVisibleEnemiesInCombo().Count);
    }

    [Fact]
    public void The_list_query_into_a_list_of_its_own_allocates_nothing_once_warm()
    {
        FieldOfView cone = Cone(10f, 90f);
        for (int i = 0; i < 5; i++)
            Target("T" + i, new Vector3(i - 2f, 0f, 5f));
        run.Frames();
        var into = new List<SceneObject>();
        // The first call lets the list grow to its five entries, so that growth is not counted
        // below.
        cone.FindVisibleEnemies(into);

        // The counter covers this thread only, so allocations by tests on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            cone.FindVisibleEnemies(into);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Still five after 101 calls: the query replaces the list's contents instead of adding to
        // them.
        Assert.Equal(5, into.Count);
        Assert.Equal(0, allocated);
    }

    public void Dispose() => run.Dispose();
}
