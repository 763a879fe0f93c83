using Blinkblade.Game.App;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Bench;

/// <summary>
/// What a fight allocates a frame: the last level of each theme (all three enemy kinds) played by the automatic
/// player to the win, headless at 60 frames a second, after a first fight has warmed the code up. Counted from
/// the first frame of the running level (the level's load is not steady state) to the end: the game's frames
/// alone (the automatic player's own input work is reported beside), then the same from the fight's sixth
/// second on, once every kind of event (teleports, strikes, kills, shots, hit flashes) has happened at least once.
/// </summary>
internal sealed class FightAllocationBenchmark : IBenchmark
{
    public string Name => "Fight allocations";

    private const int SettleFrames = 5 * 60;

    public void Run(BenchReporter report)
    {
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
            int frames = 0, fightFrames = 0, quiet = 0;
            long game = 0, settled = 0, driving = 0, largest = 0;
            while (frames < 120 * 60 && GameManager.instance.gameState is GameManager.GameState.Loading or GameManager.GameState.Start)
            {
                bool fight = GameManager.instance.gameState == GameManager.GameState.Start;
                long before = GC.GetAllocatedBytesForCurrentThread();
                auto.BeforeFrame();
                long between = GC.GetAllocatedBytesForCurrentThread();
                headless.Frames();
                long after = GC.GetAllocatedBytesForCurrentThread();
                frames++;
                if (!fight)
                    continue;
                long bytes = after - between;
                driving += between - before;
                game += bytes;
                if (fightFrames >= SettleFrames)
                    settled += bytes;
                if (bytes == 0)
                    quiet++;
                largest = Math.Max(largest, bytes);
                fightFrames++;
            }
            if (report is null)
                return;
            string what = $"{SceneValues.ThemeManager.themes[theme]}/{level + 1:00} ({fightFrames / 60.0:0.0} s of fight)";
            report.Figure($"{what}: bytes per frame (goal 0)", (double)game / fightFrames, "B/frame");
            report.Figure($"{what}: from the sixth second on", (double)settled / Math.Max(1, fightFrames - SettleFrames), "B/frame");
            report.Figure($"{what}: frames that allocate nothing", 100.0 * quiet / fightFrames, "%");
            report.Figure($"{what}: the heaviest frame", largest, "B");
            report.Figure($"{what}: the automatic player's input", (double)driving / fightFrames, "B/frame");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
