using System.Diagnostics;
using Blinkblade.Game.App;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Bench;

/// <summary>The third level of day and of dusk (real fights, the figures comparable with earlier sessions') played by the automatic player from the menu to the
/// win, headless at 60 frames per second: simulated seconds per wall second, the automatic player's own share of
/// the wall time, and bytes a frame (input, strikes, combos and all). Then each fight again, part by part
/// (<see cref="FrameBreakdown"/>): where a frame's time goes.</summary>
internal sealed class AutoPlayBenchmark : IBenchmark
{
    // A fight is over in a third of a second of wall time: a few of them first let the runtime finish
    // recompiling the hot code, so the figures are not those of code still being compiled.
    private const int WarmFights = 6;

    public string Name => "Autoplay";

    public void Run(BenchReporter report)
    {
        for (int i = 0; i < WarmFights; i++)
            Play(null, i % 2, 2, null, null, null, 0);
        var ends = new string[2];
        for (int theme = 0; theme < 2; theme++)
        {
            // On a shared machine one fight's figure swings with the load: the middle one of several is steadier.
            var speeds = new double[Repeats];
            var cpuSpeeds = new double[Repeats];
            for (int i = 0; i < Repeats; i++)
                ends[theme] = Play(i == Repeats - 1 ? report : null, theme, 2, null, speeds, cpuSpeeds, i);
            Array.Sort(speeds);
            Array.Sort(cpuSpeeds);
            report.Figure($"{LevelCatalog.Shipped[theme].Key}/03: simulated s per wall s, middle of {Repeats}", speeds[Repeats / 2], "x");
            // Processor time leaves out the time other work on a loaded machine takes the processor away.
            report.Figure($"{LevelCatalog.Shipped[theme].Key}/03: simulated s per processor s, middle of {Repeats}", cpuSpeeds[Repeats / 2], "x");
        }
        for (int theme = 0; theme < 2; theme++)
        {
            var parts = new FrameBreakdown[1];
            string end = Play(null, theme, 2, parts, null, null, 0);
            // Watching must not change the fight, or its figures say nothing.
            if (end != ends[theme])
                throw new InvalidOperationException($"The breakdown's run ended \"{end}\", the host's \"{ends[theme]}\".");
            parts[0].Report(report, $"{LevelCatalog.Shipped[theme].Key}/03");
        }
    }

    private const int Repeats = 5;

    /// <summary>Plays one fight; returns how it ended (state, frames and where the player stands). With
    /// <paramref name="breakdown"/> the frames run part by part and the breakdown is left in its only slot; with
    /// <paramref name="speeds"/> and <paramref name="cpuSpeeds"/> the fight's simulated seconds per wall second and per
    /// second of the process's processor time go in at <paramref name="run"/>.</summary>
    private static string Play(BenchReporter? report, int theme, int level, FrameBreakdown[]? breakdown, double[]? speeds, double[]? cpuSpeeds, int run)
    {
        using var fight = new FightHost(theme, level);
        HeadlessHost headless = fight.Headless;
        GameHost host = fight.Host;
        AutoPlayer auto = fight.Auto;
        FrameBreakdown? parts = breakdown is null ? null : breakdown[0] = new FrameBreakdown(host);
        int frames = 0;
        long driving = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        TimeSpan cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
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
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds;
        string end = $"{GameManager.instance.gameState} after {frames / 60.0:0.00} s at {GameManager.instance.currentPlayer.Node.Position}";
        if (speeds is not null && cpuSpeeds is not null)
        {
            speeds[run] = frames * headless.FrameLength / wall;
            cpuSpeeds[run] = frames * headless.FrameLength / cpu;
        }
        if (report is null)
            return end;
        string what = $"{LevelCatalog.Shipped[theme].Key}/{level + 1:00} ({GameManager.instance.gameState} after {frames / 60.0:0.0} s)";
        report.Figure($"{what}: simulated s per wall s", frames * headless.FrameLength / wall, "x");
        report.Figure($"{what}: automatic player's share", 100.0 * driving / Stopwatch.Frequency / wall, "%");
        report.Figure($"{what}: bytes per frame", (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / frames, "B/frame");
        return end;
    }
}
