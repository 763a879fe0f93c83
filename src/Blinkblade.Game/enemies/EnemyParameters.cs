using Blinkblade.Platform.Animation;

namespace Blinkblade.Game.Enemies;

/// <summary>The parameters of an enemy's animation controller, named once: the controllers are built with them and
/// the enemy sets them.</summary>
public static class EnemyParameters
{
    public static readonly ParameterId Attack = ParameterId.Bool("attack");
    public static readonly ParameterId Walk = ParameterId.Bool("walk");
    public static readonly ParameterId Run = ParameterId.Bool("run");
    public static readonly ParameterId AttackInDefense = ParameterId.Bool("attackinDefense");

    /// <summary>The death (an enemy is hit once).</summary>
    public static readonly ParameterId Hit = ParameterId.Trigger("hit");

    public static IReadOnlyList<ParameterId> All { get; } = [Attack, Walk, Run, AttackInDefense, Hit];
}
