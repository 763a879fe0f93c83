namespace Blinkblade.Platform.Animation;

/// <summary>
/// Behaviour attached to an animation state. The prototype given to <see cref="AnimationState.AddHook{T}"/> is
/// copied member-wise for every animator when that animator is created, so fields set in the content are
/// per-animator state. Within one frame's animation update a hook sees, in this order: <see cref="OnStateExit"/>
/// of the state being left, <see cref="OnStateEnter"/> of the state becoming current; on every later frame while
/// the state stays current, <see cref="OnStateUpdate"/> (not on the frame it was entered).
/// </summary>
public abstract class StateHook
{
    /// <summary>Called once when the state becomes current (normalized time as it starts, usually 0).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo info) { }

    /// <summary>Called on every frame after the one the state was entered on, while it is current.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo info) { }

    /// <summary>Called once when another state becomes current (or the state is played again).</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo info) { }

    internal StateHook CopyForAnimator() => (StateHook)MemberwiseClone();
}
