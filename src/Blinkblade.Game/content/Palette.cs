using Blinkblade.Game.Enemies;
using Blinkblade.Platform.Rendering;

namespace Blinkblade.Game.Content;

/// <summary>
/// Every colour that tells the player something about danger, in one record: the enemy cones (calm, a gunner's
/// line of fire, alert on sight), the marker (alone and on a target, the target's outline) and the enemy kinds'
/// armour. Within a palette each pair differs in lightness as well as hue, so the cues read without telling hues
/// apart; shapes back them too (an alert cone's rim, the marker's beat and the target's outline, each kind's figure).
/// <see cref="Hint"/> is the tutorial hint, which names the marker's colour on a target.
/// </summary>
public sealed record Palette(
    Color ConeCalm,
    Color ConeGunner,
    Color ConeAlert,
    Color MarkerNormal,
    Color MarkerOnTarget,
    Color TargetOutline,
    Color GuardArmour,
    Color ChaserArmour,
    Color GunnerArmour,
    string Hint)
{
    /// <summary>The armour of a kind dressed as <paramref name="dress"/> (a guard's helmet, a chaser's horns, a gunner's hat).</summary>
    public Color Armour(EnemyDress dress) => dress switch
    {
        EnemyDress.Helmet => GuardArmour,
        EnemyDress.Horns => ChaserArmour,
        _ => GunnerArmour,
    };
}
