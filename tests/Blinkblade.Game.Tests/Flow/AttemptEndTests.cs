/*
 * Checks how an attempt ends, by win, failure, bullets or restart, and what each end leaves in the
 * store, analytics, log, screens and clock. Each test builds its own FlowScene, sets stored values
 * before StartAndPlay where the start must see them, then mostly calls GameManager's handlers
 * directly instead of playing up to them. The managers are reached through static instances that a
 * restart replaces, so GameManager.instance is read afresh after a reload.
 */
using System.Numerics;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Services;

namespace Blinkblade.Game.Tests.Flow;

public sealed class AttemptEndTests
{
    [Fact]
    public void Winning_stores_the_stored_level_number_plus_one_and_shows_the_completed_screen()
    {
        using var scene = new FlowScene();
        scene.Host.Store.SetInt("levelNo", 2);
        scene.StartAndPlay();
        // Something else moved the stored number on during the attempt: the win adds to what is stored now.
        scene.Host.Store.SetInt("levelNo", 5);
        SceneObject player = GameManager.instance.currentPlayer;

        // The second call must change nothing: the store ends at 6 and not 7, with one completion
        // event and one log line.
        GameManager.instance.OnGameWon();
        GameManager.instance.OnGameWon();

        Assert.Equal(6, scene.Host.Store.GetInt("levelNo"));
        // The attempt keeps the number it started with, and the events count from one: levelNo 2
        // is reported as level 3, even though the store has moved on to 6.
        Assert.Equal(2, GameManager.instance.levelNo);
        Assert.Equal(GameManager.GameState.Won, GameManager.instance.gameState);
        Assert.Equal(
            [new AnalyticsEvent(ProgressionStatus.Start, "level-start-3"), new AnalyticsEvent(ProgressionStatus.Complete, "level-complete-3")],
            scene.Host.Analytics.Sent);
        Assert.Single(scene.Run.LogLines, line => line == "Game Won");
        Assert.Equal(1, scene.Host.Store.GetInt("isTutorialPlayed"));
        // The player was fetched before the win, so this is the same object that played, now
        // without his tag and on the layer that ignores obstacles.
        Assert.Equal(("Untagged", "IgnoreObstacles"), (player.Tag, player.LayerName));
        Assert.False(StartUpTests.RootsNamed(scene, "TeleportPoint (Clone)")[0].FindChild("Ring")!.ActiveSelf);
        Assert.Equal([false, false, true, false, true], StartUpTests.Screens(UIManager.instance));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void The_tutorial_flag_reads_played_only_for_a_stored_one_and_a_win_writes_one(int? stored, bool played)
    {
        using var scene = new FlowScene();
        // Null leaves the key out of the store altogether, a separate case from a stored 0.
        if (stored is { } value)
            scene.Host.Store.SetInt("isTutorialPlayed", value);
        scene.StartAndPlay();

        Assert.Equal(played, LevelManager.instance.IsTutorialPlayed());
        GameManager.instance.OnGameWon();
        Assert.Equal(1, scene.Host.Store.GetInt("isTutorialPlayed"));
        Assert.True(LevelManager.instance.IsTutorialPlayed());
    }

    [Fact]
    public void The_finish_line_wins_for_the_player_only()
    {
        using var scene = new FlowScene(levelCount: 1);
        // Set before StartAndPlay, since the callback fills the level as it is built.
        scene.LevelContent = (level, _) =>
        {
            var finish = new SceneObject("FinishLine", level.Node) { Tag = "Finish" };
            finish.Node.LocalPosition = new Vector3(0f, 0f, 20f);
            finish.AddComponent<BoxCollider>().Size = new Vector3(10f, 4f, 1f);
            finish.GetComponent<BoxCollider>()!.IsTrigger = true;
            finish.AddComponent<FinishLine>();
            var crate = new SceneObject("Crate", level.Node);
            crate.Node.LocalPosition = new Vector3(0f, 1f, 30f);
            // Without gravity the crate keeps its height of 1 and flies level into the line's box.
            crate.AddComponent<RigidBody>().UseGravity = false;
            crate.AddComponent<SphereCollider>().Radius = 0.5f;
        };
        scene.StartAndPlay();
        SceneObject level = GameManager.instance.currentPlayer.Node.Parent!.SceneObject;

        // From 30 at 10 a second the crate comes to about 15 in 1.5 seconds, right through the
        // line at 20.
        level.FindChild("Crate")!.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, -10f);
        scene.Run.RunSeconds(1.5f);
        // Proves that the crate did cross: below 19, with a radius of 0.5, it is wholly past the
        // near face of the line at 19.5. Without this, a crate that never arrived would pass the
        // test too.
        Assert.True(level.FindChild("Crate")!.Node.Position.Z < 19f);
        Assert.Equal(GameManager.GameState.Start, GameManager.instance.gameState);

        // The player stands still (no stick), so the line comes to him.
        level.FindChild("FinishLine")!.Node.Position = GameManager.instance.currentPlayer.Node.Position;
        scene.Run.RunUntil(() => GameManager.instance.gameState == GameManager.GameState.Won, 120, "the win");
        // The player goes on standing in the line for half a second, which must not report a
        // second completion.
        scene.Run.RunSeconds(0.5f);
        Assert.Single(scene.Host.Analytics.Sent, e => e.Status == ProgressionStatus.Complete);
    }

    [Fact]
    public void Failing_keeps_the_level_number_and_shows_the_failed_screen_once()
    {
        using var scene = new FlowScene();
        scene.Host.Store.SetInt("levelNo", 4);
        scene.StartAndPlay();

        // As with a win, only the first call counts: one log line, and level number 4 reported as
        // level 5.
        GameManager.instance.OnGameFail();
        GameManager.instance.OnGameFail();

        Assert.Equal(4, scene.Host.Store.GetInt("levelNo"));
        Assert.Equal(GameManager.GameState.Fail, GameManager.instance.gameState);
        Assert.Equal(new AnalyticsEvent(ProgressionStatus.Fail, "level-fail-5"), scene.Host.Analytics.Sent[^1]);
        Assert.Single(scene.Run.LogLines, line => line == "Game Failed");
        Assert.False(scene.Host.Store.HasKey("isTutorialPlayed"));
        Assert.Equal([false, false, false, true, false], StartUpTests.Screens(UIManager.instance));
    }

    /// <summary>
    /// The array's length is also the number of hits fired: with a limit of 3 the first two leave
    /// him alive, with a limit of 1 the first one kills.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { false, false, true })]
    [InlineData(1, new[] { true })]
    public void The_hit_that_reaches_the_bullet_limit_kills(int maxBullets, bool[] deadAfterHit)
    {
        using var scene = new FlowScene();
        scene.StartAndPlay();
        GameManager.instance.maxBulletsToTake = maxBullets;
        var shake = CameraShakeOf(scene);

        for (int hit = 0; hit < deadAfterHit.Length; hit++)
        {
            GameManager.instance.OnBulletTaken();
            Assert.True(shake.IsShaking);
            Assert.Equal(deadAfterHit[hit], scene.CurrentController.isDead);
            scene.Run.RunSeconds(0.3f);
        }
        Assert.Equal(GameManager.GameState.Fail, GameManager.instance.gameState);
    }

    [Fact]
    public void A_bullet_while_striking_or_after_death_neither_shakes_nor_counts()
    {
        using var scene = new FlowScene();
        scene.StartAndPlay();
        // With a limit of 2, the two bullets taken while striking would already kill if they
        // counted. He then survives the next one and dies at the one after, which shows that the
        // count was still at zero.
        GameManager.instance.maxBulletsToTake = 2;
        var shake = CameraShakeOf(scene);

        scene.CurrentController.isAttacking = true;
        GameManager.instance.OnBulletTaken();
        GameManager.instance.OnBulletTaken();
        Assert.False(shake.IsShaking);
        scene.CurrentController.isAttacking = false;

        GameManager.instance.OnBulletTaken();
        Assert.False(scene.CurrentController.isDead);
        GameManager.instance.OnBulletTaken();
        Assert.True(scene.CurrentController.isDead);
        // Lets the shake from the killing hit run out, so that the last check can only see a shake
        // started by the bullet after death.
        scene.Run.RunSeconds(0.5f);
        Assert.False(shake.IsShaking);

        GameManager.instance.OnBulletTaken();
        Assert.False(shake.IsShaking);
    }

    [Fact]
    public void Damage_shakes_the_camera_and_nothing_else()
    {
        using var scene = new FlowScene();
        scene.StartAndPlay();
        // At a limit of 1, a single OnDamage counted as a bullet would kill him; two calls leave
        // him alive.
        GameManager.instance.maxBulletsToTake = 1;

        GameManager.instance.OnDamage();
        GameManager.instance.OnDamage();

        Assert.True(CameraShakeOf(scene).IsShaking);
        Assert.False(scene.CurrentController.isDead);
    }

    [Fact]
    public void Restart_requests_an_interstitial_resets_time_and_reloads_at_the_end_of_the_frame()
    {
        using var scene = new FlowScene();
        scene.StartAndPlay();
        GameManager first = GameManager.instance;
        // Both values are moved off 1 and 0.02 first, so that the reset can be seen.
        scene.Host.Clock.TimeScale = 0.2f;
        scene.Host.Clock.FixedDeltaTime = 0.004f;

        first.RestartScene();

        Assert.Equal(1, scene.Host.Ads.InterstitialRequests);
        Assert.Equal((1f, 0.02f), (scene.Host.Clock.TimeScale, scene.Host.Clock.FixedDeltaTime));
        // The reload is put off: the old manager is still in place when RestartScene returns, is
        // destroyed and replaced within the next frame, and its successor has started by the frame
        // after that.
        Assert.Same(first, GameManager.instance);
        scene.Run.Frames();
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, GameManager.instance);
        scene.Run.Frames();
        Assert.True(GameManager.instance.IsStarted);
        Assert.Equal(GameManager.GameState.Loading, GameManager.instance.gameState);
        // The reloaded scene initializes analytics again, once for each load.
        Assert.Equal(2, scene.Host.Analytics.Initializations);
    }

    private static CameraShake CameraShakeOf(FlowScene scene) =>
        scene.Host.Scene.Find("CameraRig")!.GetComponentInChildren<CameraShake>()!;
}
