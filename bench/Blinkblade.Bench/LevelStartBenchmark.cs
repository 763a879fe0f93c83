using System.Diagnostics;
using Blinkblade.Game.Content;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Bench;

/// <summary>
/// How long a level takes to start headless: from the restart (the scene reloaded for the level) through the
/// first frame of the new scene, where the level comes to life. The shipped levels in turn, in one host, as a
/// player going on from level to level meets them (every start there after the first round is of a level the
/// host has played), each level's first start in a host of its own (its scene built but never run), and each
/// level's first start in a host that has just played the level before it for half a second (as a player going on
/// meets a level for the first time: its walkable grid prepared meanwhile). The middle of the rounds, and the
/// slowest level's figure beside the goal.
/// </summary>
internal sealed class LevelStartBenchmark : IBenchmark
{
    private const double GoalMilliseconds = 3.0;

    private const int Rounds = 15;

    public string Name => "Level start";

    public void Run(BenchReporter report)
    {
        using var fight = new FightHost(0, 0);
        GameHost host = fight.Host;
        int themes = LevelCatalog.Shipped.Count;
        var levels = new List<(int Theme, int Level)>();
        for (int theme = 0; theme < themes; theme++)
        {
            int count = LevelCatalog.Shipped[theme].Levels.Count;
            for (int level = 0; level < count; level++)
                levels.Add((theme, level));
        }
        // The first rounds let the runtime compile the start-up's code fully; the rest are timed.
        const int warm = 5;
        var times = new double[levels.Count][];
        for (int i = 0; i < levels.Count; i++)
            times[i] = new double[Rounds];
        for (int round = 0; round < warm + Rounds; round++)
        {
            for (int i = 0; i < levels.Count; i++)
            {
                double ms = Start(fight, levels[i].Theme, levels[i].Level);
                if (round >= warm)
                    times[i][round - warm] = ms;
            }
        }
        double slowest = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            double middle = Middle(times[i]);
            slowest = Math.Max(slowest, middle);
            report.Figure($"{Label(levels[i])}: start, level after level in one host", middle, "ms");
        }
        report.Figure($"slowest level's start (goal {GoalMilliseconds:0} ms)", slowest, "ms");

        double slowestFresh = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            var fresh = new double[5];
            for (int r = 0; r < fresh.Length; r++)
            {
                using var alone = new FightHost(levels[i].Theme, levels[i].Level);
                fresh[r] = Start(alone, levels[i].Theme, levels[i].Level);
            }
            double middle = Middle(fresh);
            slowestFresh = Math.Max(slowestFresh, middle);
            report.Figure($"{Label(levels[i])}: first start in a new host", middle, "ms");
        }
        report.Figure($"slowest first start in a new host (goal {GoalMilliseconds:0} ms)", slowestFresh, "ms");

        double slowestAfter = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            int count = LevelCatalog.Shipped[levels[i].Theme].Levels.Count;
            int before = (levels[i].Level + count - 1) % count;
            var after = new double[3];
            for (int r = 0; r < after.Length; r++)
            {
                using var played = new FightHost(levels[i].Theme, before);
                played.Headless.Frames(30);
                after[r] = Start(played, levels[i].Theme, levels[i].Level);
            }
            double middle = Middle(after);
            slowestAfter = Math.Max(slowestAfter, middle);
            report.Figure($"{Label(levels[i])}: first start, after the level before it", middle, "ms");
        }
        report.Figure($"slowest first start after the level before it (goal {GoalMilliseconds:0} ms)", slowestAfter, "ms");
    }

    private static string Label((int Theme, int Level) at) => $"{LevelCatalog.Shipped[at.Theme].Key}/{at.Level + 1:00}";

    // The restart: the scene loaded again for the stored theme and level, then its first frame.
    private static double Start(FightHost fight, int theme, int level)
    {
        GameHost host = fight.Host;
        host.Store.SetInt("skinNo", theme);
        host.Store.SetInt("levelNo", level);
        long begin = Stopwatch.GetTimestamp();
        host.LoadSceneNow(GameSetup.SceneName);
        fight.Headless.Frames();
        return Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
    }

    private static double Middle(double[] values)
    {
        double[] sorted = [.. values];
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
