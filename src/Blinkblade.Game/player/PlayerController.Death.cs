using Blinkblade.Game.Camera;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Timing;

namespace Blinkblade.Game.Player;

public sealed partial class PlayerController
{
    /// <summary>Kills the player, unless he is striking: death animation, out of the game, level failed,
    /// and after <see cref="fadeOutAfter"/> a short fade and removal.</summary>
    public void OnDeath()
    {
        if (isAttacking)
            return;
        HapticFeedback.Generate(UIFeedbackType.Error);
        Host.Sounds.Play(SoundCues.Death);
        isDead = true;
        PlayDeath();
        SceneObject.LayerName = "IgnoreObstacles";
        CameraFollow.instance!.DeletePlayer();
        SceneObject.Tag = "Untagged";
        GameManager.instance!.OnGameFail();
        // The blow reads as death: a red flash and a beat of slow motion as the failed screen fades in.
        ScreenFlash.instance?.Flash(deathFlash);
        TimeManager.instance?.DoSlowMotionOnDeath();
        DeadFunctionality();
    }

    private void DeadFunctionality() =>
        MaterialFade.DeadFunctionality(this, deadMaterial!, fadeOutAfter, renderersToHide, fadingMaterials);
}
