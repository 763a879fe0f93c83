using System.Numerics;
using Blinkblade.Game.Combo;
using Blinkblade.Game.Content;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Player;
using Blinkblade.Game.Presentation;
using Blinkblade.Game.Tests.Content;
using Blinkblade.Platform.Animation;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Enemies;

/// <summary>The shipped gunner and its bullets. The gunner stands 6 ahead of the player, facing him; it is held
/// out of its decisions and its cones are gone, so only the test makes it aim and shoot.</summary>
public sealed class ShootingTests : IDisposable
{
    // Facing away until the test turns it, so it has not seen (or shot at) the player before.
    private readonly FightLevel level = new(("gunner", new Vector3(0f, 0f, 6f), 0f));
    private readonly GameRig rig;
    private readonly Enemy gunner;
    private readonly Animator animator;

    public ShootingTests()
    {
        rig = new GameRig(levelsDirectory: level.Directory).Start();
        rig.Play();
        gunner = rig.FindAll("gunner 1").Find(o => o.ActiveInHierarchy)!.GetComponent<Enemy>()!;
        gunner.RemoveBehaviour();
        gunner.myType = Enemy.MyType.Follow;
        gunner.isPlayerTeleported = true;
        gunner.Node.EulerAngles = new Vector3(0f, 180f, 0f);
        animator = gunner.GetComponentInChildren<Animator>()!;
        animator.Set(EnemyParameters.Attack, true);
        animator.Speed = 0f;
        Aim(0f);
    }

    private GameManager Game => GameManager.instance;

    private int Bullets
    {
        get
        {
            var all = new List<Bullet>();
            rig.Host.Scene.GetAll(all);
            return all.Count;
        }
    }

    // Holds the aim at one point of its cycle: entered there, then updated there on the next frame.
    private void Aim(float fraction)
    {
        animator.Play(EnemyAnimations.Attack, fraction);
        rig.Run.Frames(2);
    }

    // A shot needs a frame past shootTime, and the next one a frame within the first 2 % of a cycle.
    [Fact]
    public void The_hook_fires_once_past_its_time_and_re_arms_only_strictly_inside_the_first_two_hundredths()
    {
        const float shootTime = SceneValues.ShootBullet.shootTime;
        Assert.Equal(0, Bullets);
        Aim(shootTime);
        Assert.Equal(0, Bullets);
        Aim(shootTime + 0.001f);
        Assert.Equal(1, Bullets);
        Aim(0.9f);
        Aim(0.02f);
        Aim(0.5f);
        Assert.Equal(1, Bullets);
        Aim(0.0199f);
        Aim(0.6f);
        Assert.Equal(2, Bullets);
    }

    [Fact]
    public void A_bullet_flies_along_the_gunners_heading_from_the_muzzle_turned_to_its_flight_and_lives_five_seconds()
    {
        Vector3 muzzle = gunner.SceneObject.FindInSubtree("BulletSpawnPoint")!.Node.Position;
        gunner.OnShoot();
        var all = new List<Bullet>();
        rig.Host.Scene.GetAll(all);
        SceneObject bullet = Assert.Single(all).SceneObject;

        Assert.True(Vector3.Distance(muzzle, bullet.Node.Position) < 1e-4f);
        Assert.True(Vector3.Dot(bullet.Node.GetChild(0).Forward, -Vector3.UnitZ) > 0.9999f);
        rig.Run.RunSeconds(0.5f);
        Assert.Equal(muzzle.X, bullet.Node.Position.X, 3);
        Assert.True(bullet.Node.Position.Z < muzzle.Z - 4f);
        rig.Run.RunSeconds(4.6f);
        Assert.False(SceneObject.Alive(bullet));
    }

    [Fact]
    public void A_gunner_whose_spawn_point_is_gone_fires_nothing()
    {
        SceneObject.Destroy(gunner.SceneObject.FindInSubtree("BulletSpawnPoint")!);
        rig.Run.Frames();

        gunner.OnShoot();

        Assert.Equal(0, Bullets);
    }

    // Only a template named as a bullet has its model turned to the flight; any other keeps its child as built.
    [Fact]
    public void A_shot_from_a_template_not_named_as_a_bullet_leaves_its_child_as_the_template_has_it()
    {
        var shot = new SceneObject("Shot");
        shot.AddComponent<Bullet>();
        shot.AddComponent(new RigidBody { UseGravity = false });
        shot.AddComponent(new SphereCollider { Radius = 0.1f, IsTrigger = true });
        new SceneObject("Model", shot.Node).Node.LocalRotation = Node.FromEuler(new Vector3(0f, 40f, 0f));
        gunner.bulletPrefab = shot;

        gunner.OnShoot();

        var all = new List<Bullet>();
        rig.Host.Scene.GetAll(all);
        Assert.Equal(40f, Assert.Single(all).Node.GetChild(0).EulerAngles.Y, 2);
    }

    // Everything else about the bullet stays: it still flies on through the player (above) and lives five seconds.
    [Fact]
    public void A_bullet_that_meets_a_wall_is_removed_there_with_a_puff()
    {
        var wall = new SceneObject("Wall") { LayerName = "Obstacle" };
        wall.Node.Position = new Vector3(0f, 0.8f, 3f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(4f, 1.6f, 0.5f) });
        rig.Host.Scene.Add(wall);
        rig.Run.Frames();

        gunner.OnShoot();
        var shot = new List<Bullet>();
        rig.Host.Scene.GetAll(shot);
        SceneObject bullet = Assert.Single(shot).SceneObject;
        rig.Run.RunUntil(() => !SceneObject.Alive(bullet), 60, "the bullet's removal");

        var puffs = new List<HitFlash>();
        rig.Host.Scene.GetAll(puffs);
        HitFlash puff = Assert.Single(puffs);
        Assert.InRange(puff.Node.Position.Z, 3f, 3.6f);
        Assert.Equal(0, Bullets);
        rig.Run.RunSeconds(1f);
        Assert.Equal(0, Game.BulletsTaken);
    }

    public enum Shield { None, Combo, TeleportRunning, Striking }

    // The bullet flies on through him and cannot skip him between two physics steps at the gunner's speed.
    [Theory]
    [InlineData(Shield.None, 1)]
    [InlineData(Shield.Combo, 0)]
    [InlineData(Shield.TeleportRunning, 0)]
    [InlineData(Shield.Striking, 0)]
    public void A_bullet_passing_through_the_player_counts_one_hit_unless_he_is_shielded(Shield shield, int hits)
    {
        ComboManager.instance!.isInCombo = shield == Shield.Combo;
        Game.isAttackStarted = shield == Shield.TeleportRunning;
        rig.Player.GetComponent<PlayerController>()!.isAttacking = shield == Shield.Striking;

        gunner.OnShoot();
        rig.Run.RunSeconds(1.5f);

        Assert.Equal(hits, Game.BulletsTaken);
    }

    [Fact]
    public void The_same_bullet_touching_him_again_counts_again_and_the_third_hit_kills()
    {
        PlayerController player = rig.Player.GetComponent<PlayerController>()!;
        gunner.OnShoot();
        rig.Run.RunSeconds(1f);
        Assert.Equal(1, Game.BulletsTaken);
        Assert.False(player.isDead);

        // Stepping back into its path ahead of it: a second contact with the same bullet.
        var bullet = new List<Bullet>();
        rig.Host.Scene.GetAll(bullet);
        rig.Player.Node.Position = rig.Player.Node.Position with { Z = bullet[0].Node.Position.Z - 2f };
        rig.Run.RunSeconds(0.5f);
        Assert.Equal(2, Game.BulletsTaken);
        Assert.False(player.isDead);

        rig.Player.Node.Position = new Vector3(0f, 0.96f, 0f);
        gunner.OnShoot();
        rig.Run.RunSeconds(1f);
        Assert.Equal(3, Game.BulletsTaken);
        Assert.True(player.isDead);
        Assert.Equal(GameManager.GameState.Fail, Game.gameState);
    }

    public void Dispose()
    {
        rig.Dispose();
        level.Dispose();
    }
}
