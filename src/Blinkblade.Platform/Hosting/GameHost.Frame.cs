using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Hosting;

public sealed partial class GameHost
{
    /// <summary>A hard limit on physics steps in one frame, whatever the step length is set to.</summary>
    private const int MaxStepsPerFrame = 64;

    // The frame being run, for its phases.
    private FrameInput frameInput;
    private bool framePaused;
    private float frameGameSeconds;
    private float physicsStep;

    /// <summary>
    /// While true, frames run paused: world real time and game time stand still, and a frame runs only the
    /// interface's input and the components that run while paused (<see cref="Component.RunsWhilePaused"/>),
    /// then removals and a requested scene load. Nothing of the game's own, time scale included, changes it.
    /// </summary>
    public bool Paused { get; set; }

    private static readonly FramePhase[] FramePhases =
    [
        new("input and clock", runsWhilePaused: true, static h => h.BeginFrame()),
        new("interface input", runsWhilePaused: true, static h => h.UI.ProcessInput()),
        new("physics steps", runsWhilePaused: false, static h => h.RunPhysicsSteps(h.frameGameSeconds)),
        new("first frames", runsWhilePaused: true, static h => h.Lifecycle.RunFirstFrames(pausedOnly: h.framePaused)),
        new("frame hooks", runsWhilePaused: true, static h => h.Lifecycle.RunHook(HookKind.Frame, pausedOnly: h.framePaused)),
        new("navigation", runsWhilePaused: false, static h => h.Navigation.Advance(h.Clock.FrameDeltaTime)),
        new("sequences", runsWhilePaused: false, static h => h.Sequences.Resume()),
        new("animation", runsWhilePaused: false, static h => h.Animation.Advance(h.Clock.FrameDeltaTime)),
        new("waking sleepers", runsWhilePaused: false, static h => h.Sleepers.WakeNear()),
        new("after-frame hooks", runsWhilePaused: true, static h => h.Lifecycle.RunHook(HookKind.AfterFrame, pausedOnly: h.framePaused)),
        new("removals and loads", runsWhilePaused: true, static h => h.EndFrame()),
    ];

    private static readonly FramePhase[] StepPhases =
    [
        new("physics step hooks", runsWhilePaused: false, static h => h.Lifecycle.RunPhysicsStep()),
        new("physics world step", runsWhilePaused: false, static h => h.Physics.Step(h.physicsStep)),
    ];

    /// <summary>The frame's phases, in order.</summary>
    public static IReadOnlyList<FramePhase> Phases => FramePhases;

    /// <summary>The phases of each physics step, inside "physics steps".</summary>
    public static IReadOnlyList<FramePhase> PhysicsStepPhases => StepPhases;

    /// <summary>Told as each phase of a frame begins and ends, and around each hook call (benchmarks); null for none.</summary>
    public IFrameProbe? Probe { get; set; }

    /// <summary>
    /// Runs one frame with its input, phase by phase (<see cref="Phases"/>): <see cref="Input"/> and
    /// <see cref="ScreenSize"/> take it, its mute and full-screen requests are carried out and the clock advances by
    /// its real length; then the user interface takes the pointer, physics steps, first frames and frames,
    /// navigation, sequences, animation, after-frame work, removals and a requested scene load. A paused frame runs
    /// only the phases that run while paused.
    /// </summary>
    public void RunFrame(in FrameInput input)
    {
        frameInput = input;
        framePaused = Paused;
        foreach (FramePhase phase in FramePhases)
        {
            if (!framePaused || phase.RunsWhilePaused)
                phase.Run(this);
        }
    }

    private void BeginFrame()
    {
        Input.Apply(frameInput);
        ScreenSize = frameInput.ScreenSize;
        // The window's own keys change the game as a frame's input, so that a replay sees them.
        if (frameInput.ToggleMute)
            Sounds.Muted = !Sounds.Muted;
        if (frameInput.ToggleFullscreen)
            Settings.Fullscreen = !Settings.Fullscreen;
        frameGameSeconds = Clock.BeginFrame(frameInput.Seconds, framePaused);
    }

    private void EndFrame()
    {
        Lifecycle.ProcessRemovals();
        LoadRequestedScene();
        Input.EndFrame();
    }

    internal void LoadRequestedScene()
    {
        if (requestedScene is { } name)
            LoadSceneNow(name, guarded: true);
    }

    private void RunPhysicsSteps(float gameSeconds)
    {
        float step = Clock.FixedDeltaTime;
        if (step <= 0f)
            return;
        double accumulator = Clock.Accumulator + gameSeconds;
        // Rounding must not drop a step: 1/60 s frames at scale 0.2 must still give 50 steps a second.
        double tolerance = step * 1e-4;
        int steps = 0;
        Clock.InPhysicsStep = true;
        try
        {
            while (accumulator + tolerance >= step && steps < MaxStepsPerFrame)
            {
                accumulator -= step;
                steps++;
                Clock.AdvancePhysics(step);
                physicsStep = step;
                foreach (FramePhase phase in StepPhases)
                    phase.Run(this);
            }
        }
        finally
        {
            Clock.InPhysicsStep = false;
        }
        Clock.Accumulator = steps == MaxStepsPerFrame ? 0d : Math.Max(accumulator, 0d);
        Clock.EndPhysics();
    }

    /// <summary>Calls one hook through the guard.</summary>
    internal void Invoke(Component c, HookKind kind)
    {
        if (Probe is { } probe)
        {
            InvokeWatched(c, kind, probe);
            return;
        }
        Guard.Call((c, kind), static s => s.c.Dispatch(s.kind),
            static s => $"{s.c.GetType().Name} on \"{s.c.SceneObject.Name}\" failed in {s.kind}");
    }

    private void InvokeWatched(Component c, HookKind kind, IFrameProbe probe)
    {
        probe.BeginCall(c);
        Guard.Call((c, kind), static s => s.c.Dispatch(s.kind),
            static s => $"{s.c.GetType().Name} on \"{s.c.SceneObject.Name}\" failed in {s.kind}");
        probe.EndCall(c);
    }

    /// <summary>Delivers a trigger contact to one component through the guard.</summary>
    internal void InvokeTrigger(Component c, Collider other, bool begin)
    {
        if (!c.enabledNow || c.IsDestroyed)
            return;
        Guard.Call((c, other, begin), static s => s.c.DispatchTrigger(s.other, s.begin),
            static s => $"{s.c.GetType().Name} on \"{s.c.SceneObject.Name}\" failed in a trigger contact");
    }
}
