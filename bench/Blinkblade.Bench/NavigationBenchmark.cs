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
        List<NavObstacle> winding = Level(walls: true, clearGaps: true);
        NavGrid cutGrid = new(settings, Level(walls: true));
        NavGrid grid = new(settings, obstacles);
        NavGrid windingGrid = new(settings, winding);
        report.Figure($"grid cells ({grid.Width} × {grid.Height}), walkable", grid.WalkableCells, "cells");
        report.Measure($"build the grid, {obstacles.Count} obstacles", 20, () => _ = new NavGrid(settings, obstacles), warmup: 2);
        // A shipped level's size: 14 × 95 with two rows of pillars.
        var shipped = new NavBuildSettings { FloorMin = new Vector2(-7f, -5f), FloorMax = new Vector2(7f, 90f) };
        var pillars = new List<NavObstacle>();
        for (int i = 0; i < 20; i++)
            pillars.Add(new NavObstacle(new Vector3(i % 2 == 0 ? -3.5f : 3.5f, 0f, 8f + i * 4f), new Vector3(1.2f, 3f, 1.2f)));
        Measurement afresh = report.Measure("build a shipped level's grid (14 × 95, 20 pillars)", 20, () => _ = new NavGrid(shipped, pillars), warmup: 2);
        // The floor of "Enemy crowds" with 10,000 enemies: 456 × 456 (3.3 million cells), a crate every 4 × 8 units.
        var crowd = new NavBuildSettings { FloorMin = new Vector2(-216f, -228f), FloorMax = new Vector2(240f, 228f) };
        var crates = new List<NavObstacle>();
        for (float x = -214f; x < 238f; x += 4f)
        {
            for (float z = -224f; z < 226f; z += 8f)
                crates.Add(new NavObstacle(new Vector3(x, 0f, z), Vector3.One));
        }
        report.Measure($"build the 10,000-enemy floor's grid (456 × 456, {crates.Count} crates)", 3, () => _ = new NavGrid(crowd, crates), warmup: 1);
        // A restart builds the level it had again: the host keeps the grid there is.
        using (var again = new HeadlessHost(new GameHostOptions { LogToConsole = false, LogToFile = false }))
        {
            again.Host.Navigation.Build(shipped, pillars);
            Measurement kept = report.Measure("build the same shipped level's grid again in its host", 20, () => again.Host.Navigation.Build(shipped, pillars), warmup: 2);
            report.Ratio("the same level's grid again", afresh, kept, "afresh / kept");
        }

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
        // The old cell A* and today's search over the same starts and ends, in turns through the agents.
        void Compare(string what, string before, string now, NavGrid on, int oldRuns)
        {
            var legacy = new LegacyCellSearch(on);
            Measurement old = report.Measure($"{what}, before: {before}", oldRuns, () =>
            {
                legacy.Search(starts[next], ends[next]);
                next = (next + 1) % AgentCount;
            });
            Measurement found = report.Measure($"{what}, now{now}", 1000, () =>
            {
                on.FindPath(starts[next], ends[next], corners);
                next = (next + 1) % AgentCount;
            });
            report.Ratio(what, old, found);
        }
        Compare("path across the level", "cell A* (search alone)", ": jump points and smoothing", grid, 100);
        Compare("path across the winding level", "cell A*", " (goal <= 500 µs, 0 B)", windingGrid, 30);
        // Boxes in two of the gaps cut the level in two: the old search flooded all it could reach before giving up.
        Compare("end cut off by the walls", "cell A* floods", ": to the nearest reachable cell", cutGrid, 30);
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
        report.Measure($"frame, {AgentCount} agents walking their paths", 1000, () => headless.Frames(), warmup: 60);

        // Enemies chasing the player renew their destination every physics step.
        var target = new Vector3(0f, 0f, 100f);
        int frame = 0;
        report.Measure($"frame, {AgentCount} agents chasing a moving target (new destination each frame)", 1000, () =>
        {
            frame++;
            target = new Vector3(20f * MathF.Sin(frame * 0.01f), 0f, 100f + 60f * MathF.Sin(frame * 0.003f));
            for (int i = 0; i < AgentCount; i++)
                agents[i].SetDestination(target);
            headless.Frames();
        }, warmup: 1500);
    }

    /// <summary>The level's boxes, and with <paramref name="walls"/> six walls across it. Unless
    /// <paramref name="clearGaps"/>, boxes may fall into the walls' gaps, which then cut the level in two.</summary>
    private static List<NavObstacle> Level(bool walls, bool clearGaps = false)
    {
        var random = new Random(42);
        var obstacles = new List<NavObstacle>();
        for (int i = 0; i < 150; i++)
        {
            var centre = new Vector3(random.NextSingle() * 56f - 28f, 1f, 15f + random.NextSingle() * 170f);
            var size = new Vector3(1f + random.NextSingle() * 4f, 2f, 1f + random.NextSingle() * 4f);
            float yaw = random.NextSingle() * 90f;
            if (!(clearGaps && InAGap(centre)))
                obstacles.Add(new NavObstacle(centre, size, yaw));
        }
        for (int w = 0; walls && w < 6; w++)
        {
            // A 52-unit wall leaves an 8-unit gap at the left or the right edge.
            float x = w % 2 == 0 ? -4f : 4f;
            obstacles.Add(new NavObstacle(new Vector3(x, 1f, 30f + w * 28f), new Vector3(52f, 2f, 1f)));
        }
        return obstacles;
    }

    private static bool InAGap(Vector3 centre)
    {
        for (int w = 0; w < 6; w++)
        {
            float gapX = w % 2 == 0 ? 26f : -26f;
            if (MathF.Abs(centre.X - gapX) < 8f && MathF.Abs(centre.Z - (30f + w * 28f)) < 6f)
                return true;
        }
        return false;
    }
}
