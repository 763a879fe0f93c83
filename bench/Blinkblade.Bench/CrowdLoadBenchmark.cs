using System.Diagnostics;
using System.Text;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Bench;

/// <summary>
/// Only the loading side of "Enemy crowds", quick enough to run in turns against older code: the same generated
/// levels of 1,000 and 10,000 enemies (three kinds in turn, crates among them) loaded from memory into a new host
/// through the first frame, when the level has come to life, each three times. Reported: the fastest load, the
/// managed heap the host then holds (a full collection first), and the bytes each enemy adds.
/// </summary>
internal sealed class CrowdLoadBenchmark : IBenchmark
{
    public string Name => "Crowd load";

    private const int Rounds = 3;

    public void Run(BenchReporter report)
    {
        Load(100, out _);
        var heaps = new Dictionary<int, long>();
        foreach (int count in (int[])[1000, 10_000])
        {
            double fastest = double.MaxValue;
            long heap = 0;
            for (int i = 0; i < Rounds; i++)
                fastest = Math.Min(fastest, Load(count, out heap));
            heaps[count] = heap;
            string goal = count == 10_000 ? " (goal ≤ 1 s)" : "";
            string heapGoal = count == 10_000 ? " (goal ≤ 400 MB)" : "";
            report.Figure($"{count} enemies: load, level file to the first frame{goal}", fastest * 1000, "ms");
            report.Figure($"{count} enemies: managed heap once loaded{heapGoal}", heap / 1048576.0, "MB");
        }
        report.Figure("bytes each enemy adds to the heap (10,000 against 1,000)", (double)(heaps[10_000] - heaps[1000]) / 9000, "B");
    }

    private static double Load(int count, out long heap)
    {
        string folder = Directory.CreateTempSubdirectory("blinkblade-crowd-load-").FullName;
        try
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            byte[] file = Encoding.UTF8.GetBytes(EnemyCrowdBenchmark.LevelText(count));
            long start = Stopwatch.GetTimestamp();
            using var run = new HeadlessHost(new GameHostOptions { DataDirectory = Path.Combine(folder, "data"), LogToConsole = false, LogToFile = false, ScreenSize = new(540, 960) });
            LevelData level = LevelFile.Parse("crowd/01.json", file);
            var themes = new List<ThemeData>();
            foreach (ThemeData shipped in LevelCatalog.Shipped)
                themes.Add(shipped with { Levels = [level] });
            GameSetup.Register(run.Host, themes);
            run.Host.LoadSceneNow(GameSetup.SceneName);
            run.Frames();
            double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            heap = GC.GetTotalMemory(forceFullCollection: true);
            return seconds;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
