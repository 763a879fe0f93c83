using Blinkblade.Game.Flow;
using Blinkblade.Platform.Timing;

namespace Blinkblade.Game.Teleport;

/// <summary>A teleport's two steps: the landing (<see cref="PlayerTeleport.LandGoodTeleport"/> or
/// <see cref="PlayerTeleport.LandBadTeleport"/>), then, a frame later for a good one and 0.1 s of game time
/// later for a bad one (which also ends its slow motion), the attack is over and the next tap counts.</summary>
public sealed class TeleportRoutine : Routine
{
    private const float BadTeleportSeconds = 0.1f;

    private PlayerTeleport teleport = null!;
    private GameManager manager = null!;
    private bool good;
    private int step;

    public TeleportRoutine Set(PlayerTeleport from, bool good)
    {
        teleport = from;
        this.good = good;
        step = 0;
        return this;
    }

    public override bool MoveNext()
    {
        switch (step++)
        {
            case 0:
                manager = GameManager.instance!;
                if (good)
                {
                    teleport.LandGoodTeleport(manager);
                    Current = Wait.NextFrame;
                }
                else
                {
                    teleport.LandBadTeleport(manager);
                    Current = Wait.GameSeconds(BadTeleportSeconds);
                }
                return true;
            case 1:
                if (!good)
                    TimeManager.instance!.ResetTimeScale();
                manager.isAttackStarted = false;
                return false;
            default:
                return false;
        }
    }

    public override void Dispose()
    {
        teleport = null!;
        manager = null!;
    }
}
