using System.Diagnostics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Bench;

/// <summary>
/// Watches a host's frames through its probe (<see cref="GameHost.Probe"/>), timing each phase of the frame and of
/// each physics step and, when told to, each component type's hook calls within a phase, so a benchmark can say
/// where a frame's time goes and what allocated. The frames are the host's own: nothing of the frame is copied here.
/// </summary>
internal sealed class FrameBreakdown : IFrameProbe
{
    private readonly bool timesCalls;
    private readonly Dictionary<FramePhase, long> phases = [];
    private readonly Dictionary<(FramePhase, Type), long> byType = [];
    private readonly Dictionary<string, (int Frames, long Bytes)> allocators = [];
    private readonly Dictionary<string, long> thisFrame = [];
    private readonly Stack<(FramePhase Phase, long Start, long Bytes, long Own)> openPhases = new();
    private readonly Stack<(long Start, long Bytes, long Inner, long Own)> openCalls = new();
    // What the probe itself has allocated (its tables and names), which it leaves out of what it puts to the
    // frame's parts: each call adds its own bytes here as it returns.
    private long own;

    /// <summary>Watches <paramref name="host"/>'s frames from now on; <paramref name="timesCalls"/> times each hook
    /// call too (dearer: leave it out where the whole run's speed is measured).</summary>
    public FrameBreakdown(GameHost host, bool timesCalls = true)
    {
        this.timesCalls = timesCalls;
        host.Probe = this;
        foreach (FramePhase phase in GameHost.Phases)
            phases[phase] = 0;
        foreach (FramePhase phase in GameHost.PhysicsStepPhases)
            phases[phase] = 0;
    }

    public int Frames { get; private set; }

    /// <summary>Whether the frames run now count toward <see cref="Allocators"/> (a benchmark leaves out the
    /// frames it does not measure, such as a level's load).</summary>
    public bool CountsAllocations { get; set; } = true;

    /// <summary>Stopwatch ticks spent in <paramref name="phase"/> so far.</summary>
    public long Ticks(FramePhase phase) => phases[phase];

    public void Begin(FramePhase phase)
    {
        long enter = GC.GetAllocatedBytesForCurrentThread();
        if (phase == GameHost.Phases[0])
        {
            Frames++;
            thisFrame.Clear();
        }
        openPhases.Push((phase, Stopwatch.GetTimestamp(), enter, own));
        own += GC.GetAllocatedBytesForCurrentThread() - enter;
    }

    public void End(FramePhase phase)
    {
        long enter = GC.GetAllocatedBytesForCurrentThread();
        (FramePhase open, long start, long bytes, long ownBefore) = openPhases.Pop();
        Debug.Assert(open == phase);
        phases[phase] += Stopwatch.GetTimestamp() - start;
        long allocated = enter - bytes - (own - ownBefore);
        // A physics step's own phases say what they allocated; "physics steps" names only what is left.
        if (phase.Name == "physics steps")
        {
            foreach (FramePhase inner in GameHost.PhysicsStepPhases)
                allocated -= thisFrame.GetValueOrDefault(inner.Name);
        }
        else
        {
            allocated -= CallsAllocated(phase);
        }
        if (allocated > 0)
            thisFrame[phase.Name] = thisFrame.GetValueOrDefault(phase.Name) + allocated;
        if (phase == GameHost.Phases[^1] && CountsAllocations)
        {
            foreach (var (name, b) in thisFrame)
            {
                var (frames, total) = allocators.GetValueOrDefault(name);
                allocators[name] = (frames + 1, total + b);
            }
        }
        own += GC.GetAllocatedBytesForCurrentThread() - enter;
    }

    public void BeginCall(Component component)
    {
        long enter = GC.GetAllocatedBytesForCurrentThread();
        if (timesCalls && openPhases.Count > 0)
            openCalls.Push((Stopwatch.GetTimestamp(), enter, 0, own));
        own += GC.GetAllocatedBytesForCurrentThread() - enter;
    }

    public void EndCall(Component component)
    {
        long enter = GC.GetAllocatedBytesForCurrentThread();
        if (!timesCalls || openPhases.Count == 0)
            return;
        (long start, long bytes, long inner, long ownBefore) = openCalls.Pop();
        long spent = Stopwatch.GetTimestamp() - start;
        long allocated = enter - bytes - (own - ownBefore);
        // A hook that set off others' hooks is charged only for its own time and bytes.
        if (openCalls.TryPop(out var outer))
            openCalls.Push((outer.Start, outer.Bytes, outer.Inner + spent, outer.Own));
        FramePhase phase = openPhases.Peek().Phase;
        var key = (phase, component.GetType());
        byType[key] = byType.GetValueOrDefault(key) + spent - inner;
        if (allocated > 0 && openCalls.Count == 0)
        {
            string name = $"{phase.Name}: {component.GetType().Name}";
            thisFrame[name] = thisFrame.GetValueOrDefault(name) + allocated;
        }
        own += GC.GetAllocatedBytesForCurrentThread() - enter;
    }

    /// <summary>What allocated in the frames run so far: each phase of the frame, or each component type's hooks in
    /// a phase, that allocated in some frame, with the frames it did so in and its bytes, the most bytes first.</summary>
    public IEnumerable<(string What, int Frames, long Bytes)> Allocators() =>
        allocators.OrderByDescending(e => e.Value.Bytes).Select(e => (e.Key, e.Value.Frames, e.Value.Bytes));

    /// <summary>Prints each phase's microseconds a frame (a physics step's phases inside "physics steps"), then the
    /// dearest component types of each phase that calls hooks.</summary>
    public void Report(BenchReporter report, string what, int typesPerPhase = 4)
    {
        double total = 0;
        foreach (FramePhase phase in GameHost.Phases)
        {
            double us = Microseconds(phases[phase]);
            total += us;
            report.Figure($"{what}: {phase.Name}", us, "µs/frame");
            if (phase.Name != "physics steps")
                continue;
            foreach (FramePhase inner in GameHost.PhysicsStepPhases)
                report.Figure($"{what}:   {inner.Name}", Microseconds(phases[inner]), "µs/frame");
        }
        report.Figure($"{what}: all phases", total, "µs/frame");
        // The phases that run hooks; elsewhere a hook call is an enable or a removal now and then.
        foreach (var group in byType.GroupBy(e => e.Key.Item1).Where(g => g.Key.Name.EndsWith("hooks", StringComparison.Ordinal) || g.Key.Name == "first frames"))
        {
            foreach (var e in group.OrderByDescending(e => e.Value).Take(typesPerPhase))
                report.Figure($"{what}:   {group.Key.Name} of {e.Key.Item2.Name}", Microseconds(e.Value), "µs/frame");
        }
    }

    private double Microseconds(long ticks) => ticks * 1e6 / Stopwatch.Frequency / Math.Max(Frames, 1);

    // The bytes this frame's hook calls in a phase allocated, already named by their component types.
    private long CallsAllocated(FramePhase phase)
    {
        long sum = 0;
        string prefix = phase.Name + ": ";
        foreach (var (name, bytes) in thisFrame)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal))
                sum += bytes;
        }
        return sum;
    }
}
