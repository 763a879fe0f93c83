/*
 * Checks the sphere and ray queries of a scene's physics: what they find, in which order, at what
 * distance and how soon after a change. A test builds its own PhysicsScene, adds named colliders
 * on layers, mostly runs some steps, then calls OverlapSphere or Raycast and compares names,
 * counts or hit data. Masks are built by shifting 1 by a layer number, and ~0 admits every layer.
 * The larger tests use seeded random scenes and hold the queries against a second answer:
 * Jitter2's own ray test, plain geometry from RayDistance, or the same query with a wider mask.
 */
using System.Numerics;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// These numbers serve as shift counts in the masks, while objects are added by layer name, so
    /// the names here must match the ones passed to scene.Add.
    /// </summary>
    private static readonly int Enemy = Layers.Declare("Enemy");
    private static readonly int Obstacle = Layers.Declare("Obstacle");

    /// <summary>
    /// Keeps the order of the results, so comparing the returned list checks the sorting as well as
    /// the content.
    /// </summary>
    private static List<string> Names(List<Collider> results)
    {
        var names = new List<string>();
        foreach (Collider c in results)
            names.Add(c.Name);
        return names;
    }

    [Fact]
    public void A_sphere_query_returns_what_its_mask_admits_nearest_first_ties_in_creation_order()
    {
        using var scene = new PhysicsScene();
        // Distances from the origin to the surfaces are 3.5 for Far, 1.5 for both ties, 0.5 for
        // Near, 2.5 for Zone and 1.4 for Wall. They are added out of that order so that creation
        // order alone can't give the expected list.
        scene.Add("Far", new Vector3(0f, 0f, 4f), o => PhysicsScene.Sphere(o, 0.5f), layer: "Enemy");
        // TieB is created before TieA although its name sorts later, and one is a sphere and the
        // other a box. Only creation order puts TieB first.
        scene.Add("TieB", new Vector3(-2f, 0f, 0f), o => PhysicsScene.Sphere(o, 0.5f), layer: "Enemy");
        scene.Add("TieA", new Vector3(2f, 0f, 0f), o => PhysicsScene.Box(o, Vector3.One), layer: "Enemy");
        scene.Add("Near", new Vector3(0f, 0f, 1f), o =>
        {
            PhysicsScene.Sphere(o, 0.5f);
            PhysicsScene.Body(o);
        }, layer: "Enemy");
        scene.Add("Zone", new Vector3(0f, 0f, -3f), o => PhysicsScene.Sphere(o, 0.5f, trigger: true), layer: "Enemy");
        scene.Add("Wall", new Vector3(0f, 0f, 1.5f), o => PhysicsScene.Box(o, new Vector3(1f, 1f, 0.2f)), layer: "Obstacle");
        // Its surface starts at 5.5, beyond the query radius of 5.
        scene.Add("Outside", new Vector3(0f, 0f, 6f), o => PhysicsScene.Sphere(o, 0.5f), layer: "Enemy");
        // The null entry stands for leftovers of an earlier query. The call has to clear the list,
        // or Names would fail on the null and the order would be off.
        var results = new List<Collider> { null! };

        // Before any step: colliders count from the moment they are enabled.
        Assert.Equal(5, scene.Physics.OverlapSphere(Vector3.Zero, 5f, 1 << Enemy, results));
        Assert.Equal(["Near", "TieB", "TieA", "Zone", "Far"], Names(results));

        scene.Steps();
        // Only Zone drops out. The query above left the argument away and listed Zone, so a sphere
        // query includes triggers by default.
        Assert.Equal(4, scene.Physics.OverlapSphere(Vector3.Zero, 5f, 1 << Enemy, results, includeTriggers: false));
        Assert.Equal(["Near", "TieB", "TieA", "Far"], Names(results));
        // With both layers admitted, Wall at 1.4 sorts between Near at 0.5 and the ties at 1.5:
        // the order runs across layers, not layer by layer.
        Assert.Equal(["Near", "Wall", "TieB", "TieA", "Zone", "Far"], Names(Query(scene, (1 << Enemy) | (1 << Obstacle))));
        Assert.Equal(["Wall"], Names(Query(scene, 1 << Obstacle)));
    }

    /// <summary>
    /// Uses the same sphere as the direct calls above, radius 5 about the origin, and leaves
    /// triggers at their default, so results differ by the mask alone.
    /// </summary>
    private static List<Collider> Query(PhysicsScene scene, int mask)
    {
        var results = new List<Collider>();
        scene.Physics.OverlapSphere(Vector3.Zero, 5f, mask, results);
        return results;
    }

    [Fact]
    public void A_sphere_query_tests_the_exact_shape_not_its_bounds()
    {
        using var scene = new PhysicsScene();
        // A box turned 45 degrees: its bounds reach x = -1.41 + 3 = 1.59, the box itself only its corner.
        SceneObject box = scene.Add("Box", new Vector3(3f, 0f, 0f), o => PhysicsScene.Box(o, new Vector3(2f, 2f, 2f)));
        // Turned through the node after the collider was added, so the query must use the node's
        // present rotation. Unturned, the box would start at x = 2 and both spheres below would
        // miss it.
        box.Node.EulerAngles = new Vector3(0f, 45f, 0f);
        // Height counts the round ends: 4 units about y = 0 put the top at y = 2.
        scene.Add("Capsule", new Vector3(0f, 0f, -3f), o => o.AddComponent<CapsuleCollider>().Height = 4f);
        scene.Steps();
        // The box's near edge is at x = 1.586, which is 0.586 from the centre at x = 1: a radius
        // of 0.55 falls short and 0.65 reaches it.
        Assert.Equal(0, scene.Physics.OverlapSphere(new Vector3(1f, 0f, 0f), 0.55f, ~0, []));
        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(1f, 0f, 0f), 0.65f, ~0, []));
        // The top of the capsule is 0.4 below the centre at y = 2.4, so 0.35 misses and 0.45
        // touches. If Height left out the round ends, both would touch.
        Assert.Equal(0, scene.Physics.OverlapSphere(new Vector3(0f, 2.4f, -3f), 0.35f, ~0, []));
        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(0f, 2.4f, -3f), 0.45f, ~0, []));
    }

    [Fact]
    public void A_ray_hits_the_nearest_collider_its_mask_admits_and_passes_triggers_unless_asked()
    {
        using var scene = new PhysicsScene();
        // Three colliders in line along +Z: a trigger with its near face at 1.5, a sphere from 3.5
        // and a wall from 5.5. Each query below picks a different one by mask and trigger flag.
        scene.Add("Zone", new Vector3(0f, 0f, 2f), o => PhysicsScene.Box(o, Vector3.One, trigger: true), layer: "Obstacle");
        scene.Add("Enemy", new Vector3(0f, 0f, 4f), o => PhysicsScene.Sphere(o, 0.5f), layer: "Enemy");
        scene.Add("Wall", new Vector3(0f, 0f, 6f), o => PhysicsScene.Box(o, new Vector3(4f, 4f, 1f)), layer: "Obstacle");
        scene.Steps();
        int obstacles = 1 << Obstacle;

        // The direction has length 2 on purpose. The distance must still come out in world units,
        // 5.5, and not as a multiple of the direction, 2.75. The mask skips Enemy, and Zone is
        // passed because rays ignore triggers by default.
        Assert.True(scene.Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), 10f, obstacles, out RaycastHit hit));
        Assert.Equal("Wall", hit.Collider.Name);
        Assert.Equal(5.5f, hit.Distance, 0.01f);
        Assert.Equal(new Vector3(0f, 0f, 5.5f), hit.Point, new Vector3EqualityWithin(0.01f));
        // The normal points back against the ray, out of the face that was hit.
        Assert.Equal(new Vector3(0f, 0f, -1f), hit.Normal, new Vector3EqualityWithin(0.01f));

        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, obstacles, out hit, includeTriggers: true));
        Assert.Equal("Zone", hit.Collider.Name);
        // Every layer is admitted, but Zone is still passed as a trigger, so the sphere's front at
        // 4 - 0.5 = 3.5 is nearest.
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, ~0, out hit));
        Assert.Equal("Enemy", hit.Collider.Name);
        Assert.Equal(3.5f, hit.Distance, 0.01f);

        // The wall starts at 5.5, so a ray of 5.4 ends just short of it.
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 5.4f, obstacles, out _));
        Assert.False(scene.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 10f, ~0, out _));
        // A zero direction is answered with a plain miss, so callers may pass one without a check
        // of their own.
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.Zero, 10f, ~0, out _));
    }

    [Fact]
    public void Regression_a_ray_starting_inside_a_box_passes_out_of_it_to_the_next()
    {
        // Jitter2's own tree cast reports the box the ray starts in, at distance 0: a sight line from inside an
        // obstacle was always blocked.
        using var scene = new PhysicsScene();
        // Spans -1 to 1 on each axis, so the rays below start at its centre. It shares the wall's
        // layer so that the mask can't be what skips it.
        scene.Add("Crate", Vector3.Zero, o => PhysicsScene.Box(o, new Vector3(2f, 2f, 2f)), layer: "Obstacle");
        scene.Add("Wall", new Vector3(0f, 0f, 5f), o => PhysicsScene.Box(o, new Vector3(4f, 4f, 1f)), layer: "Obstacle");
        scene.Steps();
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, 1 << Obstacle, out RaycastHit hit));
        Assert.Equal("Wall", hit.Collider.Name);
        // The wall's near face is at 5 - 0.5. An answer of 0 or 1 would mean that the crate was
        // reported, at the start or at the side where the ray leaves it.
        Assert.Equal(4.5f, hit.Distance, 1e-3f);
        // The other way there is only the crate, and leaving it counts as no hit.
        Assert.False(scene.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 10f, 1 << Obstacle, out _));
    }

    [Fact]
    public void A_layer_change_takes_an_object_out_of_queries_at_once()
    {
        using var scene = new PhysicsScene();
        SceneObject enemy = scene.Add("Enemy", new Vector3(0f, 0f, 3f), o => PhysicsScene.Sphere(o, 0.5f), layer: "Enemy");
        scene.Steps();
        // Both queries find the enemy first, so the zeros below can come only from the layer
        // change.
        Assert.Equal(1, scene.Physics.OverlapSphere(Vector3.Zero, 5f, 1 << Enemy, []));
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, 1 << Enemy, out _));

        // No step follows. The queries must go by the layer the object has now, not the one it had
        // at the last step.
        enemy.Layer = Layers.Declare("IgnoreObstacles");
        Assert.Equal(0, scene.Physics.OverlapSphere(Vector3.Zero, 5f, 1 << Enemy, []));
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, 1 << Enemy, out _));
    }

    [Fact]
    public void Colliders_on_child_objects_and_scaled_nodes_are_found_where_they_are()
    {
        using var scene = new PhysicsScene();
        // The body sits on the root, which has no collider of its own, while the sphere is on a
        // child. The query has to combine the body's motion with the child's offset.
        SceneObject root = scene.Add("Root", new Vector3(10f, 0f, 0f), o => PhysicsScene.Body(o).Velocity = new Vector3(0f, 0f, 1f));
        // The scale doubles the child's offset as well as its radius: the hand's centre comes to x
        // = 10 + 2 · 1 = 12 and its radius to 0.5.
        root.Node.LocalScale = new Vector3(2f, 2f, 2f);
        scene.AddChild(root, "Hand", new Vector3(1f, 0f, 0f), o => PhysicsScene.Sphere(o, 0.25f));
        // Fifty steps at 1 unit per second cover one unit, so a step lasts 0.02 s.
        scene.Steps(50);
        // The hand sits 2 units out (scaled), radius 0.5, and rode along one unit in z.
        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(12.4f, 0f, 1f), 0.01f, ~0, []));
        // The hand's surface ends at x = 12.5: the probe at 12.4 lies inside and this one at 12.6
        // outside, which pins the scaled radius.
        Assert.Equal(0, scene.Physics.OverlapSphere(new Vector3(12.6f, 0f, 1f), 0.01f, ~0, []));
        // Probes the place the hand started from. It is now one unit off in z, its surface 0.5
        // away, so a radius of 0.3 finds nothing there.
        Assert.Equal(0, scene.Physics.OverlapSphere(new Vector3(12f, 0f, 0f), 0.3f, ~0, []));
    }

    [Fact]
    public void Queries_allocate_nothing_once_warm()
    {
        using var scene = new PhysicsScene();
        // A row of unit boxes centred at x = -10 to 9, on alternating layers, so each masked query
        // in the measured loop has boxes to accept and boxes to reject.
        for (int i = 0; i < 20; i++)
            scene.Add("Box" + i, new Vector3(i - 10f, 0f, 3f), o => PhysicsScene.Box(o, Vector3.One), layer: i % 2 == 0 ? "Enemy" : "Obstacle");
        scene.Steps();
        // Room for 64 with only 20 boxes in the scene, so the list itself never grows during the
        // measurement.
        var results = new List<Collider>(64);
        // Both queries run once before counting starts, so that whatever they set up on first use
        // is not counted.
        scene.Physics.OverlapSphere(Vector3.Zero, 8f, ~0, results);
        scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, ~0, out _);

        // Counts this thread's allocations only, so work on other threads can't disturb the
        // result. Keep the loop below free of strings, closures and new lists.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            scene.Physics.OverlapSphere(new Vector3(i * 0.1f, 0f, 0f), 8f, 1 << Enemy, results);
            scene.Physics.Raycast(new Vector3(i * 0.1f - 5f, 0f, 0f), Vector3.UnitZ, 10f, 1 << Obstacle, out _);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void A_ray_meets_each_shape_where_the_general_convex_ray_test_does(string kind)
    {
        // Turned and scaled shapes, rays from all around (some from inside, some passing by); Jitter2's own
        // support-function ray test of the same shape at the same pose is the reference.
        using var scene = new PhysicsScene();
        // The seed is 3, 6 or 7 by the length of the name, so each shape has its own rays and a
        // failure can be repeated.
        var random = new Random(kind.Length);
        Quaternion turn = Quaternion.CreateFromYawPitchRoll(0.7f, 0.4f, -0.3f);
        var at = new Vector3(1f, 2f, -1f);
        // The reference has the sizes after the node's scale of 2: the box 1.5 × 0.5 × 1 becomes 3
        // × 1 × 2, the sphere's radius 0.75 becomes 1.5. The capsule is given by radius and
        // straight part: height 2 becomes 4, less two round ends of 0.75, leaves 2.5.
        Jitter2.Collision.Shapes.RigidBodyShape reference = kind switch
        {
            "box" => new Jitter2.Collision.Shapes.BoxShape(3f, 1f, 2f),
            "sphere" => new Jitter2.Collision.Shapes.SphereShape(1.5f),
            _ => new Jitter2.Collision.Shapes.CapsuleShape(0.75f, 2.5f),
        };
        scene.Add("Shape", at, o =>
        {
            o.Node.Rotation = turn;
            o.Node.LocalScale = new Vector3(2f, 2f, 2f);
            switch (kind)
            {
                case "box": PhysicsScene.Box(o, new Vector3(1.5f, 0.5f, 1f)); break;
                case "sphere": PhysicsScene.Sphere(o, 0.75f); break;
                default: { CapsuleCollider c = o.AddComponent<CapsuleCollider>(); c.Radius = 0.375f; c.Height = 2f; break; }
            }
        });
        scene.Steps();
        int hits = 0;
        for (int i = 0; i < 400; i++)
        {
            // Origins lie within 5 units of the shape on each axis and targets within 2, which
            // gives a mix of hits, near misses and starts inside.
            Vector3 origin = at + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 10f;
            Vector3 toward = at + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 4f;
            Vector3 dir = Vector3.Normalize(toward - origin);
            Jitter2.LinearMath.JQuaternion orientation = turn;
            Jitter2.LinearMath.JVector position = at;
            Jitter2.LinearMath.JVector from = origin;
            Jitter2.LinearMath.JVector along = dir;
            // The direction has unit length, so lambda is a distance. A start inside counts as a
            // miss here, which lambda > 0 enforces, and 20 must stay equal to the length given to
            // Raycast below.
            bool expected = Jitter2.Collision.NarrowPhase.RayCast(reference, in orientation, in position, in from, in along, out float lambda, out Jitter2.LinearMath.JVector normal)
                && lambda > 0f && lambda <= 20f;
            bool found = scene.Physics.Raycast(origin, dir, 20f, ~0, out RaycastHit hit);
            Assert.True(expected == found, $"ray {i} from {origin} along {dir}: expected {expected} ({lambda}), found {found} ({hit.Distance})");
            // Both sides agree on a miss, so there is no distance or normal to compare.
            if (!found)
                continue;
            hits++;
            Assert.Equal(lambda, hit.Distance, 2e-3f);
            // The reference normal is brought to unit length before comparing, and it is held to a
            // wider tolerance than the distance.
            Assert.Equal(Vector3.Normalize((Vector3)normal), hit.Normal, new Vector3EqualityWithin(2e-2f));
        }
        // Guards the test itself: with nearly no hits, or nearly nothing but hits, the agreement
        // above would prove little.
        Assert.InRange(hits, 80, 360);
    }

    [Fact]
    public void Queries_find_what_testing_every_collider_finds_before_and_after_colliders_move()
    {
        // Spheres and boxes scattered over 80 × 80, a floor and a long wall too big for the grid's cells; every
        // sphere query and ray is checked against a test of every collider by its plain geometry.
        using var scene = new PhysicsScene();
        var random = new Random(3);
        // Each shape is kept with its plain geometry. A Radius above 0 marks a sphere; a Radius of
        // 0 marks a box, and only then does Half count.
        var shapes = new List<(SceneObject Obj, float Radius, Vector3 Half)>();
        for (int i = 0; i < 120; i++)
        {
            var at = new Vector3(random.NextSingle() * 80f - 40f, random.NextSingle() * 4f, random.NextSingle() * 80f - 40f);
            if (i % 2 == 0)
            {
                float radius = 0.3f + random.NextSingle() * 2f;
                shapes.Add((scene.Add("S" + i, at, o => PhysicsScene.Sphere(o, radius)), radius, Vector3.Zero));
            }
            else
            {
                // Boxes are never turned here, because the checks below clamp and compare along
                // the world axes. Half holds half sizes, and the collider gets twice that.
                var half = new Vector3(0.3f + random.NextSingle() * 3f, 0.3f + random.NextSingle(), 0.3f + random.NextSingle() * 3f);
                shapes.Add((scene.Add("B" + i, at, o => PhysicsScene.Box(o, half * 2f)), 0f, half));
            }
        }
        shapes.Add((scene.Add("Floor", new Vector3(0f, -1f, 0f), o => PhysicsScene.Box(o, new Vector3(90f, 1f, 90f))), 0f, new Vector3(45f, 0.5f, 45f)));
        shapes.Add((scene.Add("Wall", new Vector3(0f, 2f, 20f), o => PhysicsScene.Box(o, new Vector3(80f, 4f, 0.5f))), 0f, new Vector3(40f, 2f, 0.25f)));
        scene.Steps();
        var found = new List<Collider>();
        // The first round checks the colliders where they were made, the second after a third of
        // them were moved.
        for (int round = 0; round < 2; round++)
        {
            for (int q = 0; q < 200; q++)
            {
                var center = new Vector3(random.NextSingle() * 90f - 45f, random.NextSingle() * 4f, random.NextSingle() * 90f - 45f);
                float radius = 0.5f + random.NextSingle() * 7f;
                // Names a correct query must return. A "?" in front marks a shape within 0.001 of
                // the sphere's edge, where rounding may go either way.
                var expected = new HashSet<string>();
                foreach ((SceneObject obj, float r, Vector3 half) in shapes)
                {
                    Vector3 p = obj.Node.Position;
                    // Distance from the sphere's centre to the surface. For a box the centre is
                    // clamped into it, which gives the nearest point, and 0 when the centre is
                    // inside. Node.Position is read afresh, so moved shapes are checked at their
                    // new place.
                    float distance = r > 0f ? Vector3.Distance(center, p) - r : Vector3.Distance(center, Vector3.Clamp(center, p - half, p + half));
                    if (distance < radius - 1e-3f)
                        expected.Add(obj.Name);
                    else if (distance <= radius + 1e-3f)
                        expected.Add("?" + obj.Name);
                }
                scene.Physics.OverlapSphere(center, radius, ~0, found);
                // Taking each name out as it is found makes a second report of the same collider
                // fail just like a wrong one.
                foreach (Collider c in found)
                    Assert.True(expected.Remove(c.Name) || expected.Remove("?" + c.Name), $"round {round}: {c.Name} found by the sphere at {center} r {radius}");
                // Borderline shapes that were not reported are fine. Whatever is left after this
                // was missed.
                expected.RemoveWhere(n => n.StartsWith('?'));
                Assert.True(expected.Count == 0, $"round {round}: sphere at {center} r {radius} missed {string.Join(", ", expected)}");

                float angle = random.NextSingle() * MathF.Tau;
                var dir = Vector3.Normalize(new Vector3(MathF.Sin(angle), random.NextSingle() * 0.4f - 0.2f, MathF.Cos(angle)));
                // Stays infinite when the ray meets nothing, so the comparison with 60 below gives
                // false without a special case.
                float nearest = float.PositiveInfinity;
                foreach ((SceneObject obj, float r, Vector3 half) in shapes)
                    nearest = MathF.Min(nearest, RayDistance(center, dir, obj.Node.Position, r, half));
                bool hit = scene.Physics.Raycast(center, dir, 60f, ~0, out RaycastHit h);
                Assert.Equal(nearest <= 60f, hit);
                if (hit)
                    Assert.Equal(nearest, h.Distance, 1e-3f);
            }
            // Move a third of them by code; the queries must see them where they now are.
            for (int i = 0; i < shapes.Count - 2; i += 3)
                shapes[i].Obj.Node.Position += new Vector3(random.NextSingle() * 20f - 10f, 0f, random.NextSingle() * 20f - 10f);
            // The second round runs no step, so this call is the only thing between the moves and
            // the queries that must see them. The floor and the wall, last in the list, stay put.
            scene.Physics.SyncTransforms();
        }
    }

    [Fact]
    public void A_query_on_a_layer_of_few_colliders_finds_in_order_what_the_walk_over_every_collider_finds_there()
    {
        // Eight colliders on "Enemy" (solids, on bodies and not, and triggers) among a hundred others: a query for
        // "Enemy" alone must list exactly what a query for every layer lists of them, in the same order, also
        // right after objects moved, changed layer or were switched off within the frame.
        using var scene = new PhysicsScene();
        var random = new Random(5);
        var others = new List<SceneObject>();
        for (int i = 0; i < 100; i++)
        {
            var at = new Vector3(random.NextSingle() * 60f - 30f, 0f, random.NextSingle() * 60f - 30f);
            // No layer is given, so these share a layer other than Enemy until two of them are
            // switched below.
            others.Add(i % 2 == 0
                ? scene.Add("S" + i, at, o => PhysicsScene.Sphere(o, 0.3f + random.NextSingle()))
                : scene.Add("B" + i, at, o => PhysicsScene.Box(o, new Vector3(0.5f + random.NextSingle() * 3f, 1f, 0.5f + random.NextSingle() * 3f))));
        }
        var enemies = new List<SceneObject>();
        for (int i = 0; i < 8; i++)
        {
            var at = new Vector3(random.NextSingle() * 30f - 15f, 0f, random.NextSingle() * 30f - 15f);
            // Two of each: 0 is a solid sphere, 1 a solid sphere on a kinematic body, 2 a trigger
            // sphere, 3 a solid box.
            int kind = i % 4;
            enemies.Add(scene.Add("E" + i, at, o =>
            {
                if (kind == 3)
                    PhysicsScene.Box(o, new Vector3(1f, 2f, 1f));
                else
                    PhysicsScene.Sphere(o, 0.5f, trigger: kind == 2);
                if (kind == 1)
                    PhysicsScene.Body(o, kinematic: true);
            }, layer: "Enemy"));
        }
        scene.Steps();
        var few = new List<Collider>();
        var all = new List<Collider>();
        // Draws from the shared random sequence, so each call tries fresh places. It runs no step,
        // so it sees changes made just before the call as they stand.
        void Compare(string when)
        {
            for (int q = 0; q < 150; q++)
            {
                var center = new Vector3(random.NextSingle() * 40f - 20f, random.NextSingle(), random.NextSingle() * 40f - 20f);
                float radius = 0.5f + random.NextSingle() * 10f;
                // Every third query leaves triggers out, so the short way and the long way must
                // agree on that filter too.
                bool triggers = q % 3 != 0;
                scene.Physics.OverlapSphere(center, radius, 1 << Enemy, few, triggers);
                scene.Physics.OverlapSphere(center, radius, ~0, all, triggers);
                // RemoveAll keeps the order of what remains, so the two lists can be compared
                // entry by entry. It goes by the layer each object has now.
                all.RemoveAll(c => c.SceneObject.Layer != Enemy);
                Assert.True(Names(all).SequenceEqual(Names(few)), $"{when}: sphere at {center} r {radius}: [{string.Join(", ", Names(few))}] against [{string.Join(", ", Names(all))}]");
            }
        }
        Compare("after a step");
        foreach (SceneObject e in enemies)
            e.Node.Position += new Vector3(random.NextSingle() * 8f - 4f, 0f, random.NextSingle() * 8f - 4f);
        scene.Steps();
        Compare("after they moved");
        // A sphere and a box join Enemy and one enemy leaves, which makes nine, all without a step
        // in between.
        others[0].Layer = Enemy;
        others[1].Layer = Enemy;
        enemies[0].Layer = Obstacle;
        Compare("after layer changes within the frame");
        // Index 1 is a sphere on a kinematic body. The box enemies, at 3 and 7, have no
        // SphereCollider to fetch.
        enemies[1].GetComponent<SphereCollider>()!.Enabled = false;
        Compare("after a collider was switched off within the frame");
    }

    /// <summary>Where a ray from outside enters an upright box or a sphere; infinity when it misses or starts inside.</summary>
    private static float RayDistance(Vector3 origin, Vector3 dir, Vector3 at, float radius, Vector3 half)
    {
        // Solves t² + 2bt + c = 0 for a unit direction. From 4 units before a sphere of radius 1:
        // b = -4, c = 15, disc = 1, so the ray enters at 4 - 1 = 3. A c of 0 or less means a start
        // inside, and a negative root a sphere behind the origin.
        if (radius > 0f)
        {
            Vector3 oc = origin - at;
            float b = Vector3.Dot(oc, dir);
            float c = oc.LengthSquared() - radius * radius;
            float disc = b * b - c;
            return c <= 0f || disc < 0f || -b - MathF.Sqrt(disc) < 0f ? float.PositiveInfinity : -b - MathF.Sqrt(disc);
        }
        Vector3 lo = at - half, hi = at + half;
        // A start inside counts as a miss, matching what Raycast does. The faces themselves count
        // as inside.
        if (origin.X >= lo.X && origin.X <= hi.X && origin.Y >= lo.Y && origin.Y <= hi.Y && origin.Z >= lo.Z && origin.Z <= hi.Z)
            return float.PositiveInfinity;
        // The box is the overlap of three slabs. The ray is inside all of them from the latest
        // entry to the earliest exit. Starting at 0 rules out a box behind the origin, whose exit
        // is negative.
        float enter = 0f, leave = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            // Parallel to this slab: the ray is within it all along or never, and dividing by a
            // component near 0 must be avoided.
            if (MathF.Abs(dir[i]) < 1e-9f)
            {
                if (origin[i] < lo[i] || origin[i] > hi[i])
                    return float.PositiveInfinity;
                continue;
            }
            // Distances to the two faces, in no fixed order: from 0 toward a slab of 2 to 3 they
            // are 2 and 3, along a negative direction the far face comes first. Min and Max below
            // sort that out.
            float a = (lo[i] - origin[i]) / dir[i], bb = (hi[i] - origin[i]) / dir[i];
            enter = MathF.Max(enter, MathF.Min(a, bb));
            leave = MathF.Min(leave, MathF.Max(a, bb));
        }
        return enter <= leave ? enter : float.PositiveInfinity;
    }
}
