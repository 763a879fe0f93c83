using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Animation;

/// <summary>
/// One animator's playback: parameter values, its own hook copies, the current state and its time, a pending
/// <see cref="Animator.Play"/>, the crossfade and the pose buffer. Marked <see cref="IShared"/> so that cloning
/// an animator does not copy it: the clone sees the original's, notices it is not its owner and builds its own
/// (a clone starts afresh in the default state, bound to its own parts).
/// </summary>
internal sealed class AnimatorRuntime : IShared
{
    public AnimatorRuntime(Animator owner, AnimationController controller)
    {
        controller.Freeze();
        Owner = owner;
        Controller = controller;
        Values = new float[controller.Parameters.Count];
        IReadOnlyList<AnimationState> states = controller.States;
        Hooks = new StateHook[states.Count][];
        for (int s = 0; s < states.Count; s++)
        {
            IReadOnlyList<StateHook> prototypes = states[s].Hooks;
            var copies = new StateHook[prototypes.Count];
            for (int h = 0; h < copies.Length; h++)
                copies[h] = prototypes[h].CopyForAnimator();
            Hooks[s] = copies;
        }
        Current = controller.DefaultState?.Index ?? -1;
        Pose = new PoseWriter(controller, owner.Node);
    }

    /// <summary>Back to what a new runtime for the same animator and controller is: default values and state, hooks
    /// as their prototypes, no fade, pending play or warnings, the parts bound afresh.</summary>
    public AnimatorRuntime Restart()
    {
        Array.Clear(Values);
        IReadOnlyList<AnimationState> states = Controller.States;
        for (int s = 0; s < Hooks.Length; s++)
        {
            IReadOnlyList<StateHook> prototypes = states[s].Hooks;
            for (int h = 0; h < Hooks[s].Length; h++)
                Cloner.CopyFields(prototypes[h], Hooks[s][h]);
        }
        Current = Controller.DefaultState?.Index ?? -1;
        Time = 0;
        Entered = false;
        PendingState = -1;
        PendingTime = 0f;
        FadeFrom = -1;
        FadeFromTime = 0;
        FadeElapsed = 0f;
        FadeDuration = 0f;
        Warned?.Clear();
        Pose.Bind();
        return this;
    }

    public Animator Owner { get; }

    public AnimationController Controller { get; }

    /// <summary>Parameter values by the controller's parameter index (bools and triggers as 0 or 1).</summary>
    public float[] Values { get; }

    /// <summary>This animator's hook instances, by state index.</summary>
    public StateHook[][] Hooks { get; }

    public PoseWriter Pose { get; }

    /// <summary>The current state's index; -1 for a controller without states.</summary>
    public int Current { get; set; }

    /// <summary>The current state's normalized time.</summary>
    public double Time { get; set; }

    /// <summary>Whether the current state's enter hooks have run (false until the first update).</summary>
    public bool Entered { get; set; }

    /// <summary>The state <see cref="Animator.Play"/> asked for, taken at the next update; -1 for none.</summary>
    public int PendingState { get; set; } = -1;

    public float PendingTime { get; set; }

    /// <summary>The state being faded out; -1 when no crossfade runs.</summary>
    public int FadeFrom { get; set; } = -1;

    public double FadeFromTime { get; set; }

    public float FadeElapsed { get; set; }

    public float FadeDuration { get; set; }

    /// <summary>Parameter and state names already warned about.</summary>
    public HashSet<string>? Warned { get; set; }
}
