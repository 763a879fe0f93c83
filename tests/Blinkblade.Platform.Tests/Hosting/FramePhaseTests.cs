/*
 * Pins down what one frame of the host consists of: which phases run, in what order, and which
 * still run while paused. The first test compares the host's own phase lists with the table here.
 * The second attaches a recording probe to a running headless host and compares the flat log of
 * phase starts, hook calls and phase ends with the expected one, first for a normal frame and then
 * for a paused one.
 */
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Hosting;

/// <summary>A frame is its list of phases: the paused frame is the phases that run while paused, and a probe sees
/// exactly what runs, in order.</summary>
public sealed class FramePhaseTests : IDisposable
{
    private readonly HeadlessHost headless = new(frameLength: 1f / 60f);

    /// <summary>
    /// Row order counts, because the comparison is between sequences: swapping two rows fails the
    /// test even if the flags are right. The flag says whether the phase runs while paused.
    /// </summary>
    public static TheoryData<string, bool> Table => new()
    {
        { "input and clock", true },
        { "interface input", true },
        { "physics steps", false },
        { "first frames", true },
        { "frame hooks", true },
        { "navigation", false },
        { "sequences", false },
        { "animation", false },
        { "waking sleepers", false },
        { "after-frame hooks", true },
        { "removals and loads", true },
    };

    private sealed class Watch : IFrameProbe
    {
        public List<string> Seen { get; } = [];

        public void Begin(FramePhase phase) => Seen.Add("+" + phase.Name);

        public void End(FramePhase phase) => Seen.Add("-" + phase.Name);

        public void BeginCall(Component component) => Seen.Add("call " + component.GetType().Name);

        /// <summary>
        /// Records nothing, so a hook call is one entry in the log while a phase is a "+" and "-"
        /// pair.
        /// </summary>
        public void EndCall(Component component)
        {
        }
    }

    /// <summary>
    /// Overrides just these two hooks, which is why "call Ticks" is expected in the physics and
    /// frame hook phases but not between "+after-frame hooks" and "-after-frame hooks".
    /// </summary>
    private sealed class Ticks : Component
    {
        protected override void OnFrame()
        {
        }

        protected override void OnPhysicsStep()
        {
        }
    }

    [Fact]
    public void The_frame_runs_these_phases_in_this_order_and_these_while_paused()
    {
        Assert.Equal(Table.Select(row => ((string)row[0], (bool)row[1])), GameHost.Phases.Select(p => (p.Name, p.RunsWhilePaused)));
        Assert.Equal(["physics step hooks", "physics world step"], GameHost.PhysicsStepPhases.Select(p => p.Name));
    }

    [Fact]
    public void A_probe_sees_each_phase_around_its_hook_calls_and_a_paused_frame_only_the_phases_that_run_while_paused()
    {
        // This frame runs before the probe is attached. A frame of 0.0167 s is shorter than a 0.02
        // s step, so the step in the watched frame needs time carried over from here.
        headless.Host.Scene.Add(new SceneObject("ticking")).AddComponent<Ticks>();
        headless.Frames();
        var watch = new Watch();
        headless.Host.Probe = watch;

        // 1/60 s at 50 steps a second: this frame holds one step.
        headless.Frames();

        Assert.Equal(
            ["+input and clock", "-input and clock", "+interface input", "-interface input",
             "+physics steps", "+physics step hooks", "call Ticks", "-physics step hooks", "+physics world step", "-physics world step", "-physics steps",
             "+first frames", "-first frames", "+frame hooks", "call Ticks", "-frame hooks", "+navigation", "-navigation",
             "+sequences", "-sequences", "+animation", "-animation", "+waking sleepers", "-waking sleepers", "+after-frame hooks", "-after-frame hooks",
             "+removals and loads", "-removals and loads"],
            watch.Seen);

        headless.Host.Paused = true;
        watch.Seen.Clear();
        headless.Frames();

        // No "call Ticks" is expected, although the frame hooks phase itself runs: pausing
        // withholds the component's hook inside it.
        string[] paused = [.. GameHost.Phases.Where(p => p.RunsWhilePaused).SelectMany(p => new[] { "+" + p.Name, "-" + p.Name })];
        Assert.Equal(paused, watch.Seen);
    }

    public void Dispose() => headless.Dispose();
}
