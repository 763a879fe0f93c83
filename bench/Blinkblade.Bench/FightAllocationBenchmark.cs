using Blinkblade.Game.App;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Bench;

/// <summary>
/// What a fight allocates a frame: the third level of day and of dusk (a guards' fight and a mixed one) played by the automatic
/// player to the win, headless at 60 frames a second, three times in one host, after a first host has warmed the code
/// up. Counted from the first frame of the running level (the level's load is not steady state) to the win: the
/// game's frames alone (the automatic player's own input work is reported beside). The first fight of a host
/// fills its pools of clones, and a second one fills them further where it needs more at once (its figure is
/// printed beside); the third is the steady state a player sees from then on. Every frame is
/// counted, not an average: the steady state (every frame but the win's, which ends the fight) and its heaviest
/// frame, the win's frame apart, and then the same fight again through
/// <see cref="FrameBreakdown"/>, which names each part of the frame or component type's hook that allocated,
/// in how many frames and how much.
/// </summary>
internal sealed class FightAllocationBenchmark : IBenchmark
{
    public string Name => "Fight allocations";

    // Ending: what the frame that ends the fight allocated (the win's saves, analytics and end screen); Steadiest:
    // the heaviest of the frames before it.
    private readonly record struct Fight(int Frames, long Bytes, int Quiet, long Driving, long Ending, long Steadiest);

    public void Run(BenchReporter report)
    {
        Play(null, 0, 2);
        Play(report, 0, 2);
        Play(report, 1, 2);
    }

    private const int NamedAllocators = 12;

    private static void Play(BenchReporter? report, int theme, int level)
    {
        using var fight = new FightHost(theme, level);
        HeadlessHost headless = fight.Headless;
        AutoPlayer auto = fight.Auto;
        Fight first = PlayOnce(headless, auto, null);
        Fight second = PlayAgain(fight, level, null);
        Fight steady = PlayAgain(fight, level, null);
        if (report is null)
            return;
        string what = $"{LevelCatalog.Shipped[theme].Key}/{level + 1:00} ({steady.Frames / 60.0:0.0} s of fight)";
        // The steady state is every frame of a fight but the win's, which ends it.
        report.Figure($"{what}: steady state, bytes per frame (goal 0)", SteadyBytes(steady), "B/frame");
        report.Figure($"{what}: steady state, the heaviest frame (goal 0)", steady.Steadiest, "B");
        report.Figure($"{what}: frames that allocate nothing", 100.0 * steady.Quiet / steady.Frames, "%");
        report.Figure($"{what}: the frame that ends the fight (the win)", steady.Ending, "B");
        report.Figure($"{what}: bytes per frame, the win's included", (double)steady.Bytes / steady.Frames, "B/frame");
        report.Figure($"{what}: the automatic player's input", (double)steady.Driving / steady.Frames, "B/frame");
        report.Figure($"{what}: the host's first fight", (double)first.Bytes / first.Frames, "B/frame");
        report.Figure($"{what}: its second fight (steady state; pools still filling)", SteadyBytes(second), "B/frame");
        report.Figure($"{what}: its second fight, the heaviest frame", second.Steadiest, "B");

        var parts = new FrameBreakdown(fight.Host);
        Fight named = PlayAgain(fight, level, parts);
        foreach (var (part, frames, bytes) in parts.Allocators().Take(NamedAllocators))
            report.Figure($"{what}: {part} ({frames} of {named.Frames} frames)", (double)bytes / named.Frames, "B/frame");
    }

    private static double SteadyBytes(Fight f) => (double)(f.Bytes - f.Ending) / (f.Frames - 1);

    // The win moved the stored level on: the restart plays the same fight again.
    private static Fight PlayAgain(FightHost fight, int level, FrameBreakdown? parts)
    {
        fight.Host.Store.SetInt("levelNo", level);
        return PlayOnce(fight.Headless, fight.Auto, parts);
    }

    // From the menu (or an end screen) through one fight to its end.
    private static Fight PlayOnce(HeadlessHost headless, AutoPlayer auto, FrameBreakdown? parts)
    {
        int frames = 0, fightFrames = 0, quiet = 0;
        long game = 0, driving = 0, ending = 0, steadiest = 0;
        bool fought = false;
        while (frames < 240 * 60)
        {
            bool fight = GameManager.instance.gameState == GameManager.GameState.Start;
            if (fought && !fight)
                break;
            fought |= fight;
            long before = GC.GetAllocatedBytesForCurrentThread();
            auto.BeforeFrame();
            long between = GC.GetAllocatedBytesForCurrentThread();
            if (parts is not null)
                parts.CountsAllocations = fight;
            headless.Frames();
            long after = GC.GetAllocatedBytesForCurrentThread();
            frames++;
            if (!fight)
                continue;
            long bytes = after - between;
            driving += between - before;
            game += bytes;
            if (bytes == 0)
                quiet++;
            fightFrames++;
            if (GameManager.instance.gameState != GameManager.GameState.Start)
                ending = bytes;
            else
                steadiest = Math.Max(steadiest, bytes);
        }
        return new Fight(fightFrames, game, quiet, driving, ending, steadiest);
    }
}
