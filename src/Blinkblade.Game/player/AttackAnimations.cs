using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Teleport;
using Blinkblade.Platform.Animation;

namespace Blinkblade.Game.Player;

/// <summary>
/// The hook on the player's attack state: the strike's own playback position times slow motion, the weapon
/// effects and the return to normal time (the current character's strike only). Each animator gets its own copy,
/// so the flags are per character.
/// </summary>
public sealed class AttackAnimations : StateHook
{
    public float currentTime;
    public float attackEndTime = 0.6f;
    private PlayerController? playerController;
    private PlayerTeleport? playerTeleport;
    private bool isShown;
    private bool isSlowedDown;
    private bool isSetToNormal;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info)
    {
        isShown = false;
        isSlowedDown = false;
        isSetToNormal = false;
        playerController = animator.GetComponentInParent<PlayerController>();
        playerTeleport = animator.GetComponentInParent<PlayerTeleport>();
        playerController!.OnAttackStart();
    }

    // The flags hold each step to once per visit, even when the state loops. Only the current character's strike
    // sets the pace: a character that teleported on mid-strike (every link of a combo does) plays its strike out as
    // the afterimage beside the next one, and its slow motion or its end would override the new strike's.
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info)
    {
        float t = info.NormalizedTime - MathF.Floor(info.NormalizedTime);
        currentTime = t;
        bool setsThePace = GameManager.instance.currentPlayer == playerController!.SceneObject;
        if (t > 0.05f && !isSlowedDown)
        {
            isSlowedDown = true;
            if (setsThePace)
                TimeManager.instance.DoSlowMotionOnTeleport();
        }
        if (t > 0.1f && !isShown)
        {
            isShown = true;
            playerController!.ShowWeaponVfx();
            playerController.Host.Sounds.Play(SoundCues.Swing);
        }
        if (t > 0.7f)
            playerController!.HideWeaponVfx();
        if (t > attackEndTime && !isSetToNormal)
        {
            isSetToNormal = true;
            if (setsThePace)
                TimeManager.instance.ResetTimeScale();
        }
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo info)
    {
        playerController!.OnAttackEnd();
        playerTeleport!.OnAttackEnd();
        playerController.HideWeaponVfx();
    }
}
