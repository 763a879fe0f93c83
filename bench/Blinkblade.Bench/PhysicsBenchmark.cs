/*
 * Builds one headless world and times four jobs in it in a fixed order: stepping, sphere overlaps,
 * ray casts, then vision cones that combine both queries. Nothing steps the world after the first
 * job, so the queries see the characters where its last step left them. The query jobs reuse the
 * same random centres and directions, and each keeps its own totals, which become averages or a
 * hit rate afterwards.
 */
using System.Numerics;
using Blinkblade.Game.Content;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Bench;

/// <summary>One physics step with 500 character capsules (velocity set every step, as the game drives them)
/// among 200 static boxes, then sphere queries and ray casts in that world.</summary>
internal sealed class PhysicsBenchmark : IBenchmark
{
    private const int Characters = 500;
    private const int Boxes = 200;
    private const int Queries = 1000;

    public string Name => "Physics";

    public void Run(BenchReporter report)
    {
        using var headless = new HeadlessHost(new GameHostOptions { LogToConsole = false, LogToFile = false });
        GameHost host = headless.Host;
        GameLayers.Declare(host);
        PhysicsWorld physics = host.Physics;
        // One seeded generator feeds the boxes, the characters and the queries in that order, so
        // an extra draw anywhere changes the whole layout after it and makes figures incomparable
        // with earlier runs.
        var random = new Random(7);
        var ground = new SceneObject("Ground");
        // The slab is 1 unit thick and centred at -0.5, which puts its top at y = 0, the height
        // the characters start from.
        ground.Node.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        host.Scene.Add(ground);
        ObstacleField.Add(host, random, Boxes);
        var bodies = new RigidBody[Characters];
        var headings = new Vector3[Characters];
        for (int i = 0; i < Characters; i++)
        {
            var character = new SceneObject("Character") { LayerName = i % 2 == 0 ? "Enemy" : "Player" };
            character.Node.Position = new Vector3(random.NextSingle() * 80f - 40f, 0f, random.NextSingle() * 80f - 40f);
            RigidBody rb = character.AddComponent<RigidBody>();
            rb.FreezeRotation = true;
            character.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
            host.Scene.Add(character);
            bodies[i] = rb;
            float angle = random.NextSingle() * MathF.Tau;
            // Sine and cosine give a unit vector, so each character heads off at 6 units a second,
            // or 0.12 units in a 0.02 s step.
            headings[i] = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * 6f;
        }

        void Step()
        {
            // Overwriting the whole velocity, with Y at 0, discards what gravity and collisions
            // did to it in the step before, so the crowd keeps moving however long the run is.
            for (int i = 0; i < Characters; i++)
                bodies[i].Velocity = headings[i];
            physics.Step(0.02f);
        }

        report.Measure($"step, {Characters} characters + {Boxes} boxes", 200, Step, warmup: 100);

        var results = new List<Collider>(Characters + Boxes);
        int enemies = Layers.Mask("Enemy", "Player");
        int obstacles = Layers.Mask("Obstacle");
        var centers = new Vector3[Queries];
        var directions = new Vector3[Queries];
        for (int i = 0; i < Queries; i++)
        {
            centers[i] = new Vector3(random.NextSingle() * 80f - 40f, 1f, random.NextSingle() * 80f - 40f);
            float angle = random.NextSingle() * MathF.Tau;
            directions[i] = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
        }
        // Counted over every call, the warm-up's too.
        long found = 0;
        // Counting the calls here gives the averages the right divisor whatever number of runs the
        // reporter makes: 330 calls would mean 330,000 queries.
        int sphereCalls = 0;
        void Spheres()
        {
            sphereCalls++;
            for (int i = 0; i < Queries; i++)
                found += physics.OverlapSphere(centers[i], 6f, enemies, results);
        }
        int hits = 0;
        int rayCalls = 0;
        void Rays()
        {
            rayCalls++;
            for (int i = 0; i < Queries; i++)
            {
                if (physics.Raycast(centers[i], directions[i], 30f, obstacles, out _))
                    hits++;
            }
        }
        // Enough warm-up (well over the runtime's delay before it recompiles hot code) that the timed calls run
        // fully optimised code, not the first tier's: with 30 calls the first figure here came out 4× too slow.
        report.Measure($"{Queries} sphere queries, radius 6", 30, Spheres, warmup: 300);
        report.Measure($"{Queries} ray casts, 30 units", 30, Rays, warmup: 300);
        report.Figure("colliders found per sphere query", found / (double)(Queries * sphereCalls), "avg");
        report.Figure("ray casts that hit", hits / (double)(Queries * rayCalls) * 100.0, "%");

        // A vision cone as enemies look: the sphere, then for each collider inside the 140° cone a ray to it.
        float halfAngleCos = MathF.Cos(70f * MathF.PI / 180f);
        long seen = 0;
        int coneCalls = 0;
        void Cones()
        {
            coneCalls++;
            for (int i = 0; i < Queries; i++)
            {
                physics.OverlapSphere(centers[i], 6f, enemies, results);
                foreach (Collider c in results)
                {
                    Vector3 to = c.Node.Position + new Vector3(0f, 1f, 0f) - centers[i];
                    float distance = to.Length();
                    // The dot product of two unit vectors is the cosine of the angle between them,
                    // so a value at or below cos 70°, about 0.342, lies outside the cone. The
                    // distance test comes first to avoid dividing by zero.
                    if (distance < 1e-6f || Vector3.Dot(to / distance, directions[i]) <= halfAngleCos)
                        continue;
                    // The ray stops at the target and sees only obstacles, so a hit means a box
                    // stands in between; other characters do not block sight.
                    if (!physics.Raycast(centers[i], to / distance, distance, obstacles, out _))
                        seen++;
                }
            }
        }
        report.Measure($"{Queries} vision cones, radius 6, with sight rays (goal <= 3 ms)", 30, Cones, warmup: 300);
        report.Figure("targets in sight per cone", seen / (double)(Queries * coneCalls), "avg");
    }
}
