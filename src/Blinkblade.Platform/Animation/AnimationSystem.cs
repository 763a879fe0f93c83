using Blinkblade.Platform.Hosting;

namespace Blinkblade.Platform.Animation;

/// <summary>Advances every enabled animator once per frame, in the order they were enabled, and calls their
/// state hooks.</summary>
public sealed class AnimationSystem
{
    private readonly GameHost host;
    private readonly List<Animator?> animators = [];
    private bool hasGaps;
    private bool advancing;

    internal AnimationSystem(GameHost host) => this.host = host;

    /// <summary>The number of enabled animators.</summary>
    public int Count { get; private set; }

    internal void Register(Animator animator)
    {
        if (animator.SystemSlot >= 0 && animator.SystemSlot < animators.Count && animators[animator.SystemSlot] == animator)
            return;
        animator.SystemSlot = animators.Count;
        animators.Add(animator);
        Count++;
    }

    internal void Unregister(Animator animator)
    {
        int slot = animator.SystemSlot;
        if (slot < 0 || slot >= animators.Count || animators[slot] != animator)
            return;
        // Emptied rather than removed, so an update running now keeps its place in the list.
        animators[slot] = null;
        animator.SystemSlot = -1;
        hasGaps = true;
        Count--;
        if (!advancing)
            Compact();
    }

    /// <summary>Advances each animator by <paramref name="seconds"/> of scaled frame time. Animators enabled
    /// meanwhile start next frame.</summary>
    internal void Advance(float seconds)
    {
        advancing = true;
        try
        {
            View view = View.Of(host.Rendering.MainCamera, host.ScreenSize);
            int count = animators.Count;
            for (int i = 0; i < count; i++)
            {
                if (animators[i] is not { } a || a.IsDestroyed)
                    continue;
                // Clips are game code too: an animator that fails is logged and the rest go on.
                host.Guard.Call((a, seconds, view), static s => s.a.Advance(s.seconds, s.view),
                    static s => $"The animator on \"{s.a.SceneObject.Name}\" failed");
            }
        }
        finally
        {
            advancing = false;
        }
        Compact();
    }

    private void Compact()
    {
        if (!hasGaps)
            return;
        hasGaps = false;
        int kept = 0;
        for (int i = 0; i < animators.Count; i++)
        {
            if (animators[i] is not { } a)
                continue;
            a.SystemSlot = kept;
            animators[kept++] = a;
        }
        animators.RemoveRange(kept, animators.Count - kept);
    }
}
