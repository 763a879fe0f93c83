using System.Numerics;
using Blinkblade.Game.Content;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Bench;

/// <summary>Triggers moved by code, as markers, cones and bullets are: 10, 100, 1,000 and 2,000 trigger spheres
/// drifting over a floor among 200 boxes, each moved every step, against the same objects moved the same way
/// without colliders (the ratio is what the triggers cost), and against the way triggers were handled before
/// the world swept them itself (<see cref="LegacyTriggerWorld"/>, which leaves out the frame's own work, so the old
/// figure it gives is, if anything, too kind to it). Each is measured three times, interleaved, and the quickest
/// of each compared.</summary>
internal sealed class TriggerBenchmark : IBenchmark
{
    private const int Rounds = 3;

    public string Name => "Triggers";

    public void Run(BenchReporter report)
    {
        foreach (int count in (int[])[10, 100, 1000, 2000])
        {
            // On a shared machine one measurement can be slowed several times over by the others' load: each is
            // taken three times, interleaved, and the quickest of each compared.
            Measurement bare = default, triggered = default, before = default;
            for (int round = 0; round < Rounds; round++)
            {
                bare = Quickest(bare, Measure(report, count, colliders: false));
                triggered = Quickest(triggered, Measure(report, count, colliders: true));
                before = Quickest(before, MeasureLegacy(report, count));
            }
            report.Ratio($"{count} moving triggers", triggered, bare, "with / without colliders");
            report.Ratio($"{count} moving triggers", before, triggered);
        }
    }

    private static Measurement Quickest(Measurement best, Measurement m) =>
        best.What is null || m.MicrosecondsPerOp < best.MicrosecondsPerOp ? m : best;

    private static Measurement Measure(BenchReporter report, int count, bool colliders)
    {
        using var headless = new HeadlessHost(new GameHostOptions { LogToConsole = false, LogToFile = false });
        GameHost host = headless.Host;
        GameLayers.Declare(host);
        var random = new Random(11);
        ObstacleField.Add(host, random, 200);
        var nodes = new Node[count];
        var velocities = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            var obj = new SceneObject("Mover") { LayerName = "Trigger" };
            obj.Node.Position = new Vector3(random.NextSingle() * 80f - 40f, 0.5f, random.NextSingle() * 80f - 40f);
            if (colliders)
            {
                var sphere = obj.AddComponent<SphereCollider>();
                sphere.IsTrigger = true;
                sphere.Radius = 0.5f;
            }
            host.Scene.Add(obj);
            nodes[i] = obj.Node;
            float angle = random.NextSingle() * MathF.Tau;
            velocities[i] = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * 3f;
        }
        void Step()
        {
            for (int i = 0; i < count; i++)
            {
                Vector3 p = nodes[i].Position + velocities[i] * 0.02f;
                if (MathF.Abs(p.X) > 40f || MathF.Abs(p.Z) > 40f)
                {
                    velocities[i] = -velocities[i];
                    p = nodes[i].Position;
                }
                nodes[i].Position = p;
            }
            headless.Frame(0.02f);
        }
        string what = colliders ? "with trigger spheres" : "without colliders";
        return report.Measure($"step, {count} objects moved by code, {what}", count >= 1000 ? 200 : 1000, Step, warmup: 200);
    }

    private static Measurement MeasureLegacy(BenchReporter report, int count)
    {
        // The same boxes, spheres and drift as the world's measurement.
        var random = new Random(11);
        var boxes = new Vector3[200];
        for (int i = 0; i < boxes.Length; i++)
            boxes[i] = new Vector3(random.NextSingle() * 80f - 40f, 1f, random.NextSingle() * 80f - 40f);
        var positions = new Vector3[count];
        var velocities = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            positions[i] = new Vector3(random.NextSingle() * 80f - 40f, 0.5f, random.NextSingle() * 80f - 40f);
            float angle = random.NextSingle() * MathF.Tau;
            velocities[i] = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * 3f;
        }
        var legacy = new LegacyTriggerWorld(boxes, positions, 0.5f);
        void Step()
        {
            for (int i = 0; i < count; i++)
            {
                Vector3 p = positions[i] + velocities[i] * 0.02f;
                if (MathF.Abs(p.X) > 40f || MathF.Abs(p.Z) > 40f)
                {
                    velocities[i] = -velocities[i];
                    p = positions[i];
                }
                positions[i] = p;
            }
            legacy.Step(positions);
        }
        return report.Measure($"step, {count} trigger spheres, before: static Jitter2 bodies", count >= 1000 ? 200 : 1000, Step, warmup: 200);
    }
}
