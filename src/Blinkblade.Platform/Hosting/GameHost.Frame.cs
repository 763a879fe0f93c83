using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Hosting;

public sealed partial class GameHost
{
    /// <summary>A hard limit on physics steps in one frame, whatever the step length is set to.</summary>
    private const int MaxStepsPerFrame = 64;

    /// <summary>
    /// Runs one frame of <paramref name="realSeconds"/>. The window (or a test) has set <see cref="Input"/>.
    /// Order: the user interface takes the pointer, physics steps, first frames and frames, navigation,
    /// sequences, animation, after-frame work, removals and a requested scene load.
    /// </summary>
    public void RunFrame(float realSeconds)
    {
        float gameSeconds = Clock.BeginFrame(realSeconds);
        UI.ProcessInput();
        RunPhysicsSteps(gameSeconds);
        Lifecycle.RunFirstFrames();
        Lifecycle.RunHook(HookKind.Frame);
        Navigation.Advance(Clock.FrameDeltaTime);
        Sequences.Resume();
        Animation.Advance(Clock.FrameDeltaTime);
        Lifecycle.RunHook(HookKind.AfterFrame);
        Lifecycle.ProcessRemovals();
        if (requestedScene is { } name)
            LoadSceneNow(name);
        Input.EndFrame();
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

    /// <summary>Whether a fault in game code ends the frame (tests) rather than being logged; UI event handlers
    /// and animation state hooks follow the same rule as component hooks.</summary>
    internal bool RethrowHookExceptions => options.RethrowHookExceptions;

    /// <summary>Calls one hook, keeping a faulty component from stopping the frame unless the options say so.</summary>
    internal void Invoke(Component c, HookKind kind)
    {
        try
        {
            c.Dispatch(kind);
        }
        catch (Exception e) when (!options.RethrowHookExceptions)
        {
            Log.Error($"{c.GetType().Name} on \"{c.SceneObject.Name}\" failed in {kind}: {e}");
        }
    }

    /// <summary>Delivers a trigger contact to one component, with the same fault handling as other hooks.</summary>
    internal void InvokeTrigger(Component c, Collider other, bool begin)
    {
        if (!c.enabledNow || c.IsDestroyed)
            return;
        try
        {
            c.DispatchTrigger(other, begin);
        }
        catch (Exception e) when (!options.RethrowHookExceptions)
        {
            Log.Error($"{c.GetType().Name} on \"{c.SceneObject.Name}\" failed in a trigger contact: {e}");
        }
    }
}
