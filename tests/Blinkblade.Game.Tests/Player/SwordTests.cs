/*
 * Checks whom a sword's trigger contact may kill: the player's sword against enemies, and an
 * enemy's sword against the player and against another enemy. Each test builds a PlayerWorld,
 * starts play, sets the flags that decide the outcome and only then adds a sword through AddSword.
 * That order matters, because the blade already overlaps its victim when it appears and the
 * contact is judged within the two frames that follow.
 */
using System.Numerics;
using Blinkblade.Game.Combo;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Player;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Player;

public sealed class SwordTests
{
    private static readonly Vector3 EnemyPlace = new(0f, 0f, 2f);

    // A sword blade where it already touches its victim: the contact begins at the next physics step.
    private static void AddSword(SceneObject holder, Sword.MyType type, Vector3 localPosition)
    {
        var sword = new SceneObject("Sword", holder.Node);
        sword.Node.LocalPosition = localPosition;
        sword.AddComponent(new SphereCollider { Radius = 0.3f, IsTrigger = true });
        sword.AddComponent(new Sword { myType = type });
    }

    // A follower that has been teleported upon makes no more decisions, so its flags stay as the test sets them.
    private static Enemy Frozen(SceneObject obj)
    {
        Enemy enemy = obj.GetComponent<Enemy>()!;
        enemy.myType = Enemy.MyType.Follow;
        enemy.isPlayerTeleported = true;
        return enemy;
    }

    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(false, false, false, false)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, false)]
    public void The_players_sword_kills_a_living_enemy_only_while_he_strikes(bool playerAttacking, bool playerDead, bool enemyDead, bool kills)
    {
        using var world = new PlayerWorld(parent => PlayerWorld.BuildEnemy(parent, EnemyPlace, 180f));
        world.Play();
        SceneObject enemy = world.Enemies.Node.GetChild(0).SceneObject;
        world.Controller.isAttacking = playerAttacking;
        world.Controller.isDead = playerDead;
        // Setting isDead directly skips the kill itself, so an enemy that was dead beforehand
        // keeps its tag and the assertion can tell it from one the sword killed.
        enemy.GetComponent<Enemy>()!.isDead = enemyDead;

        AddSword(world.Player, Sword.MyType.Player, new Vector3(0f, 0f, 1.8f));
        world.Frames(2);

        // Only the kill takes the tag.
        Assert.Equal(kills, enemy.Tag == "Untagged");
    }

    /// <summary>
    /// Each value but None spoils a single condition of an otherwise deadly blow, so a failing row
    /// names the rule that broke.
    /// </summary>
    public enum Shield { None, Combo, EnemyDead, EnemyIdle, TeleportRunning, PlayerStriking }

    [Theory]
    [InlineData(Shield.None, true)]
    [InlineData(Shield.Combo, false)]
    [InlineData(Shield.EnemyDead, false)]
    [InlineData(Shield.EnemyIdle, false)]
    [InlineData(Shield.TeleportRunning, false)]
    [InlineData(Shield.PlayerStriking, false)]
    public void An_enemys_sword_kills_the_player_only_while_that_enemy_attacks_and_nothing_shields_him(Shield shield, bool kills)
    {
        using var world = new PlayerWorld(parent => PlayerWorld.BuildEnemy(parent, EnemyPlace, 180f));
        world.Play();
        Enemy enemy = Frozen(world.Enemies.Node.GetChild(0).SceneObject);
        enemy.isAttacking = shield != Shield.EnemyIdle;
        enemy.isDead = shield == Shield.EnemyDead;
        ComboManager.instance!.isInCombo = shield == Shield.Combo;
        GameManager.instance.isAttackStarted = shield == Shield.TeleportRunning;
        world.Controller.isAttacking = shield == Shield.PlayerStriking;

        // The offset is local to an enemy built at z = 2 and turned 180 degrees, so 1.8 forward
        // puts the blade at z = 0.2.
        AddSword(enemy.SceneObject, Sword.MyType.Enemy, new Vector3(0f, 0f, 1.8f));
        world.Frames(2);

        Assert.Equal(kills, world.Controller.isDead);
    }

    [Fact]
    public void An_enemys_sword_passes_through_another_enemy()
    {
        using var world = new PlayerWorld(parent =>
        {
            PlayerWorld.BuildEnemy(parent, EnemyPlace, 180f);
            PlayerWorld.BuildEnemy(parent, new Vector3(3f, 0f, 2f), 0f);
        });
        world.Play();
        SceneObject victim = world.Enemies.Node.GetChild(0).SceneObject;
        Enemy attacker = Frozen(world.Enemies.Node.GetChild(1).SceneObject);
        attacker.isAttacking = true;

        // The attacker stands at (3, 0, 2) with no turn, so an offset of (-3, 0, 0) puts the blade
        // exactly on the victim at (0, 0, 2).
        AddSword(attacker.SceneObject, Sword.MyType.Enemy, new Vector3(-3f, 0f, 0f));
        world.Frames(2);

        Assert.Equal("Enemy", victim.Tag);
        Assert.False(victim.GetComponent<Enemy>()!.isDead);
    }
}
