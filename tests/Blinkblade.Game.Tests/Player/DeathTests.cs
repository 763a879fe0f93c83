/*
 * Checks what PlayerController.OnDeath does to the player, the game state, the camera and the
 * materials, and when each later stage follows. Death acts at once on tag, layer, camera target
 * and game state, then waits fadeOutAfter, fades the character and removes it. The wait and the
 * removal run on game time but the fade runs on real time, so the last test slows the clock to
 * tell them apart.
 */
using Blinkblade.Game.Camera;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Player;

public sealed class DeathTests
{
    private static Renderer HiddenRenderer(SceneObject character) => character.FindChild("Hidden")!.GetComponent<Renderer>()!;

    [Fact]
    public void A_striking_player_does_not_die()
    {
        using var world = new PlayerWorld();
        world.Play();
        // The flag is set directly, so no Attack state is needed. OnDeath must then change nothing
        // at all, including the camera target and the body's material.
        world.Controller.isAttacking = true;

        world.Controller.OnDeath();

        Assert.False(world.Controller.isDead);
        Assert.Equal("Player", world.Player.Tag);
        Assert.Equal("Player", world.Player.LayerName);
        Assert.Equal(GameManager.GameState.Start, GameManager.instance.gameState);
        Assert.NotNull(CameraFollow.instance.target);
        Assert.Same(world.BodyMaterial, PlayerWorld.BodyRenderer(world.Player).SharedMaterials[0]);
    }

    [Fact]
    public void Death_takes_the_player_out_of_the_game_and_fades_only_its_own_copies_of_the_dead_material()
    {
        using var world = new PlayerWorld();
        world.Play();
        SceneObject player = world.Player;

        world.Controller.OnDeath();

        Assert.True(world.Controller.isDead);
        Assert.Equal("Untagged", player.Tag);
        Assert.Equal("IgnoreObstacles", player.LayerName);
        Assert.Null(CameraFollow.instance.target);
        Assert.Equal(GameManager.GameState.Fail, GameManager.instance.gameState);
        Assert.Contains("Game Failed", world.Headless.LogLines);

        Renderer body = PlayerWorld.BodyRenderer(player);
        // SharedMaterials shows the asset each slot refers to, while Materials gives this
        // renderer's own copies. Both body slots must be replaced, and only the copies may be
        // switched to blending.
        Assert.All(body.SharedMaterials, m => Assert.Same(world.DeadMaterial, m));
        Assert.Equal(2, body.Materials.Length);
        foreach (Material own in body.Materials)
        {
            Assert.NotSame(world.DeadMaterial, own);
            Assert.Equal((BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, false, false, true, false, 3000),
                (own.SrcBlend, own.DstBlend, own.ZWrite, own.AlphaTest, own.AlphaBlend, own.AlphaPremultiply, own.RenderQueue));
        }
        // The shared dead material is an asset: never switched, never faded.
        Assert.Equal((BlendFactor.One, BlendFactor.Zero, true, 2000), (world.DeadMaterial.SrcBlend, world.DeadMaterial.DstBlend, world.DeadMaterial.ZWrite, world.DeadMaterial.RenderQueue));

        // A renderer that was off keeps its materials and never fades.
        Renderer hidden = HiddenRenderer(player);
        Assert.Same(world.BodyMaterial, hidden.SharedMaterials[0]);
        Assert.False(hidden.HasOwnMaterials);
    }

    [Fact]
    public void In_slow_motion_the_wait_stretches_but_the_fade_still_takes_a_tenth_of_a_real_second()
    {
        using var world = new PlayerWorld();
        world.Play();
        SceneObject player = world.Player;
        world.Host.Clock.TimeScale = 0.5f;
        // Half the usual 0.02 s step goes with half speed, which keeps one physics step in each
        // 0.02 s frame.
        world.Host.Clock.FixedDeltaTime = 0.01f;

        world.Controller.OnDeath();
        Material[] own = PlayerWorld.BodyRenderer(player).Materials;

        // fadeOutAfter 0.5 s of game time = 1 s of real time at half speed.
        world.Frames(48);
        // 48 frames are 0.96 s of real time and 0.48 s of game time, just short of the 0.5 s wait.
        Assert.All(own, m => Assert.Equal(1f, m.Color.A));
        Assert.NotNull(player.GetComponent<RigidBody>());
        Assert.NotNull(player.GetComponent<Collider>());

        world.Frames(4);
        // After 52 frames, 1.04 s, the fade has run about 0.04 of its 0.1 s. The wide range allows
        // for a frame's difference in when it begins.
        Assert.All(own, m => Assert.InRange(m.Color.A, 0.01f, 0.99f));
        Assert.Null(player.GetComponent<RigidBody>());
        Assert.Null(player.GetComponent<Collider>());

        world.Frames(6);
        // 58 frames are 1.16 s: past the end of the fade at 1.1 s but before the removal at 1.2 s,
        // so the invisible character still exists.
        Assert.All(own, m => Assert.Equal(0f, m.Color.A));
        Assert.True(SceneObject.Alive(player));
        Assert.Equal(1f, world.DeadMaterial.Color.A);

        // Removed at fadeOutAfter + 0.1 s of game time: 1.2 s of real time.
        world.Frames(6);
        Assert.False(SceneObject.Alive(player));
    }
}
