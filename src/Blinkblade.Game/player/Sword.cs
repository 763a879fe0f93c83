using Blinkblade.Game.Combo;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Player;

/// <summary>A sword that kills on contact: the player's kills enemies while he strikes, an enemy's kills
/// the player while that enemy attacks.</summary>
public sealed class Sword : Component
{
    public enum MyType
    {
        Player = 0,
        Enemy = 1,
    }

    public MyType myType;
    private PlayerController? playerController;
    public Node? onWonTransform;

    protected override void OnEnabled() => playerController = GetComponentInParent<PlayerController>();

    /// <summary>Takes the victory pose, when the content gives one.</summary>
    public void OnWon()
    {
        if (onWonTransform is null)
            return;
        Node.LocalPosition = onWonTransform.LocalPosition;
        Node.LocalEulerAngles = onWonTransform.LocalEulerAngles;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        SceneObject obj = other.SceneObject;
        if (obj.Tag == "Enemy" && myType == MyType.Player)
        {
            if (playerController is null || playerController.isDead || !playerController.isAttacking)
                return;
            if (obj.GetComponent<Enemy>() is { isDead: false } enemy)
                enemy.OnDeath();
        }
        else if (obj.Tag == "Player" && myType == MyType.Enemy)
        {
            // A striking player, a running teleport and a combo all protect the player.
            if (ComboManager.instance!.isInCombo)
                return;
            if (GetComponentInParent<Enemy>() is not { isDead: false, isAttacking: true })
                return;
            if (GameManager.instance.isAttackStarted)
                return;
            if (obj.GetComponent<PlayerController>() is { isAttacking: false } player)
                player.OnDeath();
        }
    }
}
