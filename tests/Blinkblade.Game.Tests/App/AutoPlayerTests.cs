/*
 * Runs the automatic player through small fights and one shipped level, and judges it by the game
 * state, the log, the sounds requested or the trial result. Most tests write a FightLevel, start a
 * GameRig on its directory and let AutoPlay drive it up to a frame limit; the bullet test steps
 * the frames itself so that it can fire between them. The rig is declared after the level, so it
 * is disposed first, while the level still exists.
 */
using System.Numerics;
using Blinkblade.Game.App;
using Blinkblade.Game.Content;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Player;
using Blinkblade.Game.Tests.Content;
using Blinkblade.Game.Tests.Enemies;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.App;

/// <summary>What the automatic player does beyond winning the shipped levels, on yards of the tests' own.</summary>
public sealed class AutoPlayerTests
{
    [Fact]
    public void Five_guards_in_a_row_fill_the_bar_and_the_last_falls_to_a_combo()
    {
        using var level = new FightLevel(
            ("guard", new Vector3(0f, 0f, 7f), 180f), ("guard", new Vector3(-4f, 0f, 12f), 180f), ("guard", new Vector3(4f, 0f, 17f), 180f),
            ("guard", new Vector3(-3f, 0f, 22f), 180f), ("guard", new Vector3(3f, 0f, 30f), 180f));
        using var rig = new GameRig(levelsDirectory: level.Directory).Start();

        // Reaching the limit of 3600 frames also returns, so the state is checked afterwards and
        // the log goes into the failure message.
        int frames = rig.AutoPlay(60 * 60);

        Assert.True(rig.Game.gameState == GameManager.GameState.Won, $"{rig.Game.gameState} after {frames} frames\n{string.Join("\n", rig.Run.LogLines)}");
        // Winning alone would not show that a combo was played.
        Assert.Contains("Play Combo", rig.Run.LogLines);
    }

    // Struck into a gate, the player stood nearer the next guard than the marker can hold it: backing off faced
    // him away, and turning back brought him too near again before the marker came round, for ever.
    [Fact]
    public void A_guard_too_near_to_strike_is_backed_off_from_far_enough_to_turn_and_strike_it()
    {
        (Vector3, Vector3)[] gate =
        [
            (new Vector3(-4.6f, 0f, 3f), new Vector3(4.8f, 1.6f, 0.6f)), (new Vector3(4.6f, 0f, 3f), new Vector3(4.8f, 1.6f, 0.6f)),
            (new Vector3(-2.4f, 0f, 6f), new Vector3(0.4f, 1.6f, 6f)), (new Vector3(2.4f, 0f, 6f), new Vector3(0.4f, 1.6f, 6f)),
        ];
        // Read as centre and size, the first two blocks leave an opening from x = -2.2 to 2.2, and
        // the other two carry it on as a passage from z = 3 to 9. The guard at z = 3.4 stands just
        // inside its mouth.
        using var level = new FightLevel(gate, ("guard", new Vector3(0f, 0f, 3.4f), 180f));
        using var rig = new GameRig(levelsDirectory: level.Directory).Start();

        int frames = rig.AutoPlay(30 * 60);

        Assert.True(rig.Game.gameState == GameManager.GameState.Won, $"{rig.Game.gameState} after {frames} frames\n{string.Join("\n", rig.Run.LogLines)}");
    }

    // Each bullet is fired from eight units ahead of him, straight at him: standing or running on, the three
    // would kill him.
    [Fact]
    public void Bullets_fired_straight_at_the_player_are_stepped_aside_from()
    {
        using var level = new FightLevel(("gunner", new Vector3(10f, 0f, 36f), 0f));
        using var rig = new GameRig(levelsDirectory: level.Directory).Start();
        var auto = new AutoPlayer(rig.Host, rig.Run.Input);
        // Serves only as the source of the bullet prefab; the shots come from the Shooter object
        // below.
        Enemy gunner = rig.FindAll("gunner 1").Find(o => o.ActiveInHierarchy)!.GetComponent<Enemy>()!;
        var shooter = new SceneObject("Shooter");
        rig.Host.Scene.Add(shooter);
        // Death ends the loop early; otherwise it runs 360 frames, 200 of them from the last shot
        // on.
        for (int frame = 0; frame < 6 * 60 && !rig.Player.GetComponent<PlayerController>()!.isDead; frame++)
        {
            if (frame is 60 or 110 or 160)
            {
                Vector3 at = rig.Player.Node.Position;
                // Flattened before it is normalised, so the distance stays eight units along the
                // ground however he is tilted.
                Vector3 ahead = Vector3.Normalize(rig.Player.Node.Forward with { Y = 0f });
                shooter.Node.Position = at + ahead * 8f;
                shooter.Node.LookAtYawOnly(at);
                SceneObject bullet = rig.Host.Instantiate(gunner.bulletPrefab!);
                bullet.GetComponent<Bullet>()!.OnShoot(shooter.Node.Position, shooter.Node, 9f);
            }
            // Runs after the shot and before the frame, so the player can answer a new bullet in
            // the very frame it appears.
            auto.BeforeFrame();
            rig.Run.Frames();
        }

        // Neither won nor lost: the level must still be in play when the loop stops.
        Assert.Equal(GameManager.GameState.Start, rig.Game.gameState);
    }

    [Theory]
    [InlineData("expert")]
    [InlineData("casual")]
    [InlineData("runner")]
    public void A_profile_plays_a_level_the_same_way_again_for_the_same_seed(string profile)
    {
        AutoPlayProfile p = AutoPlayProfile.Named(profile)!;
        // The last level of the second entry in the catalog.
        int last = LevelCatalog.Shipped[1].Levels.Count - 1;
        TrialResult first = LevelTrial.Play(LevelCatalog.Shipped, 1, last, p, seed: 7);
        Assert.Equal(first, LevelTrial.Play(LevelCatalog.Shipped, 1, last, p, seed: 7));
    }

    [Fact]
    public void The_casual_player_taps_a_reaction_after_the_marker_takes_an_enemy_and_the_runner_never_taps()
    {
        using var level = new FightLevel(("guard", new Vector3(0f, 0f, 16f), 180f));
        // Real seconds from the marker first holding the enemy to the first tap (heard as a teleport, good or bad).
        double Reaction(AutoPlayProfile profile)
        {
            // A new rig for each profile, so no clock, sound or marker state carries over from the
            // one before.
            using var rig = new GameRig(levelsDirectory: level.Directory).Start();
            // Below zero means not seen yet; each time is set once, so later holds and taps do not
            // move it.
            double held = -1, tapped = -1;
            rig.AutoPlay(30 * 60, () =>
            {
                if (held < 0 && rig.Game.gameState == GameManager.GameState.Start && rig.Marker.IsTargetAvailable())
                    held = rig.Host.Clock.RealTime;
                if (tapped < 0 && rig.Host.Sounds.Requested.Any(s => s is SoundCues.Teleport or SoundCues.BadTeleport))
                    tapped = rig.Host.Clock.RealTime;
            }, profile);
            return tapped < 0 ? -1 : tapped - held;
        }
        // The expert taps almost at once; 0.05 s is three frames at 60 a second.
        Assert.InRange(Reaction(AutoPlayProfile.Expert), 0, 0.05);
        AutoPlayProfile casual = AutoPlayProfile.Casual;
        // The profile's own range, its upper end moved out by LateSeconds, with a little slack on
        // both sides because times are only sampled while frames run.
        Assert.InRange(Reaction(casual), casual.ReactionMin - 0.02, casual.ReactionMax + casual.LateSeconds + 0.05);
        // Here -1 is the result for a run that ended without a teleport sound of either kind.
        Assert.Equal(-1, Reaction(AutoPlayProfile.Runner));
    }
}
