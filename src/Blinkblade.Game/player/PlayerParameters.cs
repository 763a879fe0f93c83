using Blinkblade.Platform.Animation;

namespace Blinkblade.Game.Player;

/// <summary>The parameters of the player's animation controller, named once: the controller is built with them and
/// the player's controller sets them.</summary>
public static class PlayerParameters
{
    /// <summary>Blends idle into the run, 0 to 1.</summary>
    public static readonly ParameterId Run = ParameterId.Float("run");
    public static readonly ParameterId Attack = ParameterId.Trigger("attack");

    /// <summary>Which strike, 1 to the number of strikes.</summary>
    public static readonly ParameterId AttackType = ParameterId.Int("attackType");
    public static readonly ParameterId Hit = ParameterId.Trigger("hit");
    public static readonly ParameterId Death = ParameterId.Trigger("death");
    public static readonly ParameterId Win = ParameterId.Bool("win");

    public static IReadOnlyList<ParameterId> All { get; } = [Run, Attack, AttackType, Hit, Death, Win];
}
