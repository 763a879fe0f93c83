/*
 * Checks what a tap does through PlayerTeleport.OnTeleport. Without an enemy under the marker, a
 * new character lands on it in slow motion while the old one fades and is later removed. With an
 * enemy held, the new character lands in front of it and strikes at normal speed. A teleport
 * replaces the player object, so the tests keep the old player and marker in locals before the
 * call and read the new ones from the world afterwards. Several checks count frames, and their
 * numbers depend on a real frame of 0.02 s and on the time scale in force.
 */
using System.Numerics;
using Blinkblade.Game.Camera;
using Blinkblade.Game.Combo;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Player;
using Blinkblade.Game.Teleport;
using Blinkblade.Game.Tests.Player;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Teleport;

public sealed class TeleportTests
{
    [Fact]
    public void Bad_teleport_leaves_an_afterimage_and_lands_a_new_character_on_the_marker()
    {
        using var world = new PlayerWorld();
        world.Play();
        world.Player.Node.EulerAngles = new Vector3(0f, 40f, 0f);
        world.Frames(2);
        SceneObject old = world.Player;
        TeleportPoint oldMarker = world.Marker;
        // Read before the tap, since the marker belongs to the old character and is hidden and
        // later removed with it.
        Vector3 m = oldMarker.Node.Position;
        GameManager gm = GameManager.instance;

        world.Teleport.OnTeleport();

        SceneObject next = world.Player;
        Assert.NotSame(old, next);
        Assert.True(gm.isAttackStarted);
        // The fixed step shrinks with the time scale: 0.02 x 0.3 = 0.006.
        Assert.Equal((0.3f, 0.006f), (world.Host.Clock.TimeScale, world.Host.Clock.FixedDeltaTime));
        Assert.True(Vector3.Distance(new Vector3(m.X, 0.96f, m.Z), next.Node.Position) < 1e-4f);
        Assert.Equal(40f, gm.lastForward.EulerAngles.Y, 2);
        Assert.Equal(gm.lastForward.EulerAngles.Y, next.Node.EulerAngles.Y, 2);
        // The camera and the input hold references to the character, so both must move to the new
        // one, or they would go on following and steering the afterimage.
        Assert.Same(next.FindChild("CameraFollow")!.Node, CameraFollow.instance.target);
        Assert.Same(next.GetComponent<PlayerTeleport>(), InputManager.instance.playerTeleport);
        Assert.False(oldMarker.transformToHide[0].ActiveSelf);

        // The afterimage: out of the game, its own copies of its materials, particles at its feet.
        Assert.Equal(("Untagged", "IgnoreObstacles"), (old.Tag, old.LayerName));
        Assert.Equal(("Player", "Player"), (next.Tag, next.LayerName));
        SceneObject particles = world.Host.Scene.Find("TeleportParticles (Clone)")!;
        Assert.True(Vector3.Distance(old.Node.Position - new Vector3(0f, 0.6f, 0f), particles.Node.Position) < 1e-4f);
        Assert.Equal(270f, particles.Node.EulerAngles.X, 2);
        // The fade writes alpha into these materials. Were they shared with the template, the new
        // character would fade as well; the last assertion checks that the shared one keeps alpha
        // 1.
        Material[] fading = PlayerWorld.BodyRenderer(old).Materials;
        Assert.Equal(2, fading.Length);
        Assert.All(fading, f => Assert.NotSame(world.BodyMaterial, f));
        Assert.Same(world.BodyMaterial, PlayerWorld.BodyRenderer(next).SharedMaterials[0]);

        // Normal time 0.1 s of game time later: 16.7 frames of 0.006 s.
        world.Frames(16);
        // Sixteen frames make 0.096 s of game time, just short of 0.1; the seventeenth makes 0.102
        // and ends the slow motion.
        Assert.True(gm.isAttackStarted);
        Assert.Equal(0.3f, world.Host.Clock.TimeScale);
        world.Frames(1);
        Assert.False(gm.isAttackStarted);
        Assert.Equal((1f, 0.02f), (world.Host.Clock.TimeScale, world.Host.Clock.FixedDeltaTime));

        // The fade ran on real time (0.3 s) and is over; removal comes at 0.4 s of game time.
        Assert.All(fading, f => Assert.Equal(0f, f.Color.A));
        // Seventeen slow frames gave 0.102 s. Thirteen at normal speed bring it to 0.362, before
        // the removal at 0.4, and four more to 0.442, past it.
        world.Frames(13);
        Assert.True(SceneObject.Alive(old));
        world.Frames(4);
        Assert.False(SceneObject.Alive(old));
        Assert.False(SceneObject.Alive(particles));
        Assert.False(SceneObject.Alive(oldMarker.SceneObject));
        Assert.True(SceneObject.Alive(next));
        Assert.Equal(1f, world.BodyMaterial.Color.A);
    }

    /// <summary>
    /// The expected alpha is about 0.53. Counted in slowed game time, the same seven frames would
    /// be only 0.042 s and leave it near 0.86, so the value shows which clock drives the fade.
    /// </summary>
    [Fact]
    public void The_afterimage_fade_is_half_way_after_half_its_real_duration_even_in_slow_motion()
    {
        using var world = new PlayerWorld();
        world.Play();
        SceneObject old = world.Player;
        world.Teleport.OnTeleport();
        Material[] fading = PlayerWorld.BodyRenderer(old).Materials;

        // Seven frames of 0.02 s real: 0.12 s of fade done when the eighth frame sets alpha 1 - 0.14 / 0.3.
        world.Frames(7);
        Assert.All(fading, f => Assert.Equal(1f - 0.14f / PlayerWorld.DurationToFade, f.Color.A, 3));
    }

    [Fact]
    public void Good_teleport_lands_in_front_of_the_enemy_striking_and_takes_the_enemy_out_of_sight()
    {
        using var world = new PlayerWorld();
        world.Play();
        world.Frames(1);
        TeleportPoint marker = world.Marker;
        SceneObject enemyObject = PlayerWorld.BuildEnemy(world.Enemies, marker.Node.Position, 180f);
        Enemy enemy = enemyObject.GetComponent<Enemy>()!;
        enemy.Init();
        // The marker needs frames to take hold of the enemy; without a held target the tap would
        // be the other kind of teleport.
        world.Frames(2);
        Assert.True(marker.IsTargetAvailable());
        SceneObject old = world.Player;
        GameManager gm = GameManager.instance;
        // Worked out before the tap from the enemy's own forward. The enemy is turned by 180
        // degrees, so the landing has a z 1.4 smaller than the enemy's.
        Vector3 landing = enemyObject.Node.Position + enemyObject.Node.Forward * 1.4f;

        world.Teleport.OnTeleport();

        SceneObject next = world.Player;
        Assert.NotSame(old, next);
        Assert.Equal("IgnoreObstacles", enemyObject.LayerName);
        // 1.4 in front of the enemy, at the fixed height, upright and facing the enemy.
        Assert.True(Vector3.Distance(new Vector3(landing.X, 0.96f, landing.Z), next.Node.Position) < 1e-3f, $"{next.Node.Position}");
        // The height difference is dropped first, because the character stands upright and his
        // forward is level.
        Vector3 toEnemy = Vector3.Normalize((enemyObject.Node.Position - next.Node.Position) with { Y = 0f });
        Assert.True(Vector3.Distance(toEnemy, next.Node.Forward) < 1e-3f);
        int attackType = PlayerWorld.AnimatorOf(next).GetInteger(PlayerParameters.AttackType);
        Assert.InRange(attackType, 1, 8);
        // The animation number is the landing position's index plus one, and the index is kept as
        // text: attack type 3 goes with "2".
        Assert.Equal((attackType - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), gm.lastTeleportPos);
        Assert.True(enemy.isPlayerTeleported);
        Assert.True(enemy.isAttacking);
        Assert.Null(enemyObject.GetComponent<EnemyBehaviour>());
        Assert.True(gm.isAttackStarted);
        // A strike leaves time at normal speed, and its started flag clears after one frame
        // instead of seventeen.
        Assert.Equal(1f, world.Host.Clock.TimeScale);

        world.Frames(1);
        Assert.False(gm.isAttackStarted);
        Assert.Null(enemyObject.FindChild("Cone"));
        Assert.Equal(1f, world.Host.Clock.TimeScale);
    }

    [Fact]
    public void Two_strikes_in_a_row_never_share_an_animation()
    {
        using var world = new PlayerWorld();
        world.Play();
        SceneObject enemyObject = PlayerWorld.BuildEnemy(world.Enemies, new Vector3(0f, 0f, 10f), 0f);
        Enemy enemy = enemyObject.GetComponent<Enemy>()!;
        enemy.Init();
        int last = enemy.GetTeleportPostionIndex();
        for (int i = 0; i < 50; i++)
        {
            // Called for its effect only: it picks the next position, which the index getter then
            // reports. With an even choice among eight and no rule against repeats, 50 rounds
            // would pass only about once in 800.
            enemy.GetTeleportPosition();
            int next = enemy.GetTeleportPostionIndex();
            Assert.InRange(next, 0, 7);
            Assert.NotEqual(last, next);
            last = next;
        }
    }

    [Fact]
    public void A_tap_while_dead_or_in_a_combo_does_nothing()
    {
        using var world = new PlayerWorld();
        world.Play();
        SceneObject player = world.Player;
        ComboManager.instance!.isInCombo = true;
        world.Teleport.OnTeleport();
        // Cleared before the player is marked dead, so that the second tap is stopped by death
        // alone.
        ComboManager.instance.isInCombo = false;
        world.Controller.isDead = true;
        world.Teleport.OnTeleport();

        Assert.Same(player, world.Player);
        Assert.False(GameManager.instance.isAttackStarted);
        // A marker still shown, the same player and no started attack mean the tap was turned away
        // before it changed any of them.
        Assert.True(world.Marker.transformToHide[0].ActiveSelf);
    }
}
