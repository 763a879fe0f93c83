using System.Numerics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Navigation;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Bench;

/// <summary>Navigation on a 60 × 200 level with 150 scattered boxes, and the same level with six walls
/// across it whose gaps alternate sides, so that paths wind through the whole level (the worst case for the
/// search). 100 agents.</summary>
internal sealed class NavigationBenchmark : IBenchmark
{
    private const int AgentCount = 100;

    public string Name => "Navigation";

    public void Run(BenchReporter report)
    {
        var settings = new NavBuildSettings { FloorMin = new Vector2(-30f, 0f), FloorMax = new Vector2(30f, 200f) };
        List<NavObstacle> obstacles = Level(walls: false);
        List<NavObstacle> winding = Level(walls: true);
        NavGrid grid = new(settings, obstacles);
        NavGrid windingGrid = new(settings, winding);
        report.Figure($"grid cells ({grid.Width} × {grid.Height}), walkable", grid.WalkableCells, "cells");
        report.Measure($"build the grid, {obstacles.Count} obstacles", 20, () => _ = new NavGrid(settings, obstacles), warmup: 2);

        var random = new Random(7);
        var starts = new Vector3[AgentCount];
        var ends = new Vector3[AgentCount];
        for (int i = 0; i < AgentCount; i++)
        {
            starts[i] = new Vector3(random.NextSingle() * 56f - 28f, 0f, 2f + random.NextSingle() * 8f);
            ends[i] = new Vector3(random.NextSingle() * 56f - 28f, 0f, 190f + random.NextSingle() * 8f);
        }
        var corners = new List<Vector3>(64);
        int next = 0;
        Measurement path = report.Measure("path across the level (A* and smoothing)", 500, () =>
        {
            grid.FindPath(starts[next], ends[next], corners);
            next = (next + 1) % AgentCount;
        });
        report.Figure($"{AgentCount} paths across the level", path.MicrosecondsPerOp * AgentCount / 1000.0, "ms");
        Measurement windingPath = report.Measure("path across the winding level (six walls)", 100, () =>
        {
            windingGrid.FindPath(starts[next], ends[next], corners);
            next = (next + 1) % AgentCount;
        });
        report.Figure($"{AgentCount} paths across the winding level", windingPath.MicrosecondsPerOp * AgentCount / 1000.0, "ms");
        report.Measure("path in the open (straight line of sight, 20 units)", 20000, () =>
        {
            grid.FindPath(new Vector3(-20f, 0f, 3f), new Vector3(0f, 0f, 12f), corners);
        });
        var inside = new Vector3(obstacles[0].Center.X, 0f, obstacles[0].Center.Z);
        report.Measure("nearest walkable point from inside an obstacle", 20000, () => grid.SamplePosition(inside, out _));

        using var headless = new HeadlessHost(new GameHostOptions { LogToConsole = false, LogToFile = false });
        GameHost host = headless.Host;
        host.Navigation.Build(settings, obstacles);
        var agents = new NavAgent[AgentCount];
        for (int i = 0; i < AgentCount; i++)
        {
            var obj = host.Scene.Add(new SceneObject("agent" + i));
            obj.Node.Position = starts[i];
            agents[i] = obj.AddComponent<NavAgent>();
            agents[i].SetDestination(ends[i]);
        }
        headless.Frames(60);
        report.Measure($"frame, {AgentCount} agents walking their paths", 1000, () => host.RunFrame(1f / 60f), warmup: 60);

        // Enemies chasing the player renew their destination every physics step.
        var target = new Vector3(0f, 0f, 100f);
        int frame = 0;
        report.Measure($"frame, {AgentCount} agents chasing a moving target (new destination each frame)", 1000, () =>
        {
            frame++;
            target = new Vector3(20f * MathF.Sin(frame * 0.01f), 0f, 100f + 60f * MathF.Sin(frame * 0.003f));
            for (int i = 0; i < AgentCount; i++)
                agents[i].SetDestination(target);
            host.RunFrame(1f / 60f);
        }, warmup: 1500);
    }

    private static List<NavObstacle> Level(bool walls)
    {
        var random = new Random(42);
        var obstacles = new List<NavObstacle>();
        for (int i = 0; i < 150; i++)
        {
            var centre = new Vector3(random.NextSingle() * 56f - 28f, 1f, 15f + random.NextSingle() * 170f);
            var size = new Vector3(1f + random.NextSingle() * 4f, 2f, 1f + random.NextSingle() * 4f);
            obstacles.Add(new NavObstacle(centre, size, random.NextSingle() * 90f));
        }
        for (int w = 0; walls && w < 6; w++)
        {
            // A 52-unit wall leaves a 4-unit gap at the left or the right edge.
            float x = w % 2 == 0 ? -4f : 4f;
            obstacles.Add(new NavObstacle(new Vector3(x, 1f, 30f + w * 28f), new Vector3(52f, 2f, 1f)));
        }
        return obstacles;
    }
}
