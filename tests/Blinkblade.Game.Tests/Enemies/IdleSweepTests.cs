using System.Numerics;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Tests.Player;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Enemies;

/// <summary>The idle sweep and the target operations that switch it, on an enemy whose cone never evaluates
/// itself, so only the test sets its targets. The enemy faces 180° and sweeps 30° further.</summary>
public sealed class IdleSweepTests
{
    private static (PlayerWorld World, Enemy Enemy) Build(EnemyBehaviour.BehaviourType type)
    {
        var world = new PlayerWorld(parent =>
        {
            SceneObject e = PlayerWorld.BuildEnemy(parent, new Vector3(0f, 0f, 6f), 180f);
            e.GetComponent<EnemyBehaviour>()!.behaviourType = type;
        });
        world.Play();
        return (world, world.Enemies.Node.GetChild(0).SceneObject.GetComponent<Enemy>()!);
    }

    private static bool Sweeping(PlayerWorld world, Enemy enemy)
    {
        enemy.Node.EulerAngles = new Vector3(0f, 123f, 0f);
        world.Frames(1);
        return enemy.Node.EulerAngles.Y is >= 179.9f and <= 210.1f;
    }

    [Fact]
    public void An_IdleRotate_enemy_sweeps_between_its_heading_and_the_added_angle_until_it_has_a_target()
    {
        (PlayerWorld world, Enemy enemy) = Build(EnemyBehaviour.BehaviourType.IdleRotate);
        using (world)
        {
            // Half a sweep out takes 1 / idleRotateSpeed = 2 s of game time.
            float least = 360f;
            float most = 0f;
            for (int i = 0; i < 200; i++)
            {
                world.Frames(1);
                least = MathF.Min(least, enemy.Node.EulerAngles.Y);
                most = MathF.Max(most, enemy.Node.EulerAngles.Y);
            }
            Assert.InRange(least, 179.9f, 181f);
            Assert.InRange(most, 209f, 210.1f);

            // Seen off to its side, it turns there instead.
            var aside = new SceneObject("Aside");
            aside.Node.Position = enemy.Node.Position + new Vector3(5f, 0f, 0f);
            world.Host.Scene.Add(aside);
            enemy.AddTarget(aside.Node);
            Assert.False(Sweeping(world, enemy));
            Assert.Equal(90f, enemy.Node.EulerAngles.Y, 1);
        }
    }

    // The flag follows the targets whatever the behaviour's type: an Idle enemy sweeps once it loses its last one.
    [Theory]
    [InlineData(EnemyBehaviour.BehaviourType.Idle, false, true)]
    [InlineData(EnemyBehaviour.BehaviourType.Idle, true, false)]
    [InlineData(EnemyBehaviour.BehaviourType.IdleRotate, true, false)]
    public void Losing_the_player_starts_the_sweep_only_when_no_strike_is_being_looked_into(EnemyBehaviour.BehaviourType type, bool attackTarget, bool sweeps)
    {
        (PlayerWorld world, Enemy enemy) = Build(type);
        using (world)
        {
            // A strike looked into where the enemy already stands: it has arrived and does not walk.
            if (attackTarget)
                enemy.AddAttackTransform(enemy.Node);
            enemy.AddTarget(world.Player.Node);
            enemy.RemoveTarget();

            Assert.Equal(sweeps, Sweeping(world, enemy));
        }
    }
}
