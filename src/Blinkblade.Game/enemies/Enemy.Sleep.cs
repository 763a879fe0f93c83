using System.Numerics;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Game.Enemies;

public sealed partial class Enemy
{
    // This enemy's hooks that do nothing while it stands idle with nobody near (its decisions, its agent at rest, its
    // cones, its weapon's tell), asleep together in a crowd; its sweep and its animators play on, as they feed its
    // body's turn and its timing.
    private SleepGroup? sleepers;
    private FieldOfView[] cones = [];
    private AttackTell[] tells = [];

    private void FindSleepers()
    {
        Rouse();
        var foundCones = new List<FieldOfView>();
        SceneObject.GetComponentsInChildren(foundCones);
        cones = [.. foundCones];
        var foundTells = new List<AttackTell>();
        SceneObject.GetComponentsInChildren(foundTells);
        tells = [.. foundTells];
        sleepers = Alive(navAgent) ? new SleepGroup([this, navAgent!, .. cones, .. tells]) : new SleepGroup([this, .. cones, .. tells]);
    }

    // Anything told to this enemy from outside wakes it first, so it decides, looks and shows from its next turn.
    private void Rouse()
    {
        if (sleepers is { Asleep: true })
            Host.Sleepers.Wake(sleepers);
    }

    // Removed or switched off, it leaves the sleepers.
    protected override void OnDisabled() => Rouse();

    /// <summary>
    /// After a decision to stand idle: asleep while nobody is near when every hook it puts to sleep would change
    /// nothing, step after step, for as long as nothing its cones look for comes within their radius. That is: no
    /// target and no strike seen (each cone's empty look drops what is already dropped and starts the sweep already
    /// going), standing still with its agent at rest (told to stand, it stands where it stood), its alert sign down, its cones calm
    /// (their colour as a calm cone writes it, the rim down) and its weapon showing nothing. It does not move while
    /// asleep: its body is kinematic, moved only by its agent, and the sweep turns it where it stands.
    /// </summary>
    private void SleepIfIdle()
    {
        if (sleepers is null || isAttacking || isDefending || isPlayerTeleported || !standingStill || alertShown || !posedOnlyInView
            || playerTransform.IsAlive || attackTransform.IsAlive)
            return;
        if (Alive(enemyBehaviour) && !(sweepTold && sweepOn))
            return;
        if (Alive(navAgent) && !navAgent!.AtRest)
            return;
        Vector3 at = Node.Position;
        float reach = 0f;
        int mask = 0;
        foreach (FieldOfView cone in cones)
        {
            if (!Alive(cone))
                continue;
            if (!cone.Calm)
                return;
            reach = MathF.Max(reach, Vector3.Distance(cone.Node.Position, at) + cone.viewRadius);
            mask |= cone.targetMask;
        }
        foreach (AttackTell tell in tells)
        {
            if (Alive(tell) && !tell.Idle)
                return;
        }
        Host.Sleepers.TrySleep(sleepers, at, reach, mask);
    }
}
