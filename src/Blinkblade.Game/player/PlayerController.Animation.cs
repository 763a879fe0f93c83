using System.Numerics;
using Blinkblade.Platform.Animation;

namespace Blinkblade.Game.Player;

public sealed partial class PlayerController
{
    public void SetRunFloat(float value)
    {
        foreach (Animator a in animator)
            a.Set(PlayerParameters.Run, value);
    }

    /// <summary>Starts strike animation <paramref name="animationIndex"/> (0 to 7): "attackType" is the index + 1.</summary>
    public void PlayAttack(int animationIndex)
    {
        CheckAnimName();
        foreach (Animator a in animator)
        {
            a.SetTrigger(PlayerParameters.Attack);
            a.Set(PlayerParameters.AttackType, animationIndex + 1);
        }
    }

    /// <summary>Writes each controller's current state to the debug log (not to standard output); changes nothing.</summary>
    public void CheckAnimName()
    {
        // Written into a buffer: the log keeps recurring lines, so a strike allocates no line.
        Span<char> line = stackalloc char[256];
        const string prefix = "Attack from state ";
        prefix.CopyTo(line);
        foreach (Animator a in animator)
        {
            AnimatorStateInfo state = a.GetCurrentStateInfo(0);
            if (state.TryFormat(line[prefix.Length..], out int written))
                Host.Log.Diagnostic(line[..(prefix.Length + written)]);
            else
                Host.Log.Diagnostic(prefix + state.ToString());
        }
    }

    public void PlayHit()
    {
        foreach (Animator a in animator)
            a.SetTrigger(PlayerParameters.Hit);
    }

    public void PlayDeath()
    {
        foreach (Animator a in animator)
            a.SetTrigger(PlayerParameters.Death);
    }

    public void PlayWon()
    {
        foreach (Animator a in animator)
            a.Set(PlayerParameters.Win, true);
    }

    public void OnAttackStart()
    {
        isAttacking = true;
        rb!.Velocity = Vector3.Zero;
    }

    public void OnAttackEnd()
    {
        isAttacking = false;
        rb!.Velocity = Vector3.Zero;
    }

    public void ShowWeaponVfx()
    {
        foreach (var vfx in WeaponVfx)
            vfx.SetActive(true);
    }

    public void HideWeaponVfx()
    {
        foreach (var vfx in WeaponVfx)
            vfx.SetActive(false);
    }

    /// <summary>The level is won: swords take their victory pose, running stops, the win animation plays.</summary>
    public void OnWon()
    {
        var swords = new List<Sword>();
        SceneObject.GetComponentsInChildren(swords);
        foreach (Sword sword in swords)
            sword.OnWon();
        SetRunFloat(0f);
        rb!.Velocity = Vector3.Zero;
        PlayWon();
    }

    /// <summary>A counted bullet hit: below the maximum it plays "hit", the last allowed one kills.</summary>
    public void OnBulletTaken(int bulletsTaken, int maxBulletsToTake)
    {
        if (bulletsTaken < maxBulletsToTake)
            PlayHit();
        else
            OnDeath();
    }
}
