using Blinkblade.Platform.Animation;

namespace Blinkblade.Game.Enemies;

/// <summary>
/// The hook on a shooting enemy's attack state: once per cycle of the state, shortly after the cycle begins,
/// the enemy fires. It re-arms only in a frame within the first 2 % of a cycle. Each animator gets its own copy.
/// </summary>
public sealed class ShootBullet : StateHook
{
    // A frame this early in a cycle re-arms the shot.
    private const float RearmBefore = 0.02f;

    public float currentTime;
    public float shootTime = 0.03f;
    private bool isShotFired;
    private Enemy? enemyScript;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info) =>
        enemyScript = animator.GetComponentInParent<Enemy>();

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info)
    {
        float frac = info.NormalizedTime - MathF.Floor(info.NormalizedTime);
        currentTime = frac;
        if (frac < RearmBefore)
            isShotFired = false;
        if (frac > shootTime && !isShotFired)
        {
            isShotFired = true;
            enemyScript?.OnShoot();
        }
    }
}
