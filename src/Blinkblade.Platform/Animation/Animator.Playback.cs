using System.Runtime.InteropServices;

namespace Blinkblade.Platform.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// One frame of playback. A pending <see cref="Play"/> (or, on the first update, the default state) is
    /// entered without advancing; otherwise the current state and a fading-out state advance by
    /// <paramref name="seconds"/> × <see cref="Speed"/> × the state's speed. Then at most one transition is
    /// taken (from any state first, then the current state's, each in the order added): exit hooks of the state
    /// left, enter hooks of the state entered at time 0. A state that was not entered this frame gets its update
    /// hooks. Last the pose is written, unless only its drawing needs it (<see cref="PosesOnlyInView"/>) and
    /// its object lies far outside <paramref name="view"/>.
    /// </summary>
    internal void Advance(float seconds, View view)
    {
        if (Runtime() is not { Current: >= 0 } rt)
            return;
        AnimationController c = rt.Controller;
        float dt = seconds * speed;
        bool entered = false;
        if (rt.PendingState >= 0)
        {
            int to = rt.PendingState;
            rt.PendingState = -1;
            if (rt.Entered && !CallHooks(rt, rt.Current, StateHookCall.Exit))
                return;
            rt.Current = to;
            rt.Time = rt.PendingTime;
            rt.FadeFrom = -1;
            rt.Entered = true;
            if (!CallHooks(rt, to, StateHookCall.Enter))
                return;
            entered = true;
        }
        else if (!rt.Entered)
        {
            rt.Entered = true;
            if (!CallHooks(rt, rt.Current, StateHookCall.Enter))
                return;
            entered = true;
        }

        double before = rt.Time;
        if (!entered)
            rt.Time += Step(rt, c.States[rt.Current], dt);
        if (rt.FadeFrom >= 0)
        {
            rt.FadeElapsed += dt;
            rt.FadeFromTime += Step(rt, c.States[rt.FadeFrom], dt);
            if (rt.FadeElapsed >= rt.FadeDuration)
                rt.FadeFrom = -1;
        }

        AnimationTransition? taken = FindTransition(rt, before);
        if (taken is not null)
        {
            taken.ConsumeTriggers(rt.Values);
            if (!CallHooks(rt, rt.Current, StateHookCall.Exit))
                return;
            if (taken.Duration > 0f)
            {
                rt.FadeFrom = rt.Current;
                rt.FadeFromTime = rt.Time;
                rt.FadeElapsed = 0f;
                rt.FadeDuration = taken.Duration;
            }
            else
            {
                rt.FadeFrom = -1;
            }
            rt.Current = taken.To.Index;
            rt.Time = 0;
            if (!CallHooks(rt, rt.Current, StateHookCall.Enter))
                return;
            entered = true;
        }
        if (!entered && !CallHooks(rt, rt.Current, StateHookCall.Update))
            return;
        // Every part is written from the states playing now, so a pose skipped while out of view is whole again
        // in the first frame back in it.
        if (PosesOnlyInView && view.FarOutside(Node.Position))
            return;
        WritePose(rt);
    }

    private static AnimatorStateInfo Info(AnimatorRuntime rt, int state, double time)
    {
        AnimationState s = rt.Controller.States[state];
        return new AnimatorStateInfo(s.Name, (float)time, Length(rt, s), s.Loop, s.Speed);
    }

    private static float Length(AnimatorRuntime rt, AnimationState s) =>
        s.BlendParameterIndex < 0 ? s.Clip.Length : s.LengthAt(rt.Values[s.BlendParameterIndex]);

    /// <summary>The normalized time a state moves on by in <paramref name="dt"/> seconds of animator time.</summary>
    private static double Step(AnimatorRuntime rt, AnimationState s, float dt)
    {
        float length = Length(rt, s);
        return length > 0f ? dt * s.Speed / length : 0d;
    }

    private static AnimationTransition? FindTransition(AnimatorRuntime rt, double before)
    {
        AnimationController c = rt.Controller;
        AnimationState current = c.States[rt.Current];
        foreach (AnimationTransition t in CollectionsMarshal.AsSpan(c.AnyStateTransitionList))
        {
            if (t.To == current && !t.CanTransitionToSelf)
                continue;
            if (t.CanTake(rt.Values, before, rt.Time, current.Loop))
                return t;
        }
        foreach (AnimationTransition t in CollectionsMarshal.AsSpan(current.TransitionList))
        {
            if (t.CanTake(rt.Values, before, rt.Time, current.Loop))
                return t;
        }
        return null;
    }

    /// <summary>Calls one kind of hook on every hook of a state; false when the animator stopped meanwhile
    /// (disabled, destroyed or given another controller by a hook), which ends this frame's update.</summary>
    private bool CallHooks(AnimatorRuntime rt, int state, StateHookCall call)
    {
        StateHook[] hooks = rt.Hooks[state];
        for (int i = 0; i < hooks.Length; i++)
        {
            AnimatorStateInfo info = Info(rt, state, rt.Time);
            Host.Guard.Call((animator: this, hook: hooks[i], info, call), static s => Call(s.animator, s.hook, s.info, s.call),
                static s => $"{s.hook.GetType().Name} on state \"{s.info.Name}\" of \"{s.animator.SceneObject.Name}\" failed in {s.call}");
            if (runtime != rt || !IsActiveAndEnabled || IsDestroyed)
                return false;
        }
        return true;
    }

    private static void Call(Animator animator, StateHook hook, AnimatorStateInfo info, StateHookCall call)
    {
        switch (call)
        {
            case StateHookCall.Enter: hook.OnStateEnter(animator, info); break;
            case StateHookCall.Update: hook.OnStateUpdate(animator, info); break;
            case StateHookCall.Exit: hook.OnStateExit(animator, info); break;
        }
    }

    private void WritePose(AnimatorRuntime rt)
    {
        AnimationController c = rt.Controller;
        float share = 1f;
        if (rt.FadeFrom >= 0)
        {
            share = rt.FadeDuration > 0f ? Math.Clamp(rt.FadeElapsed / rt.FadeDuration, 0f, 1f) : 1f;
            Sample(rt, c.States[rt.FadeFrom], rt.FadeFromTime, 1f - share);
        }
        Sample(rt, c.States[rt.Current], rt.Time, share);
        rt.Pose.Apply();
    }

    private static void Sample(AnimatorRuntime rt, AnimationState s, double time, float share)
    {
        if (share <= 0f)
            return;
        float t = s.Loop ? (float)(time - Math.Floor(time)) : (float)Math.Clamp(time, 0d, 1d);
        AnimationController c = rt.Controller;
        PoseWriter pose = rt.Pose;
        if (s.BlendParameterIndex < 0)
        {
            ClipSlot slot = c.Slot(s.ClipSlots[0]);
            pose.Begin(slot, share);
            slot.Clip.Sample(t, pose);
            return;
        }
        s.Weights(rt.Values[s.BlendParameterIndex], out int first, out float w);
        ClipSlot a = c.Slot(s.ClipSlots[first]);
        pose.Begin(a, share * w);
        a.Clip.Sample(t, pose);
        if (w < 1f)
        {
            ClipSlot b = c.Slot(s.ClipSlots[first + 1]);
            pose.Begin(b, share * (1f - w));
            b.Clip.Sample(t, pose);
        }
    }
}
