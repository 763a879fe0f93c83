using Blinkblade.Game.Enemies;
using Blinkblade.Game.Teleport;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Combo;

/// <summary>The player character's part in a combo: its combo view cone and its teleport component.</summary>
public sealed class PlayerCombo : Component
{
    public FieldOfView? comboFov;
    public PlayerTeleport? playerTeleport;

    /// <summary>The enemies in the combo view cone, in plain sight, as a new list.</summary>
    /// <summary>The combo's targets, into <paramref name="targets"/> (cleared first).</summary>
    public void GetTargets(List<SceneObject> targets)
    {
        Host.Log.Info("Play Combo");
        comboFov!.FindVisibleEnemiesInCombo(targets);
    }

    /// <summary>One link of the combo: a good teleport onto <paramref name="targetRef"/>.</summary>
    public void DoTelportCombo(SceneObject targetRef)
    {
        playerTeleport!.currentTarget = targetRef;
        playerTeleport.DoGoodTeleport();
    }
}
