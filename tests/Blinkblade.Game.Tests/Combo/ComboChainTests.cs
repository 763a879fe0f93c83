/*
 * Checks a combo from the button press to its end. The press strikes the nearest enemy in the
 * combo cone before it returns and queues the others by distance; then one strike follows per
 * second of real time, and the combo ends a second after the last. Tests count frames from the
 * press, 50 to the second, and look one frame before and on each deadline, so an extra frame
 * anywhere shifts what they see. The last test presses the button in the real game scene instead
 * of ComboWorld.
 */
using System.Numerics;
using Blinkblade.Game.Combo;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Teleport;
using Blinkblade.Game.Tests.Content;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Combo;

public sealed class ComboChainTests
{
    // In the cone at distances 5, 2 and 3 from the player. After the jump onto the one at 2 the player lands
    // at (1.2, 3), where the one listed at 5 is nearer (2.3) than the one listed at 3 (3.1).
    private static readonly Vector3 AtFive = new(0f, 0f, 5f);
    /// <summary>
    /// The sides 1.2 and 1.6 give a distance of 2, and 1.8 and 2.4 below give 3; both enemies stand
    /// about 37 degrees off straight ahead, on opposite sides.
    /// </summary>
    private static readonly Vector3 AtTwo = new(1.2f, 0f, 1.6f);
    private static readonly Vector3 AtThree = new(-1.8f, 0f, 2.4f);

    /// <summary>
    /// True only if all materials of the Body renderer are named Glow, so a partly changed
    /// character counts as not glowing. The character must have a Body child with a renderer.
    /// </summary>
    private static bool Glows(SceneObject character) =>
        Array.TrueForAll(character.FindChild("Body")!.GetComponent<Renderer>()!.SharedMaterials, m => m.Name == "Glow");

    [Fact]
    public void A_full_bar_strikes_every_enemy_in_view_nearest_first_one_a_second_of_real_time()
    {
        using var world = new ComboWorld();
        SceneObject five = world.AddEnemy(AtFive);
        SceneObject two = world.AddEnemy(AtTwo);
        SceneObject three = world.AddEnemy(AtThree);
        SceneObject behind = world.AddEnemy(new(0f, 0f, -2f));
        // Its body sits 1.2 ahead of the player, so the cone lists it first; the order goes by where the
        // enemies stand.
        five.GetComponent<CapsuleCollider>()!.Center = new Vector3(0f, 0f, -3.8f);
        world.Frames(1);
        // Shows that the cone's own order is not the order of distance, so the strike order
        // checked below cannot simply be the cone's.
        Assert.Equal([five, two, three], world.World.Player.GetComponent<PlayerCombo>()!.comboFov!.FindVisibleEnemiesInCombo());
        // A target beyond the full bar, to show that starting a combo clears the surplus as well.
        ComboWorld.Combo.lastVal = 1.2f;
        ComboWorld.Bar.FillAmount = 1f;
        SceneObject starter = world.World.Player;

        ComboWorld.Combo.OnComboButtonClick();

        // The first strike is made before the click returns, not through the tap path.
        Assert.True(ComboWorld.Struck(two));
        Assert.False(ComboWorld.Struck(three) || ComboWorld.Struck(five));
        Assert.NotSame(starter, world.World.Player);
        Assert.False(ComboWorld.Game.isAttackStarted);
        Assert.True(ComboWorld.Combo.isInCombo);
        Assert.Same(two, ComboWorld.Combo.currentTarget);
        // The current target has left the list, and the rest are ordered by distance from where
        // the player stood at the press.
        Assert.Equal([three, five], ComboWorld.Combo.comboTargets);
        Assert.Contains("Play Combo", world.Log);
        Assert.Equal((0f, 0f), (ComboWorld.Bar.FillAmount, ComboWorld.Combo.lastVal));
        Assert.Equal((0.1f, 0.1f, 0.1f), (ComboWorld.Game.alpha, ComboWorld.Game.normalColor.A, ComboWorld.Game.onTargetColor.A));
        Assert.False(Glows(starter));
        Assert.True(Glows(world.World.Player));

        // The sword's kill during a combo does not refill the bar.
        two.GetComponent<Enemy>()!.OnDeath();
        Assert.Equal(0f, ComboWorld.Combo.lastVal);

        world.Frames(ComboWorld.FramesPerSecond - 1);
        Assert.False(ComboWorld.Struck(three));
        // The combo's slow motion is on, and the next strike still comes after one second of real time.
        Assert.Equal(0.2f, world.World.Host.Clock.TimeScale);
        Vector3 at = world.World.Player.Node.Position;
        // From the landing point the enemy at five is now the nearer one, yet the one at three is
        // struck next: the order is fixed at the press and not sorted again after a jump.
        Assert.True(Vector3.Distance(at, five.Node.Position) < Vector3.Distance(at, three.Node.Position));
        world.Frames(1);
        Assert.True(ComboWorld.Struck(three));
        Assert.False(ComboWorld.Struck(five));

        world.Frames(ComboWorld.FramesPerSecond);
        Assert.True(ComboWorld.Struck(five));
        Assert.True(ComboWorld.Combo.isInCombo);
        Assert.DoesNotContain("Combo Completed", world.Log);
        Assert.Equal(0.1f, ComboWorld.Game.alpha);

        // The last strike gets its full second too: the combo is still on after 49 frames and ends
        // on the fiftieth.
        world.Frames(ComboWorld.FramesPerSecond - 1);
        Assert.True(ComboWorld.Combo.isInCombo);
        world.Frames(1);
        Assert.False(ComboWorld.Combo.isInCombo);
        Assert.Equal("Combo Completed", world.Log[^1]);
        Assert.Equal((1f, 1f, 1f), (ComboWorld.Game.alpha, ComboWorld.Game.normalColor.A, ComboWorld.Game.onTargetColor.A));
        Assert.False(Glows(world.World.Player));
        Assert.False(ComboWorld.Struck(behind));
        Assert.Equal(0f, ComboWorld.Bar.FillAmount);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void An_enemy_removed_or_killed_before_its_turn_is_skipped_without_an_idle_second(int removed, bool destroyed)
    {
        // The enemy at two is struck by the press, then one of the remaining two is taken out. Two
        // strikes remain, so the second falls on frame 50 and the end on frame 100, whichever
        // enemy is gone; a turn kept for the missing one would delay one or the other by 50
        // frames.
        using var world = new ComboWorld();
        SceneObject[] nearestFirst = [world.AddEnemy(AtTwo), world.AddEnemy(AtThree), world.AddEnemy(AtFive)];
        world.Frames(1);
        ComboWorld.Bar.FillAmount = 1f;
        ComboWorld.Combo.OnComboButtonClick();
        if (destroyed)
            SceneObject.Destroy(nearestFirst[removed]);
        else
            nearestFirst[removed].GetComponent<Enemy>()!.OnDeath();
        // This frame is the first of the 50 before the next strike, which is why only 49 follow.
        world.Frames(1);

        world.Frames(ComboWorld.FramesPerSecond - 1);
        // The survivor of the two waiting enemies: index 2 if 1 was removed, otherwise index 1.
        SceneObject second = nearestFirst[removed == 1 ? 2 : 1];
        Assert.True(ComboWorld.Struck(second));
        Assert.Same(second, ComboWorld.Combo.currentTarget);

        world.Frames(ComboWorld.FramesPerSecond - 1);
        Assert.True(ComboWorld.Combo.isInCombo);
        world.Frames(1);
        Assert.False(ComboWorld.Combo.isInCombo);
        Assert.Equal("Combo Completed", world.Log[^1]);
    }

    [Fact]
    public void The_combo_button_of_the_game_scene_starts_a_combo()
    {
        using var rig = new GameRig().Start();
        rig.Play();
        // There is no ComboWorld here. Its static Bar reads the current ComboManager instance,
        // which is now the one in the game scene.
        ComboWorld.Bar.FillAmount = 1f;

        rig.Click("ComboButton");

        Assert.Contains("Play Combo", rig.Run.LogLines);
        Assert.NotNull(rig.Player.GetComponent<PlayerTeleport>());
    }
}
