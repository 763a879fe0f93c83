using System.Diagnostics;
using Blinkblade.Game.Content;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Bench;

/// <summary>A shipped level played headless by a script for 60 s of real time at 60 frames per second:
/// how many simulated seconds run per wall second, and what a frame allocates while the player runs and
/// steers (steady state) and while he also teleports every two seconds.</summary>
internal sealed class GamePlayBenchmark : IBenchmark
{
    public string Name => "Game play";

    private const string Steering = """
        0.5 click PlayButton
        1 stick 0 1
        3 stick 0.5 1
        5 stick -0.5 1
        7 stick 0 1
        """;

    public void Run(BenchReporter report)
    {
        // A first minute of each kind lets the JIT finish its optimised code: the figures are the game's steady
        // speed, not the start-up of a one-second process.
        Play(null, "warm-up", Steering, teleports: false);
        Play(null, "warm-up", Steering, teleports: true);
        Play(report, "run and steer", Steering, teleports: false);
        Play(report, "run, steer and teleport every 2 s", Steering, teleports: true);
    }

    private static void Play(BenchReporter? report, string what, string script, bool teleports)
    {
        string data = Directory.CreateTempSubdirectory("blinkblade-bench-").FullName;
        try
        {
            // The third level of the first theme is the longest: the run lasts the whole minute.
            using (var setup = new GameHost(new GameHostOptions { DataDirectory = data, LogToConsole = false, LogToFile = false }))
                setup.Store.SetInt("levelNo", 2);
            using var headless = new HeadlessHost(new GameHostOptions { DataDirectory = data, LogToConsole = false, LogToFile = false });
            GameHost host = headless.Host;
            GameSetup.Register(host);
            host.LoadSceneNow(GameSetup.SceneName);
            // A slow run keeps the player on the floor for the whole minute.
            host.Store.SetFloat("playerSpeed", 0f);
            headless.Play(InputScript.Parse("bench", script));
            const int frames = 3600;
            long allocatedAfterWarmup = 0;
            int measured = 0;
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
            {
                if (teleports && i > 120 && i % 120 == 0)
                {
                    headless.PointerDown(new System.Numerics.Vector2(270, 300));
                }
                else if (teleports && i > 120 && i % 120 == 1)
                {
                    headless.PointerUp();
                }
                long before = GC.GetAllocatedBytesForCurrentThread();
                headless.Frames();
                if (i >= 600)
                {
                    allocatedAfterWarmup += GC.GetAllocatedBytesForCurrentThread() - before;
                    measured++;
                }
            }
            double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (report is null)
                return;
            report.Figure($"{what}: simulated seconds per wall second", 60.0 / wall, "x");
            report.Figure($"{what}: bytes per frame after 10 s", (double)allocatedAfterWarmup / measured, "B/frame");
            report.Figure($"{what}: state at the end ({Blinkblade.Game.Flow.GameManager.instance.gameState})", 0, "");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
