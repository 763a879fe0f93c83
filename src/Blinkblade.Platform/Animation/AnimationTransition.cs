using System.Runtime.InteropServices;

namespace Blinkblade.Platform.Animation;

/// <summary>
/// A transition from one state (or from any state) to another. It is taken when all its conditions hold and,
/// if it has an <see cref="ExitTime"/>, when the source state's normalized time passes that point. Taking it
/// resets the triggers its conditions use.
/// </summary>
public sealed class AnimationTransition
{
    private readonly AnimationController controller;
    private readonly List<TransitionCondition> conditions = [];

    internal AnimationTransition(AnimationController controller, AnimationState? from, AnimationState to)
    {
        this.controller = controller;
        From = from;
        To = to;
    }

    /// <summary>The source state; null for a transition from any state.</summary>
    public AnimationState? From { get; }

    public AnimationState To { get; }

    /// <summary>
    /// The normalized time of the source state at which the transition may be taken; null for none. Below 1 on a
    /// looping state it recurs every loop (taken in the frame the time passes n + exit time, if the conditions hold
    /// then); otherwise it holds from the moment the time reaches it.
    /// </summary>
    public float? ExitTime { get; set; }

    /// <summary>Crossfade length in seconds of animation time (0: cut). Only the poses blend; the destination state
    /// is current, for hooks and state queries, from the moment the transition is taken.</summary>
    public float Duration { get; set; }

    /// <summary>For a transition from any state: whether it may be taken while its destination is already current.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Adds a condition on the parameter <paramref name="parameter"/> names (declared on the controller as
    /// that kind), whose kind fits the mode.</summary>
    public AnimationTransition When(ParameterId parameter, ConditionMode mode, float threshold = 0f)
    {
        int index = controller.IndexOf(parameter);
        controller.ThrowIfFrozen();
        bool fits = mode switch
        {
            ConditionMode.Greater or ConditionMode.Less or ConditionMode.Equals or ConditionMode.NotEquals =>
                parameter.Kind is AnimatorParameterKind.Float or AnimatorParameterKind.Int,
            ConditionMode.True or ConditionMode.False => parameter.Kind == AnimatorParameterKind.Bool,
            ConditionMode.Trigger => parameter.Kind == AnimatorParameterKind.Trigger,
            _ => false,
        };
        if (!fits)
            throw new ArgumentException($"A {mode} condition cannot test the {parameter.Kind} parameter \"{parameter.Name}\".", nameof(mode));
        conditions.Add(new TransitionCondition(parameter.Name, index, mode, threshold));
        return this;
    }

    /// <summary>Whether the transition may be taken now, the source state having moved from
    /// <paramref name="before"/> to <paramref name="now"/> (normalized) this frame.</summary>
    internal bool CanTake(float[] values, double before, double now, bool sourceLoops)
    {
        if (ExitTime is float exit && !PassedExitTime(exit, before, now, sourceLoops))
            return false;
        foreach (ref readonly TransitionCondition c in CollectionsMarshal.AsSpan(conditions))
        {
            if (!c.Holds(values))
                return false;
        }
        return true;
    }

    internal void ConsumeTriggers(float[] values)
    {
        foreach (TransitionCondition c in conditions)
        {
            if (c.Mode == ConditionMode.Trigger)
                values[c.ParameterIndex] = 0f;
        }
    }

    private static bool PassedExitTime(float exit, double before, double now, bool loops)
    {
        if (!loops || exit >= 1f)
            return now >= exit;
        // The exit points are exit, 1 + exit, 2 + exit, ...; one of them lies in (before, now].
        double next = Math.Floor(before - exit) + 1 + exit;
        return next > before && next <= now;
    }

    public override string ToString() => $"{From?.Name ?? "Any State"} -> {To.Name}";
}
