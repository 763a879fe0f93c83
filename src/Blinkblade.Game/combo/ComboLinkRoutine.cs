using Blinkblade.Platform.Timing;

namespace Blinkblade.Game.Combo;

/// <summary>One link of a combo: the strike on the current target, then after a span of real time (the combo's
/// deeper slow motion does not stretch the gap between strikes) on to the next.</summary>
public sealed class ComboLinkRoutine : Routine
{
    private ComboManager combo = null!;
    private float seconds;
    private int step;

    public ComboLinkRoutine Set(ComboManager manager, float gap)
    {
        combo = manager;
        seconds = gap;
        step = 0;
        return this;
    }

    public override bool MoveNext()
    {
        switch (step++)
        {
            case 0:
                combo.StrikeCurrentTarget();
                Current = Wait.RealSeconds(seconds);
                return true;
            case 1:
                combo.ContinueCombo();
                return false;
            default:
                return false;
        }
    }

    // A finished or stopped link holds nothing of its scene in the pool (a pooled routine outlives the scene).
    public override void Dispose() => combo = null!;
}
