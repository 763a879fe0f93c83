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
    public List<SceneObject> GetTargets()
    {
        Host.Log.Info("Play Combo");
        return comboFov!.FindVisibleEnemiesInCombo();
    }

    /// <summary>One link of the combo: a good teleport onto <paramref name="targetRef"/>.</summary>
    public void DoTelportCombo(SceneObject targetRef)
    {
        playerTeleport!.currentTarget = targetRef;
        playerTeleport.DoGoodTeleport();
    }
}
