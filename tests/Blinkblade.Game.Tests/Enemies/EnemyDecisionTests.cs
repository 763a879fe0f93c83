using System.Numerics;
using Blinkblade.Game.Combo;
using Blinkblade.Game.Content;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Tests.Content;
using Blinkblade.Platform.Animation;
using Blinkblade.Platform.Navigation;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Enemies;

/// <summary>What an enemy of the shipped content decides at its physics steps from the targets it holds. The
/// targets are set by hand on an enemy whose cones are gone, so nothing but the test changes them.</summary>
public sealed class EnemyDecisionTests
{
    /// <summary>
    /// Given to every enemy in place of its own distance, so the distances in the cases can be read
    /// against a known 2.
    /// </summary>
    private const float Stop = 2f;

    /// <summary>
    /// Owns the level folder and the rig that plays from it, and must be disposed after each test.
    /// </summary>
    private sealed class Yard : IDisposable
    {
        private readonly FightLevel level;
        public readonly GameRig Rig;
        public readonly Enemy Enemy;
        public readonly SceneObject Target;

        public Yard(string kind, float yaw = 180f)
        {
            level = new FightLevel((kind, new Vector3(0f, 0f, 8f), yaw));
            Rig = new GameRig(levelsDirectory: level.Directory).Start();
            Rig.Play();
            // Takes the active object of that name, as inactive ones may share it; if none is
            // active, the constructor throws.
            Enemy = Rig.FindAll(kind + " 1").Find(o => o.ActiveInHierarchy)!.GetComponent<Enemy>()!;
            Enemy.distanceToStop = Stop;
            // Has no collider and no player components, so only its position can matter to the
            // enemy.
            Target = new SceneObject("Target");
            Rig.Host.Scene.Add(Target);
        }

        public Animator Animator => Enemy.GetComponentInChildren<Animator>()!;

        public NavAgent Agent => Enemy.GetComponent<NavAgent>()!;

        public bool Alert => Enemy.alertSprite!.ActiveSelf;

        /// <summary>The cones and the sweep go, as when the player teleports onto the enemy; the target stands
        /// <paramref name="distance"/> from the enemy, off to its side.</summary>
        public void Place(float distance)
        {
            // Must come before a target is added, because a live cone could set or drop targets
            // itself.
            Enemy.RemoveBehaviour();
            Vector3 at = Enemy.Node.Position;
            Target.Node.Position = at + new Vector3(distance, 0f, 0f);
        }

        public void Dispose()
        {
            // The rig goes first, since it was started from the level's folder.
            Rig.Dispose();
            level.Dispose();
        }
    }

    /// <summary>
    /// Which of the enemy's two kinds of target is set: Player goes through AddTarget, Strike
    /// through AddAttackTransform.
    /// </summary>
    public enum Seen { Player, Strike }

    // An exact distanceToStop counts as arrived: followers attack, alerted enemies stop walking. A guard swings
    // only within its blade's reach; a gunner fires as far as it sees.
    [Theory]
    [InlineData("guard", Seen.Player, 2f, true, false, false)]
    [InlineData("guard", Seen.Player, 2.4f, true, false, false)]
    [InlineData("guard", Seen.Player, 2.5f, false, false, false)]
    [InlineData("guard", Seen.Player, 6f, false, false, false)]
    [InlineData("gunner", Seen.Player, 10f, true, false, false)]
    [InlineData("guard", Seen.Strike, 2f, false, false, false)]
    [InlineData("guard", Seen.Strike, 2.5f, false, true, false)]
    [InlineData("chaser", Seen.Player, 2f, true, false, false)]
    [InlineData("chaser", Seen.Player, 2.5f, false, false, true)]
    [InlineData("chaser", Seen.Strike, 2f, false, false, false)]
    [InlineData("chaser", Seen.Strike, 2.5f, false, false, true)]
    public void Enemies_attack_walk_or_run_by_kind_target_and_distance(string kind, Seen seen, float distance, bool attacks, bool walks, bool runs)
    {
        using var yard = new Yard(kind);
        yard.Place(distance);
        if (seen == Seen.Player)
            yard.Enemy.AddTarget(yard.Target.Node);
        else
            yard.Enemy.AddAttackTransform(yard.Target.Node);

        yard.Rig.Run.Frames(2);

        Assert.Equal(attacks, yard.Enemy.isAttacking);
        Assert.Equal((attacks, walks, runs), (yard.Animator.GetBool(EnemyParameters.Attack), yard.Animator.GetBool(EnemyParameters.Walk), yard.Animator.GetBool(EnemyParameters.Run)));
        Assert.Equal(seen == Seen.Strike, yard.Alert);
        if (walks || runs)
            Assert.Equal(walks ? yard.Enemy.walkSpeed : yard.Enemy.runSpeed, yard.Agent.Speed);
    }

    [Fact]
    public void A_standing_enemy_that_sees_the_player_turns_to_him_every_step_and_never_moves()
    {
        using var yard = new Yard("guard");
        yard.Place(6f);
        yard.Enemy.AddTarget(yard.Target.Node);
        Vector3 start = yard.Enemy.Node.Position;

        yard.Rig.Run.Frames(3);
        // Place put the target towards +X, which is a yaw of 90°. Moving it to -Z must bring the
        // guard round to 180°, which shows that it keeps following and did not turn just once.
        Assert.Equal(90f, yard.Enemy.Node.EulerAngles.Y, 2);
        yard.Target.Node.Position = start + new Vector3(0f, 0f, -6f);
        yard.Rig.Run.Frames(3);

        Assert.Equal(180f, yard.Enemy.Node.EulerAngles.Y, 2);
        Assert.Equal((0f, 0f), (yard.Enemy.Node.EulerAngles.X, yard.Enemy.Node.EulerAngles.Z));
        Assert.True(Vector3.Distance(start, yard.Enemy.Node.Position) < 1e-4f);
    }

    [Fact]
    public void Without_targets_an_enemy_idles_with_its_alert_off()
    {
        using var yard = new Yard("chaser");
        yard.Place(2.5f);
        yard.Enemy.AddAttackTransform(yard.Target.Node);
        yard.Rig.Run.Frames(2);
        Assert.True(yard.Alert);

        yard.Enemy.RemoveAttackingTransform();
        yard.Rig.Run.Frames(2);

        Assert.False(yard.Alert);
        Assert.False(yard.Enemy.isAttacking);
        Assert.Equal((false, false, false), (yard.Animator.GetBool(EnemyParameters.Attack), yard.Animator.GetBool(EnemyParameters.Walk), yard.Animator.GetBool(EnemyParameters.Run)));
    }

    // An enemy that stood idle (nothing left to set), then walked, ran or swung, must set all of it back when its
    // target goes: the idle step after a standing one sets nothing again.
    [Theory]
    [InlineData("guard", Seen.Strike, 2.5f)]
    [InlineData("chaser", Seen.Player, 2.5f)]
    [InlineData("guard", Seen.Player, 2f)]
    public void An_idle_enemy_that_walked_ran_or_swung_stands_still_again_when_its_target_goes(string kind, Seen seen, float distance)
    {
        using var yard = new Yard(kind);
        yard.Place(distance);
        yard.Rig.Run.Frames(2);
        if (seen == Seen.Player)
            yard.Enemy.AddTarget(yard.Target.Node);
        else
            yard.Enemy.AddAttackTransform(yard.Target.Node);
        yard.Rig.Run.Frames(2);
        Assert.True(yard.Animator.GetBool(EnemyParameters.Attack) || yard.Animator.GetBool(EnemyParameters.Walk) || yard.Animator.GetBool(EnemyParameters.Run));

        if (seen == Seen.Player)
            yard.Enemy.RemoveTarget();
        else
            yard.Enemy.RemoveAttackingTransform();
        yard.Rig.Run.Frames(2);

        Assert.Equal((false, false, false), (yard.Animator.GetBool(EnemyParameters.Attack), yard.Animator.GetBool(EnemyParameters.Walk), yard.Animator.GetBool(EnemyParameters.Run)));
    }

    // Only the drawing looks at an idle enemy's limbs; a swing's blade, a gunner's muzzle and a defence need them
    // posed wherever the camera is.
    [Theory]
    [InlineData("guard", false)]
    [InlineData("gunner", false)]
    [InlineData("guard", true)]
    public void An_enemy_is_posed_only_in_view_while_it_neither_attacks_nor_defends(string kind, bool defends)
    {
        using var yard = new Yard(kind);
        yard.Place(2f);
        yard.Rig.Run.Frames(2);
        Assert.True(yard.Animator.PosesOnlyInView);

        if (defends)
            yard.Enemy.AttackInDefense();
        else
            yard.Enemy.AddTarget(yard.Target.Node);
        yard.Rig.Run.Frames(2);
        Assert.False(yard.Animator.PosesOnlyInView);

        yard.Enemy.RemoveTarget();
        yard.Rig.Run.Frames(2);
        Assert.Equal(!defends, yard.Animator.PosesOnlyInView);
    }

    // After the teleport's calls a follower keeps its flags and decides nothing more; a standing enemy, its
    // targets gone, drops to idle at its next step. Both keep defending in their animation.
    [Theory]
    [InlineData("chaser", true)]
    [InlineData("guard", false)]
    public void Teleported_upon_a_follower_stays_attacking_and_a_stander_drops_to_idle(string kind, bool stillAttacking)
    {
        using var yard = new Yard(kind);
        yard.Enemy.RemoveBehaviour();
        yard.Enemy.PlayerReachedForAttack();
        yard.Enemy.AttackInDefense();

        yard.Rig.Run.Frames(3);

        Assert.Equal(stillAttacking, yard.Enemy.isAttacking);
        Assert.True(yard.Animator.GetBool(EnemyParameters.AttackInDefense));
        Assert.Equal(EnemyAnimations.AttackInDefense, yard.Animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void Death_is_once_drops_the_agent_and_stops_every_decision()
    {
        using var yard = new Yard("chaser");
        yard.Place(6f);
        yard.Enemy.AddTarget(yard.Target.Node);
        yard.Rig.Run.Frames(2);

        yard.Enemy.OnDeath();
        yard.Enemy.OnDeath();
        yard.Rig.Run.Frames(2);

        Assert.Equal(0.25f, ComboManager.instance!.lastVal);
        Assert.False(Component.Alive(yard.Enemy.GetComponent<NavAgent>()));
        Assert.False(yard.Alert);
        Assert.Equal(EnemyAnimations.Death, yard.Animator.GetCurrentStateInfo().Name);
        Assert.True(yard.Animator.GetBool(EnemyParameters.Run));
    }
}
