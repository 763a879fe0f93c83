using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Hosting;

public sealed partial class GameHost
{
    /// <summary>A hard limit on physics steps in one frame, whatever the step length is set to.</summary>
    private const int MaxStepsPerFrame = 64;

    /// <summary>
    /// While true, frames run paused: world real time and game time stand still, and a frame runs only the
    /// interface's input and the components that run while paused (<see cref="Component.RunsWhilePaused"/>),
    /// then removals and a requested scene load. Nothing of the game's own, time scale included, changes it.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>
    /// Runs one frame with its input: <see cref="Input"/> and <see cref="ScreenSize"/> take it, then the clock
    /// advances by its real length; its mute and full-screen requests are carried out. Order: the user interface takes the pointer, physics steps, first frames
    /// and frames, navigation, sequences, animation, after-frame work, removals and a requested scene load.
    /// </summary>
    public void RunFrame(in FrameInput input)
    {
        Input.Apply(input);
        ScreenSize = input.ScreenSize;
        // The window's own keys change the game as a frame's input, so that a replay sees them.
        if (input.ToggleMute)
            Sounds.Muted = !Sounds.Muted;
        if (input.ToggleFullscreen)
            Settings.Fullscreen = !Settings.Fullscreen;
        bool paused = Paused;
        float gameSeconds = Clock.BeginFrame(input.Seconds, paused);
        UI.ProcessInput();
        if (paused)
        {
            // Time should not advance while paused, nor should anything run but what asked to.
            Lifecycle.RunFirstFrames(pausedOnly: true);
            Lifecycle.RunHook(HookKind.Frame, pausedOnly: true);
            Lifecycle.RunHook(HookKind.AfterFrame, pausedOnly: true);
        }
        else
        {
            RunPhysicsSteps(gameSeconds);
            Lifecycle.RunFirstFrames(pausedOnly: false);
            Lifecycle.RunHook(HookKind.Frame, pausedOnly: false);
            Navigation.Advance(Clock.FrameDeltaTime);
            Sequences.Resume();
            Animation.Advance(Clock.FrameDeltaTime);
            Lifecycle.RunHook(HookKind.AfterFrame, pausedOnly: false);
        }
        Lifecycle.ProcessRemovals();
        LoadRequestedScene();
        Input.EndFrame();
    }

    internal void LoadRequestedScene()
    {
        if (requestedScene is { } name)
            LoadSceneNow(name);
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
                Lifecycle.RunPhysicsStep();
                Physics.Step(step);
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
    internal void Invoke(Component c, HookKind kind) =>
        Guard.Call((c, kind), static s => s.c.Dispatch(s.kind),
            static s => $"{s.c.GetType().Name} on \"{s.c.SceneObject.Name}\" failed in {s.kind}");

    /// <summary>Delivers a trigger contact to one component through the guard.</summary>
    internal void InvokeTrigger(Component c, Collider other, bool begin)
    {
        if (!c.enabledNow || c.IsDestroyed)
            return;
        Guard.Call((c, other, begin), static s => s.c.DispatchTrigger(s.other, s.begin),
            static s => $"{s.c.GetType().Name} on \"{s.c.SceneObject.Name}\" failed in a trigger contact");
    }
}
