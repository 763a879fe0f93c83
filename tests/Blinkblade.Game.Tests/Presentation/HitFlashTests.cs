/*
 * Checks the place, growth, fading, removal and colour of the flash sprite in one ComboWorld,
 * where the flash of the kill must have vanished before that of the bullet can be found as the
 * single one.
 */
using System.Numerics;
using Blinkblade.Game.Content;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Tests.Combo;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Presentation;

public sealed class HitFlashTests
{
    private static List<SpriteRenderer> Flashes(ComboWorld world) =>
        [.. world.World.Host.Rendering.Sprites.Where(s => s.SceneObject.Name == "HitFlash")];

    [Fact]
    public void A_kill_and_a_bullet_hit_flash_where_they_land_and_the_flash_fades_out_in_game_time()
    {
        using var world = new ComboWorld();
        SceneObject enemy = world.AddEnemy(new Vector3(0f, 0f, 3f));
        world.Frames(1);

        enemy.GetComponent<Enemy>()!.OnDeath();
        world.Frames(1);
        SpriteRenderer flash = Assert.Single(Flashes(world));
        Assert.Equal(enemy.Node.Position + SceneValues.HitFlash.offset, flash.Node.Position);
        float alpha = flash.Color.A;
        world.Frames(3);
        Assert.True(flash.Color.A < alpha && flash.Size.X > SceneValues.HitFlash.killSize * 0.4f, "it swells and fades");
        // Frames are 0.02 s: the flash is gone once its time has run.
        world.Frames((int)(SceneValues.HitFlash.duration / 0.02f) + 1);
        // The cast drops any fraction of a frame and the + 1 makes up for it: a duration of 0.25 s
        // would give 12 + 1 frames, or 0.26 s.
        Assert.Empty(Flashes(world));

        GameManager.instance.OnBulletTaken();
        world.Frames(1);
        Assert.Equal(SceneValues.HitFlash.bulletColor.R, Assert.Single(Flashes(world)).Color.R);
    }
}
