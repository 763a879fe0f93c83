using System.Numerics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Navigation;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Bench;

/// <summary>Crowds of 10, 100 and 1,000 agents chasing one target that runs up the 60 × 200 benchmark level
/// at the player's 6 units a second, weaving: every agent is given the target's position again every
/// physics step, as chasing enemies are. One frame here is one physics step (0.02 s).</summary>
internal sealed class ChaserBenchmark : IBenchmark
{
    public string Name => "Chasers";

    public void Run(BenchReporter report)
    {
        var settings = new NavBuildSettings { FloorMin = new Vector2(-30f, 0f), FloorMax = new Vector2(30f, 200f) };
        var random = new Random(42);
        var obstacles = new List<NavObstacle>();
        for (int i = 0; i < 150; i++)
        {
            var centre = new Vector3(random.NextSingle() * 56f - 28f, 1f, 15f + random.NextSingle() * 170f);
            var size = new Vector3(1f + random.NextSingle() * 4f, 2f, 1f + random.NextSingle() * 4f);
            obstacles.Add(new NavObstacle(centre, size, random.NextSingle() * 90f));
        }
        foreach (int count in (int[])[10, 100, 1000])
        {
            using var headless = new HeadlessHost(new GameHostOptions { LogToConsole = false, LogToFile = false });
            GameHost host = headless.Host;
            host.Navigation.Build(settings, obstacles);
            var agents = new NavAgent[count];
            for (int i = 0; i < count; i++)
            {
                var obj = host.Scene.Add(new SceneObject("chaser" + i));
                obj.Node.Position = new Vector3(random.NextSingle() * 56f - 28f, 0f, random.NextSingle() * 200f);
                agents[i] = obj.AddComponent<NavAgent>();
                agents[i].Speed = 4f;
            }
            int step = 0;
            report.Measure($"step, {count} chasers re-targeted (goal at 1,000: <= 2 ms)", 1500, () =>
            {
                step++;
                float z = 10f + (step * 0.12f) % 180f;
                var target = new Vector3(20f * MathF.Sin(step * 0.01f), 0f, z);
                for (int i = 0; i < count; i++)
                    agents[i].SetDestination(target);
                headless.Frame(0.02f);
            }, warmup: 500);
        }
    }
}
