using System.Diagnostics;
using Blinkblade.Game.App;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Bench;

/// <summary>The last level of each theme (the real fights) played by the automatic player from the menu to the
/// win, headless at 60 frames per second: simulated seconds per wall second, the automatic player's own share of
/// the wall time, and bytes a frame (input, strikes, combos and all).</summary>
internal sealed class AutoPlayBenchmark : IBenchmark
{
    public string Name => "Autoplay";

    public void Run(BenchReporter report)
    {
        // A first fight lets the JIT finish its optimised code.
        Play(null, 0, 2);
        Play(report, 0, 2);
        Play(report, 1, 2);
    }

    private static void Play(BenchReporter? report, int theme, int level)
    {
        string data = Directory.CreateTempSubdirectory("blinkblade-bench-").FullName;
        try
        {
            using var headless = new HeadlessHost(new GameHostOptions { DataDirectory = data, LogToConsole = false, LogToFile = false });
            GameHost host = headless.Host;
            host.Store.SetInt("skinNo", theme);
            host.Store.SetInt("levelNo", level);
            GameSetup.Register(host);
            host.LoadSceneNow(GameSetup.SceneName);
            var auto = new AutoPlayer(host, headless.Input);
            int frames = 0;
            long driving = 0;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            while (frames < 120 * 60 && GameManager.instance.gameState is GameManager.GameState.Loading or GameManager.GameState.Start)
            {
                long before = Stopwatch.GetTimestamp();
                auto.BeforeFrame();
                driving += Stopwatch.GetTimestamp() - before;
                headless.Frames();
                frames++;
            }
            double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (report is null)
                return;
            string what = $"{SceneValues.ThemeManager.themes[theme]}/{level + 1:00} ({GameManager.instance.gameState} after {frames / 60.0:0.0} s)";
            report.Figure($"{what}: simulated s per wall s", frames * headless.FrameLength / wall, "x");
            report.Figure($"{what}: automatic player's share", 100.0 * driving / Stopwatch.Frequency / wall, "%");
            report.Figure($"{what}: bytes per frame", (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / frames, "B/frame");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
