using System.Numerics;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Animation;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Enemies;

public sealed partial class Enemy
{
    // Set once every animator's attack, walk and run are false as this enemy last set them (only the methods
    // below set them true, and nothing else writes them), so an idle enemy's every step sets nothing again:
    // a crowd of idle enemies would otherwise write the same three values into every animator each step.
    private bool standingStill;
    // Whether the animators were told that only the drawing reads their pose: so while the enemy neither attacks
    // nor defends nor dies (its blade dull, no shot to aim, nothing of the game reading its limbs), one far out of
    // the camera's view is not posed.
    private bool posedOnlyInView;

    private void PoseOnlyInView(bool on)
    {
        if (posedOnlyInView == on)
            return;
        posedOnlyInView = on;
        foreach (Animator a in animator)
            a.PosesOnlyInView = on;
    }

    /// <summary>The decision of every physics step, from the targets the vision cones reported last frame. Enemies
    /// wait for the play button: on the menu nobody attacks a player who cannot move yet. After a win or a death
    /// they go on deciding, so they lose the player who has left their cones and stand down.</summary>
    protected override void OnPhysicsStep()
    {
        if (isDead || GameManager.instance.gameState == GameManager.GameState.Loading)
            return;
        Decide();
        PoseOnlyInView(!isAttacking && !isDefending);
        SleepIfIdle();
    }

    private void Decide()
    {
        if (myType == MyType.Follow)
        {
            if (isPlayerTeleported)
                return;
            if (playerTransform.Target is { } player)
            {
                if (Vector3.Distance(Node.Position, player.Position) > distanceToStop)
                {
                    isAttacking = false;
                    OnFollow(player, doRun: true);
                }
                else
                {
                    isAttacking = true;
                    PlayAttack();
                }
                return;
            }
            isAttacking = false;
            AlertedOrIdle(doRun: true);
            return;
        }
        if (playerTransform.Target is { } seen)
        {
            if (attackReach > 0f && Vector3.Distance(Node.Position, seen.Position) > attackReach)
                OnTrack(seen);
            else
                OnAttack(seen);
            return;
        }
        AlertedOrIdle(doRun: false);
    }

    /// <summary>Whether this enemy, a guard that sees the player and faces him, turns aside a close attack from
    /// <paramref name="attacker"/>: running into an alert guard from the front loses the trade (its blade is up and
    /// it cuts him down); a teleport strike, or a run at its side or back, still gets through.</summary>
    public bool BlocksCloseAttack(Vector3 attacker)
    {
        if (isDead || myType != MyType.Stand || attackReach <= 0f || playerTransform.Target is null)
            return false;
        Vector3 to = attacker - Node.Position;
        to.Y = 0f;
        return to.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(to), Node.Forward) > FrontGuardCos;
    }

    // Within 60° of its heading: the front its shield and blade cover.
    private const float FrontGuardCos = 0.5f;

    // A player seen beyond the blade's reach is watched, not swung at: the enemy turns to him where it stands.
    private void OnTrack(Node target)
    {
        isAttacking = false;
        if (Alive(navAgent))
            navAgent!.Velocity = Vector3.Zero;
        Node.LookAtYawOnly(target.Position);
        StopWalk();
    }

    // A detected strike draws the enemy to it (an exact distanceToStop counts as arrived); with no target at all it idles.
    private void AlertedOrIdle(bool doRun)
    {
        if (attackTransform.Target is { } strike)
        {
            ShowAlertSprite();
            if (Vector3.Distance(Node.Position, strike.Position) > distanceToStop)
                OnFollow(strike, doRun);
            else
                StopWalk();
            return;
        }
        HideAlertSprite();
        StopWalk();
        OnIdle();
    }

    // The destination is renewed every step, so the enemy follows a moving target.
    private void OnFollow(Node target, bool doRun)
    {
        isAttacking = false;
        if (doRun)
            PlayRun();
        else
            PlayWalk();
        if (Alive(navAgent))
        {
            navAgent!.Speed = doRun ? runSpeed : walkSpeed;
            navAgent.SetDestination(target.Position);
        }
    }

    // Faces the target, upright, and attacks where it stands.
    private void OnAttack(Node lookAtTransform)
    {
        isAttacking = true;
        if (Alive(navAgent))
            navAgent!.Velocity = Vector3.Zero;
        Node.LookAtYawOnly(lookAtTransform.Position);
        PlayAttack();
    }

    private void OnIdle()
    {
        isAttacking = false;
        if (Alive(navAgent))
            navAgent!.Velocity = Vector3.Zero;
        PlayIdle();
    }

    public void StopWalk()
    {
        if (standingStill)
            return;
        foreach (Animator a in animator)
        {
            a.Set(EnemyParameters.Attack, false);
            a.Set(EnemyParameters.Walk, false);
            a.Set(EnemyParameters.Run, false);
        }
        standingStill = true;
    }

    public void PlayIdle()
    {
        if (standingStill)
            return;
        foreach (Animator a in animator)
        {
            a.Set(EnemyParameters.Attack, false);
            a.Set(EnemyParameters.Run, false);
        }
    }

    public void PlayWalk()
    {
        standingStill = false;
        foreach (Animator a in animator)
        {
            a.Set(EnemyParameters.Attack, false);
            a.Set(EnemyParameters.Walk, true);
        }
    }

    public void PlayRun()
    {
        standingStill = false;
        foreach (Animator a in animator)
        {
            a.Set(EnemyParameters.Attack, false);
            a.Set(EnemyParameters.Run, true);
        }
    }

    public void PlayDeath()
    {
        foreach (Animator a in animator)
        {
            a.Set(EnemyParameters.Attack, false);
            a.SetTrigger(EnemyParameters.Hit);
        }
    }

    private void PlayAttack()
    {
        standingStill = false;
        foreach (Animator a in animator)
        {
            a.Set(EnemyParameters.Walk, false);
            a.Set(EnemyParameters.Attack, true);
        }
    }

    // Nothing ever sets it back: the enemy keeps defending until it dies.
    private void PlayAttackInDefense()
    {
        foreach (Animator a in animator)
            a.Set(EnemyParameters.AttackInDefense, true);
    }

    // The alarm sounds as the sign goes up, not on every step it stays.
    private void ShowAlertSprite()
    {
        if (alertSprite is null || alertSprite.ActiveSelf)
            return;
        alertSprite.SetActive(true);
        alertShown = true;
        Host.Sounds.Play(SoundCues.Alarm);
    }

    // Only this enemy shows and hides its sign, so one it knows is down is left alone: an idle enemy hides it every step.
    private void HideAlertSprite()
    {
        if (!alertShown)
            return;
        alertSprite?.SetActive(false);
        alertShown = false;
    }
}
