/*
 * Plays whole levels through GameRig, each on a FightLevel yard holding one guard, and judges the
 * result from the guard's Enemy, the player's PlayerController and the shared ComboManager and
 * GameManager. Every test writes the level first, points the rig at its directory, and calls Play
 * before looking up "guard 1", the kind plus its place in the level file. The using declarations
 * unwind in reverse, so the rig is gone before the level folder is deleted.
 */
using System.Numerics;
using Blinkblade.Game.Combo;
using Blinkblade.Game.Content;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Player;
using Blinkblade.Game.Tests.Content;
using Blinkblade.Platform.Scenes;
using RenderCamera = Blinkblade.Platform.Rendering.Camera;

namespace Blinkblade.Game.Tests.Enemies;

/// <summary>The whole game with enemies from the level files, played from the menu.</summary>
public sealed class FightTests
{
    [Fact]
    public void A_tap_on_a_guard_under_the_marker_strikes_it_dead_in_slow_motion()
    {
        using var level = new FightLevel(("guard", new Vector3(0f, 0f, 5f), 180f));
        using var rig = new GameRig(levelsDirectory: level.Directory).Start();
        rig.Play();
        SceneObject guard = rig.FindAll("guard 1").Find(o => o.ActiveInHierarchy)!;
        Enemy enemy = guard.GetComponent<Enemy>()!;
        rig.Run.Frames(3);

        // The player has not left the origin, so a guard 5 ahead of him stands under the marker,
        // and the tap sends him there.
        rig.Run.Tap(new Vector2(540f, 700f));
        float slowest = 1f;
        float narrowest = 90f;
        // Slow motion and zoom are passing states, so Watch keeps the lowest value seen over the
        // sampled frames. Both start above the expected lows and can only fall.
        void Watch()
        {
            slowest = MathF.Min(slowest, rig.Host.Clock.TimeScale);
            narrowest = MathF.Min(narrowest, RenderCamera.Main(rig.Host.Scene)!.FieldOfView);
        }
        // The condition doubles as the sampler: Watch runs at each check, so the approach and the
        // blow are covered as well as the death.
        rig.Run.RunUntil(() =>
        {
            Watch();
            return enemy.isDead;
        }, 240, "the guard's death");
        // Sampling goes on past the death, so a low reached only after the kill still counts.
        for (int i = 0; i < 20; i++)
        {
            rig.Run.Frames();
            Watch();
        }

        Assert.Equal(0.5f, slowest);
        Assert.True(narrowest < 50f, $"field of view {narrowest}");
        Assert.Equal(0.25f, ComboManager.instance!.lastVal);
        // The dead guard still exists here, but without its tag and on another layer; two seconds
        // later the object itself is gone.
        Assert.Equal(("Untagged", "IgnoreObstacles"), (guard.Tag, guard.LayerName));
        rig.Run.RunSeconds(2f);
        Assert.False(SceneObject.Alive(guard));
    }

    // The blade rides the slashing hand: it reaches a player a little beyond his own close-attack reach, and
    // no further.
    [Theory]
    [InlineData(2.3f, true)]
    [InlineData(4f, false)]
    public void A_guard_that_sees_the_player_standing_cuts_him_down_only_within_the_reach_of_its_blade(float distance, bool dies)
    {
        using var level = new FightLevel(("guard", new Vector3(0f, 0f, distance), 180f));
        using var rig = new GameRig(levelsDirectory: level.Directory).Start();
        rig.Play();
        Enemy guard = rig.FindAll("guard 1").Find(o => o.ActiveInHierarchy)!.GetComponent<Enemy>()!;
        PlayerController player = rig.Player.GetComponent<PlayerController>()!;

        rig.Run.Frames(3);
        // Asserted for both distances: at 4 the guard attacks as well, so his survival there comes
        // from the blade's reach and not from going unseen.
        Assert.True(guard.isAttacking);
        rig.Run.RunSeconds(3f);

        Assert.Equal(dies, player.isDead);
        Assert.Equal(dies ? GameManager.GameState.Fail : GameManager.GameState.Start, rig.Game.gameState);
    }

    // A teleport lands the player 1.4 in front of the enemy; whichever of the eight strikes he then plays, the
    // blade must pass through the enemy before the strike ends, or the defending enemy cuts him down after it.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Every_strike_from_the_landing_point_kills_the_enemy(int strike)
    {
        using var level = new FightLevel(("guard", new Vector3(0f, 0f, 5f), 180f));
        using var rig = new GameRig(levelsDirectory: level.Directory).Start();
        rig.Play();
        Enemy guard = rig.FindAll("guard 1").Find(o => o.ActiveInHierarchy)!.GetComponent<Enemy>()!;
        guard.RemoveBehaviour();
        // Only the landing point's X and Z are used; 0.96 is the height at which characters stand
        // on the floor.
        rig.Player.Node.Position = guard.GetTeleportPosition() with { Y = 0.96f };
        rig.Player.Node.LookAtYawOnly(guard.Node.Position);
        PlayerController player = rig.Player.GetComponent<PlayerController>()!;
        rig.Run.Frames();

        player.PlayAttack(strike);
        // The next wait also ends when isAttacking is false, so without this one it could end
        // before the strike had begun.
        rig.Run.RunUntil(() => player.isAttacking, 10, "the strike's start");
        rig.Run.RunUntil(() => guard.isDead || !player.isAttacking, 300, "the strike's end");

        Assert.True(guard.isDead);
    }

    // No tap: running into reach is a strike, and the struck enemy gives up its cones and sweep at once.
    [Fact]
    public void Running_into_a_guard_from_behind_strikes_it_dead()
    {
        // Yaw 0 turns the guard along +Z, the way the player runs, so he comes up behind its back.
        using var level = new FightLevel(("guard", new Vector3(0f, 0f, 6f), 0f));
        using var rig = new GameRig(levelsDirectory: level.Directory).Start();
        rig.Play();
        SceneObject guard = rig.FindAll("guard 1").Find(o => o.ActiveInHierarchy)!;
        Enemy enemy = guard.GetComponent<Enemy>()!;

        rig.Run.SetStick(new Vector2(0f, 1f));
        rig.Run.RunUntil(() => rig.Player.GetComponent<PlayerController>()!.isAttacking, 180, "the close attack");
        rig.Run.SetStick(Vector2.Zero);
        // Checked before the death is awaited: the view object must go when the strike starts, not
        // when the guard dies.
        Assert.Null(guard.FindChild(EnemyTemplate.EnemyViewName));
        rig.Run.RunUntil(() => enemy.isDead, 120, "the guard's death");

        Assert.Equal(0.25f, ComboManager.instance!.lastVal);
        Assert.Equal(GameManager.GameState.Start, rig.Game.gameState);
    }
}
