using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Timing;

namespace Blinkblade.Game.Player;

/// <summary>Waits a delay of game time when told to, then fades every one of a list of materials from alpha 1 to
/// 0 over a span of real time, so slow motion stretches the wait but not the fade.</summary>
public sealed class FadeRoutine : Routine
{
    private List<Material> mats = null!;
    private Clock clock = null!;
    private bool waitFirst;
    private float delay;
    private float durationToFade;
    private float elapsed;
    private int step;

    public FadeRoutine Set(List<Material> mats, Clock clock, bool waitFirst, float delay, float durationToFade)
    {
        this.mats = mats;
        this.clock = clock;
        this.waitFirst = waitFirst;
        this.delay = delay;
        this.durationToFade = durationToFade;
        elapsed = 0f;
        step = 0;
        return this;
    }

    public override bool MoveNext()
    {
        if (step == 0)
        {
            step = 1;
            if (waitFirst)
            {
                Current = Wait.GameSeconds(delay);
                return true;
            }
        }
        if (step != 1)
            return false;
        if (elapsed < durationToFade)
        {
            float alpha = 1f - elapsed / durationToFade;
            foreach (Material mat in mats)
                mat.Color = mat.Color.WithAlpha(alpha);
            elapsed += clock.UnscaledDeltaTime;
            Current = Wait.NextFrame;
            return true;
        }
        step = 2;
        foreach (Material mat in mats)
            mat.Color = mat.Color.WithAlpha(0f);
        return false;
    }

    // A finished or stopped fade holds nothing of the dying character in the pool.
    public override void Dispose() => mats = null!;
}
