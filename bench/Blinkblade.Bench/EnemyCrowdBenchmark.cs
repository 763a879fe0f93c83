using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Blinkblade.Game.Content;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Player;
using Blinkblade.Platform.Animation;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Physics;

namespace Blinkblade.Bench;

/// <summary>
/// Generated levels with 10, 100, 1,000 and 10,000 enemies of the three kinds in turn, at the same density (one
/// every 4 × 4 units, facing every way) on a square floor that grows with the count, a crate standing between
/// every other pair of rows. The player runs a circle of
/// radius 12 among them for 20 s of real time at 60 frames a second, headless: enemies near him see him, turn,
/// strike, shoot and chase, the rest watch an empty yard, and every cone looks every frame. The teleport flag is
/// held up for the whole run so that no sword or bullet ends it (both are ignored while it is up). Reported: wall
/// time and bytes allocated per frame after two seconds of settling (with the share of frames that allocate
/// nothing: what allocates is events, a bullet cloned, a death, a strike), for 1,000 and 10,000 the time a frame
/// spends in the physics world's own steps, the ratios of the costs, what loading
/// each level costs (wall time from the level files to the end of the first frame, when the level has come to
/// life, and the managed heap it then holds) with the bytes each enemy adds, and for 1,000 enemies what the frame
/// costs without each of the three largest parts of the enemies' work.
/// </summary>
internal sealed class EnemyCrowdBenchmark : IBenchmark
{
    public string Name => "Enemy crowds";

    private const int WarmFrames = 120;
    private const int MeasuredFrames = 1200;
    private const float Spacing = 4f;
    private const float CircleRadius = 12f;

    private enum Without { Nothing, ConeEvaluation, SwordTriggers, Animators }

    public void Run(BenchReporter report)
    {
        Play(null, 100, Without.Nothing);
        Play(report, 10, Without.Nothing);
        Measurement small = Play(report, 100, Without.Nothing);
        Measurement large = Play(report, 1000, Without.Nothing, out long heapLarge);
        Measurement huge = Play(report, 10_000, Without.Nothing, out long heapHuge);
        report.Figure("cost 1,000 / 100 enemies (the count grows 10×)", large.MicrosecondsPerOp / small.MicrosecondsPerOp, "×");
        report.Figure("cost 10,000 / 1,000 enemies (goal ≤ 11)", huge.MicrosecondsPerOp / large.MicrosecondsPerOp, "×");
        report.Figure("10,000 enemies: ms per frame (goal ≤ 16.7)", huge.MicrosecondsPerOp / 1000.0, "ms");
        report.Figure("bytes each enemy adds to the heap (10,000 against 1,000)", (double)(heapHuge - heapLarge) / 9000, "B");
        foreach (Without part in (Without[])[Without.ConeEvaluation, Without.SwordTriggers, Without.Animators])
        {
            Measurement without = Play(report, 1000, part);
            report.Figure($"1,000 enemies: share of the frame in {part}", 1.0 - without.MicrosecondsPerOp / large.MicrosecondsPerOp, "");
        }
    }

    private static Measurement Play(BenchReporter? report, int count, Without without) => Play(report, count, without, out _);

    private static Measurement Play(BenchReporter? report, int count, Without without, out long heap)
    {
        string folder = Directory.CreateTempSubdirectory("blinkblade-crowd-").FullName;
        try
        {
            byte[] file = Encoding.UTF8.GetBytes(LevelText(count));
            long loadStart = Stopwatch.GetTimestamp();
            using var run = new HeadlessHost(new GameHostOptions { DataDirectory = Path.Combine(folder, "data"), LogToConsole = false, LogToFile = false, ScreenSize = new(540, 960) });
            GameHost host = run.Host;
            // Read from memory: a level file on disk may hold at most a megabyte, and ten thousand enemies take more.
            LevelData level = LevelFile.Parse("crowd/01.json", file);
            var themes = new List<ThemeData>();
            foreach (ThemeData shipped in LevelCatalog.Shipped)
                themes.Add(shipped with { Levels = [level] });
            GameSetup.Register(host, themes);
            host.LoadSceneNow(GameSetup.SceneName);
            run.Frames();
            double loadSeconds = Stopwatch.GetElapsedTime(loadStart).TotalSeconds;
            // The whole managed heap: the last run's scene may still be held by the game's managers until this
            // scene's replace them, which costs an error of at most that scene's size.
            heap = GC.GetTotalMemory(forceFullCollection: true);
            if (count >= 1000 && without == Without.Nothing)
            {
                report?.Figure($"{count} enemies: load, level file to the first frame (goal ≤ 1 s at 10,000)", loadSeconds * 1000, "ms");
                report?.Figure($"{count} enemies: managed heap once loaded (goal ≤ 400 MB at 10,000)", heap / 1048576.0, "MB");
            }
            GameManager.instance.OnPlayClick();
            TakeOut(host, without);
            long bytes = 0;
            long start = 0;
            long worldTicks = 0;
            // The world's own steps timed through the host's probe: where the frame's physics goes at scale. Left
            // off for the small crowds, whose whole frame is a few of its ticks.
            PhaseTimer? worldStep = count >= 1000 ? new PhaseTimer(host, GameHost.PhysicsStepPhases[^1]).Attach() : null;
            int quietFrames = 0;
            // A frame of ten thousand takes long enough that a quarter of the frames still give a steady figure.
            int measured = count >= 10_000 ? MeasuredFrames / 4 : MeasuredFrames;
            for (int i = 0; i < WarmFrames + measured; i++)
            {
                if (i == WarmFrames)
                {
                    GC.Collect();
                    bytes = GC.GetAllocatedBytesForCurrentThread();
                    worldTicks = worldStep?.Ticks ?? 0;
                    start = Stopwatch.GetTimestamp();
                }
                // The camera keeps its heading, so a stick turning at 0.5 rad/s runs a circle of 6 / 0.5 = 12.
                float a = i / 60f * 0.5f;
                run.SetStick(new Vector2(MathF.Sin(a), MathF.Cos(a)));
                GameManager.instance.isAttackStarted = true;
                long before = GC.GetAllocatedBytesForCurrentThread();
                run.Frames();
                if (i >= WarmFrames && GC.GetAllocatedBytesForCurrentThread() == before)
                    quietFrames++;
            }
            double worldMs = worldStep is null ? 0 : (worldStep.Ticks - worldTicks) * 1000.0 / Stopwatch.Frequency / measured;
            var m = new Measurement($"{count} enemies", Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0 / measured,
                (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / measured, 0);
            var live = new List<Enemy>();
            host.Scene.GetAll(live);
            string what = without == Without.Nothing ? $"{count} enemies" : $"{count} enemies without {without}";
            report?.Figure($"{what}: µs per frame", m.MicrosecondsPerOp,
                $"µs, {m.BytesPerOp:F1} B/frame, {quietFrames * 100 / measured}% of frames 0 B ({GameManager.instance.gameState}, {live.Count} enemies left, {GameManager.instance.currentPlayer.Node.Position.Length():F1} from the start)");
            if (worldStep is not null && without == Without.Nothing)
                report?.Figure($"{count} enemies: the physics world's steps, ms per frame", worldMs, "ms");
            return m;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void TakeOut(GameHost host, Without without)
    {
        switch (without)
        {
            case Without.ConeEvaluation:
                var cones = new List<FieldOfView>();
                host.Scene.GetAll(cones);
                foreach (FieldOfView cone in cones)
                    cone.isAuto = false;
                break;
            case Without.SwordTriggers:
                var swords = new List<Sword>();
                host.Scene.GetAll(swords);
                foreach (Sword sword in swords)
                {
                    if (sword.myType == Sword.MyType.Enemy)
                        sword.GetComponent<BoxCollider>()!.Enabled = false;
                }
                break;
            case Without.Animators:
                var enemies = new List<Enemy>();
                host.Scene.GetAll(enemies);
                var animators = new List<Animator>();
                foreach (Enemy enemy in enemies)
                {
                    enemy.SceneObject.GetComponentsInChildren(animators);
                    foreach (Animator animator in animators)
                        animator.Enabled = false;
                }
                break;
        }
    }

    // A square of grid points around the circle's centre (12, 0), leaving its track clear, in rows.
    internal static string LevelText(int count)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(count * 1.25f));
        float half = side * Spacing * 0.5f;
        var centre = new Vector2(CircleRadius, 0f);
        var json = new StringBuilder();
        json.Append(CultureInfo.InvariantCulture, $$"""
            {
              "name": "Crowd of {{count}}",
              "floor": { "min": [{{centre.X - half - 4f}}, {{centre.Y - half - 4f}}], "max": [{{centre.X + half + 4f}}, {{centre.Y + half + 4f}}] },
              "player": { "position": [0, 0, 0], "yaw": 0 },
              "finish": { "position": [{{centre.X}}, 0, {{centre.Y + half + 2f}}], "size": [4, 3, 1] },
              "enemies": [
            """);
        int placed = 0;
        for (int row = 0; row < side && placed < count; row++)
        {
            for (int column = 0; column < side && placed < count; column++)
            {
                var at = new Vector2(centre.X - half + (column + 0.5f) * Spacing, centre.Y - half + (row + 0.5f) * Spacing);
                if (MathF.Abs(Vector2.Distance(at, centre) - CircleRadius) < 2.5f)
                    continue;
                string kind = LevelEnemy.Kinds[placed % LevelEnemy.Kinds.Count];
                json.Append(CultureInfo.InvariantCulture, $"{(placed > 0 ? "," : "")}\n    {{ \"kind\": \"{kind}\", \"position\": [{at.X}, 0, {at.Y}], \"yaw\": {placed * 67 % 360} }}");
                placed++;
            }
        }
        json.Append("\n  ],\n  \"obstacles\": [");
        // Between every other pair of rows, halfway between two enemies, clear of the circle's track.
        int crates = 0;
        for (int row = 1; row < side; row += 2)
        {
            for (int column = 0; column < side; column++)
            {
                var at = new Vector2(centre.X - half + (column + 1f) * Spacing, centre.Y - half + row * Spacing);
                if (MathF.Abs(Vector2.Distance(at, centre) - CircleRadius) < 3f)
                    continue;
                json.Append(CultureInfo.InvariantCulture, $"{(crates > 0 ? "," : "")}\n    {{ \"kind\": \"crate\", \"position\": [{at.X}, 0, {at.Y}], \"size\": [1, 1, 1] }}");
                crates++;
            }
        }
        json.Append("\n  ]\n}\n");
        return json.ToString();
    }
}
