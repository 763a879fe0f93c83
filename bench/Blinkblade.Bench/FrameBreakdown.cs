using System.Diagnostics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Timing;

namespace Blinkblade.Bench;

/// <summary>
/// Runs a host's frames part by part, in <see cref="GameHost.RunFrame"/>'s order, timing each part and each
/// component type's hooks, so a benchmark can say where a frame's time goes. Only unpaused frames: the runs it
/// measures never pause. The game itself carries no timing; this copy of the frame's order is kept honest by
/// the benchmark, which checks that a run through it ends exactly as the same run through the host.
/// </summary>
internal sealed class FrameBreakdown(GameHost host)
{
    // GameHost's own limit on physics steps in one frame.
    private const int MaxStepsPerFrame = 64;

    private static readonly string[] PartNames =
        ["input and clock", "interface input", "OnPhysicsStep hooks", "physics world step", "first frames",
         "OnFrame hooks", "navigation", "sequences", "animation", "AfterFrame hooks", "removals and loads"];

    private readonly long[] parts = new long[PartNames.Length];
    private readonly Dictionary<(HookKind, Type), long> byType = [];
    private readonly Dictionary<string, (int Frames, long Bytes)> allocators = [];
    private readonly Dictionary<string, long> thisFrame = [];
    private readonly List<Component> hooked = [];
    private long start;
    private long startBytes;
    private int part;

    public int Frames { get; private set; }

    /// <summary>Whether the frames run now count toward <see cref="Allocators"/> (a benchmark leaves out the
    /// frames it does not measure, such as a level's load).</summary>
    public bool CountsAllocations { get; set; } = true;

    public void RunFrame(in FrameInput input)
    {
        Frames++;
        thisFrame.Clear();
        Begin(0);
        host.Input.Apply(input);
        host.ScreenSize = input.ScreenSize;
        float gameSeconds = host.Clock.BeginFrame(input.Seconds, paused: false);
        Next();
        host.UI.ProcessInput();
        End();
        RunPhysicsSteps(gameSeconds);
        Begin(4);
        host.Lifecycle.RunFirstFrames(pausedOnly: false);
        End();
        RunHooks(HookKind.Frame, 5);
        Begin(6);
        host.Navigation.Advance(host.Clock.FrameDeltaTime);
        Next();
        host.Sequences.Resume();
        Next();
        host.Animation.Advance(host.Clock.FrameDeltaTime);
        End();
        RunHooks(HookKind.AfterFrame, 9);
        Begin(10);
        host.Lifecycle.ProcessRemovals();
        host.LoadRequestedScene();
        host.Input.EndFrame();
        End();
        if (!CountsAllocations)
            return;
        foreach (var (name, bytes) in thisFrame)
        {
            var (frames, total) = allocators.GetValueOrDefault(name);
            allocators[name] = (frames + 1, total + bytes);
        }
    }

    /// <summary>What allocated in the frames run so far: each part of the frame, or each component type's hook,
    /// that allocated in some frame, with the frames it did so in and its bytes, the most bytes first.</summary>
    public IEnumerable<(string What, int Frames, long Bytes)> Allocators() =>
        allocators.OrderByDescending(e => e.Value.Bytes).Select(e => (e.Key, e.Value.Frames, e.Value.Bytes));

    /// <summary>Prints each part's microseconds a frame, then the dearest component types of each hook.</summary>
    public void Report(BenchReporter report, string what, int typesPerHook = 4)
    {
        double total = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            double us = Microseconds(parts[i]);
            total += us;
            report.Figure($"{what}: {PartNames[i]}", us, "µs/frame");
        }
        report.Figure($"{what}: all parts", total, "µs/frame");
        foreach (HookKind kind in (HookKind[])[HookKind.PhysicsStep, HookKind.Frame, HookKind.AfterFrame])
        {
            var dearest = byType.Where(e => e.Key.Item1 == kind).OrderByDescending(e => e.Value).Take(typesPerHook);
            foreach (var e in dearest)
                report.Figure($"{what}:   {kind} of {e.Key.Item2.Name}", Microseconds(e.Value), "µs/frame");
        }
    }

    private double Microseconds(long ticks) => ticks * 1e6 / Stopwatch.Frequency / Frames;

    private void RunPhysicsSteps(float gameSeconds)
    {
        Clock clock = host.Clock;
        float step = clock.FixedDeltaTime;
        if (step <= 0f)
            return;
        double accumulator = clock.Accumulator + gameSeconds;
        double tolerance = step * 1e-4;
        int steps = 0;
        clock.InPhysicsStep = true;
        try
        {
            while (accumulator + tolerance >= step && steps < MaxStepsPerFrame)
            {
                accumulator -= step;
                steps++;
                clock.AdvancePhysics(step);
                RunHooks(HookKind.PhysicsStep, 2);
                Begin(3);
                host.Physics.Step(step);
                End();
            }
        }
        finally
        {
            clock.InPhysicsStep = false;
        }
        clock.Accumulator = steps == MaxStepsPerFrame ? 0d : Math.Max(accumulator, 0d);
        clock.EndPhysics();
    }

    // The host's hook lists are its own: the same components, in the same creation order, with its conditions.
    private void RunHooks(HookKind kind, int into)
    {
        HookSet want = kind switch
        {
            HookKind.Frame => HookSet.Frame,
            HookKind.AfterFrame => HookSet.AfterFrame,
            _ => HookSet.PhysicsStep,
        };
        hooked.Clear();
        IReadOnlyList<Component> all = host.Lifecycle.Components;
        for (int i = 0; i < all.Count; i++)
        {
            if ((HookOverrides.Of(all[i]) & want) != 0)
                hooked.Add(all[i]);
        }
        foreach (Component c in hooked)
        {
            bool runs = kind == HookKind.PhysicsStep ? c.enabledNow && !c.IsDestroyed : c.enabledNow && c.started && !c.IsDestroyed;
            if (!runs)
                continue;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long before = Stopwatch.GetTimestamp();
            host.Invoke(c, kind);
            long spent = Stopwatch.GetTimestamp() - before;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            parts[into] += spent;
            var key = (kind, c.GetType());
            byType[key] = byType.GetValueOrDefault(key) + spent;
            if (allocated > 0)
            {
                string name = $"{kind} of {c.GetType().Name}";
                thisFrame[name] = thisFrame.GetValueOrDefault(name) + allocated;
            }
        }
    }

    private void Begin(int index)
    {
        part = index;
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        start = Stopwatch.GetTimestamp();
    }

    private void Next()
    {
        End();
        Begin(part + 1);
    }

    private void End()
    {
        parts[part] += Stopwatch.GetTimestamp() - start;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        if (allocated > 0)
        {
            thisFrame[PartNames[part]] = thisFrame.GetValueOrDefault(PartNames[part]) + allocated;
        }
    }
}
