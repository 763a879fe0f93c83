using System.Diagnostics;
using Blinkblade.Game.App;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Physics;

namespace Blinkblade.Bench;

/// <summary>The physics of a real fight: the third level of day and of dusk played headless by the automatic player from the
/// menu to the win, once with every step solved by Jitter2 (as before steps where nothing touches were coasted)
/// and once coasting them, alternately, three rounds each. Reports the world's own step time a frame (the steps'
/// hooks are the game's, not counted), the whole run's speed and the share of steps that still went to the solver.</summary>
internal sealed class FightPhysicsBenchmark : IBenchmark
{
    private const int Rounds = 3;

    public string Name => "Fight physics";

    public void Run(BenchReporter report)
    {
        // A first fight lets the JIT finish its optimised code.
        Play(0, solveEveryStep: false);
        Play(0, solveEveryStep: true);
        for (int theme = 0; theme < 2; theme++)
        {
            string what = $"{LevelCatalog.Shipped[theme].Key}/03";
            var solved = new Fight();
            var coasted = new Fight();
            for (int round = 0; round < Rounds; round++)
            {
                solved.Add(Play(theme, solveEveryStep: true));
                coasted.Add(Play(theme, solveEveryStep: false));
            }
            report.Figure($"{what}, every step solved: physics µs a frame", solved.PhysicsMicroseconds, "µs");
            report.Figure($"{what}, coasting: physics µs a frame", coasted.PhysicsMicroseconds, "µs");
            report.Figure($"{what}: physics, solved / coasting", solved.PhysicsMicroseconds / coasted.PhysicsMicroseconds, "×");
            report.Figure($"{what}, every step solved: simulated s per wall s", solved.Speed, "x");
            report.Figure($"{what}, coasting: simulated s per wall s", coasted.Speed, "x");
            report.Figure($"{what}, coasting: steps left to the solver", 100.0 * coasted.Solved / (coasted.Solved + coasted.Coasted), "%");
        }
    }

    private static Fight Play(int theme, bool solveEveryStep)
    {
        string data = Directory.CreateTempSubdirectory("blinkblade-bench-").FullName;
        try
        {
            using var headless = new HeadlessHost(new GameHostOptions { DataDirectory = data, LogToConsole = false, LogToFile = false });
            GameHost host = headless.Host;
            host.Store.SetInt("skinNo", theme);
            host.Store.SetInt("levelNo", 2);
            GameSetup.Register(host);
            host.LoadSceneNow(GameSetup.SceneName);
            PhysicsWorld physics = host.Physics;
            physics.SolveEveryStep = solveEveryStep;
            var auto = new AutoPlayer(host, headless.Input);
            var phases = new FrameBreakdown(host, timesCalls: false);
            int frames = 0;
            long start = Stopwatch.GetTimestamp();
            while (frames < 120 * 60 && GameManager.instance.gameState is GameManager.GameState.Loading or GameManager.GameState.Start)
            {
                auto.BeforeFrame();
                headless.Frames();
                frames++;
            }
            double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
            return new Fight
            {
                Frames = frames,
                Simulated = frames * headless.FrameLength,
                Wall = wall,
                PhysicsTicks = phases.Ticks(GameHost.PhysicsStepPhases[1]),
                Solved = physics.SolvedSteps,
                Coasted = physics.CoastedSteps,
            };
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private sealed class Fight
    {
        public long Frames;
        public double Simulated;
        public double Wall;
        public long PhysicsTicks;
        public long Solved;
        public long Coasted;

        public double PhysicsMicroseconds => PhysicsTicks * 1e6 / Stopwatch.Frequency / Frames;

        public double Speed => Simulated / Wall;

        public void Add(Fight r)
        {
            Frames += r.Frames;
            Simulated += r.Simulated;
            Wall += r.Wall;
            PhysicsTicks += r.PhysicsTicks;
            Solved += r.Solved;
            Coasted += r.Coasted;
        }
    }
}
