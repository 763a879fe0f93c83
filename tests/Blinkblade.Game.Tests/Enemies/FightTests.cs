using System.Numerics;
using Blinkblade.Game.Combo;
using Blinkblade.Game.Content;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Player;
using Blinkblade.Game.Tests.Content;
using Blinkblade.Platform.Animation;
using Blinkblade.Platform.Rendering;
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

    // A guard swings only at a player its blade can reach, so every swing it takes lands; beyond that it only
    // turns to him. Each swing opens with a wind-up (the blade raised, glinting, not yet sharp) a player can
    // see before the cut.
    [Theory]
    [InlineData(2f, true)]
    [InlineData(2.3f, true)]
    [InlineData(2.38f, true)]
    [InlineData(2.6f, false)]
    [InlineData(4f, false)]
    public void A_guard_swings_only_within_its_reach_and_every_swing_winds_up_before_it_cuts(float distance, bool inReach)
    {
        using var level = new FightLevel(("guard", new Vector3(0f, 0f, distance), 200f));
        using var rig = new GameRig(levelsDirectory: level.Directory).Start();
        rig.Play();
        SceneObject guardObject = rig.FindAll("guard 1").Find(o => o.ActiveInHierarchy)!;
        Enemy guard = guardObject.GetComponent<Enemy>()!;
        AttackTell tell = guardObject.GetComponentInChildren<AttackTell>()!;
        Animator animator = guardObject.GetComponentInChildren<Animator>()!;
        PlayerController player = rig.Player.GetComponent<PlayerController>()!;

        bool glinted = false, sharpWhileGlinting = false, everSwung = false;
        float cutAt = -1f;
        for (int i = 0; i < 180 && !player.isDead; i++)
        {
            rig.Run.Frames();
            everSwung |= guard.isAttacking;
            bool glinting = tell.glint!.Color.A > 0f;
            glinted |= glinting;
            sharpWhileGlinting |= glinting && tell.blade!.Enabled;
            AnimatorStateInfo state = animator.GetCurrentStateInfo();
            if (player.isDead)
                cutAt = state.NormalizedTime - MathF.Floor(state.NormalizedTime);
        }

        Assert.Equal(inReach, everSwung);
        Assert.Equal(inReach, player.isDead);
        Assert.Equal(inReach, glinted);
        Assert.False(sharpWhileGlinting);
        // Facing him either way: a guard that sees the player turns to him.
        Vector3 toPlayer = Vector3.Normalize((rig.Player.Node.Position - guardObject.Node.Position) with { Y = 0f });
        Assert.True(Vector3.Dot(guardObject.Node.Forward, toPlayer) > 0.98f, $"guard facing {guardObject.Node.Forward}");
        // The cut killed him, after the wind-up, not the rise or the recovery.
        if (inReach)
            Assert.InRange(cutAt, EnemyAnimations.SlashWindUpEnd, EnemyAnimations.SlashCutEnd + 0.03f);
    }

    // Teleported upon, an enemy swings back as the blow lands, and goes on defending whatever it decides next (a
    // guard, its cones gone, drops to idle): the defence winds up with the glint and its blade is sharp in the cut.
    [Theory]
    [InlineData("guard")]
    [InlineData("chaser")]
    public void An_enemy_teleported_upon_defends_with_a_wind_up_and_a_sharp_cut(string kind)
    {
        using var level = new FightLevel((kind, new Vector3(0f, 0f, 8f), 180f));
        using var rig = new GameRig(levelsDirectory: level.Directory).Start();
        rig.Play();
        SceneObject enemyObject = rig.FindAll(kind + " 1").Find(o => o.ActiveInHierarchy)!;
        Enemy enemy = enemyObject.GetComponent<Enemy>()!;
        AttackTell tell = enemyObject.GetComponentInChildren<AttackTell>()!;
        enemy.RemoveBehaviour();
        enemy.PlayerReachedForAttack();
        enemy.AttackInDefense();

        bool glinted = false, sharp = false;
        // A little more than one slash.
        for (int i = 0; i < 80; i++)
        {
            rig.Run.Frames();
            glinted |= tell.glint!.Color.A > 0f;
            sharp |= tell.blade!.Enabled;
        }
        Assert.True(glinted, "no wind-up");
        Assert.True(sharp, "the blade was never sharp");
    }

    // The trade with a guard: running into one that sees him from the front, the player meets its blade (the guard
    // turns his close attack aside); from behind he cuts it down; a tap-strike wins even from the front.
    [Theory]
    [InlineData(180f, false, false)]
    [InlineData(0f, false, true)]
    [InlineData(180f, true, true)]
    public void Running_into_an_alert_guard_from_the_front_loses_the_trade_a_tap_strike_wins_it(float guardYaw, bool tap, bool playerWins)
    {
        using var level = new FightLevel(("guard", new Vector3(0f, 0f, 5f), guardYaw));
        using var rig = new GameRig(levelsDirectory: level.Directory).Start();
        rig.Play();
        Enemy guard = rig.FindAll("guard 1").Find(o => o.ActiveInHierarchy)!.GetComponent<Enemy>()!;
        if (tap)
            rig.Run.Tap(new System.Numerics.Vector2(rig.Host.ScreenSize.X * 0.5f, rig.Host.ScreenSize.Y * 0.3f));
        else
            rig.Run.SetStick(new System.Numerics.Vector2(0f, 1f));
        rig.Run.RunUntil(() => guard.isDead || rig.Game.gameState == GameManager.GameState.Fail, 240, "the trade");
        Assert.Equal(playerWins, guard.isDead);
        Assert.Equal(playerWins ? GameManager.GameState.Start : GameManager.GameState.Fail, rig.Game.gameState);
    }

    // Before every shot a gunner shows its line of fire for a moment: from the muzzle along its heading, where
    // the bullet then flies; between shots the line is gone.
    [Fact]
    public void A_gunner_shows_its_line_of_fire_before_each_shot_and_not_between()
    {
        using var level = new FightLevel(("gunner", new Vector3(1f, 0f, 9f), 190f));
        using var rig = new GameRig(levelsDirectory: level.Directory).Start();
        rig.Play();
        SceneObject gunner = rig.FindAll("gunner 1").Find(o => o.ActiveInHierarchy)!;
        Renderer line = gunner.FindChild("AimLine")!.GetComponent<Renderer>()!;
        var bullets = new List<Bullet>();

        int shots = 0, aimedFrames = 0, frames = 0;
        for (int i = 0; i < 300; i++)
        {
            rig.Run.Frames();
            frames++;
            rig.Host.Scene.GetAll(bullets);
            if (bullets.Count > shots)
            {
                // Shown for about half a second up to each shot (the first aim began as play started), along
                // the heading the bullet takes.
                if (shots > 0)
                    Assert.InRange(aimedFrames, 28, 34);
                shots = bullets.Count;
                Bullet shot = bullets[^1];
                Vector3 flight = Vector3.Normalize(shot.GetComponent<Platform.Physics.RigidBody>()!.Velocity);
                Assert.True(Vector3.Dot(line.Node.Forward, flight) > 0.999f, $"line {line.Node.Forward}, flight {flight}");
                aimedFrames = 0;
            }
            if (line.Enabled)
                aimedFrames++;
        }
        Assert.True(shots >= 3, $"{shots} shots");
    }

    // Behind a wall the player sees the line of fire stop at the wall, as the bullets do.
    [Fact]
    public void A_gunners_line_of_fire_stops_at_a_wall_between_it_and_the_player()
    {
        using var level = new FightLevel([(new Vector3(2.5f, 0f, 7f), new Vector3(7f, 1.6f, 0.5f))], ("gunner", new Vector3(0f, 0f, 12f), 180f));
        using var rig = new GameRig(levelsDirectory: level.Directory).Start();
        rig.Play();
        Renderer line = rig.FindAll("gunner 1").Find(o => o.ActiveInHierarchy)!.FindChild("AimLine")!.GetComponent<Renderer>()!;
        // Seen in the open to the left of the wall, then behind it.
        rig.Player.Node.Position = new Vector3(-3f, 0.96f, 4f);
        rig.Run.RunUntil(() => line.Enabled, 200, "an aim in the open");
        Assert.True(line.Node.LocalScale.Z > 8f, $"in the open the line runs {line.Node.LocalScale.Z}");
        rig.Run.RunUntil(() => !line.Enabled, 200, "the shot");
        rig.Player.Node.Position = new Vector3(1f, 0.96f, 4f);
        rig.Run.RunUntil(() => line.Enabled, 200, "an aim at the wall");
        rig.Run.Frames(3);
        float wallAt = 12f - 7.25f;
        Assert.InRange(line.Node.LocalScale.Z, wallAt - 1.2f, wallAt + 0.1f);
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
