using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Flow;

/// <summary>The trigger at the end of a level: the player character reaching it wins the attempt.</summary>
public class FinishLine : Component
{
    protected override void OnTriggerBegin(Collider other)
    {
        if (other.SceneObject.CompareTag("Player"))
            GameManager.instance.OnGameWon();
    }
}
