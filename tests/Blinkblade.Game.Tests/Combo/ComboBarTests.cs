/*
 * Checks the combo bar: how kills fill it, and when the button turns a full bar into a combo. The
 * combo manager keeps two values, lastVal, the target that a kill raises at once, and the fill
 * amount of the image, which moves to that target over the following frames. ComboWorld's Combo,
 * Bar and Game read static instances, so a test must create its world before using them.
 */
using Blinkblade.Game.Enemies;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Combo;

public sealed class ComboBarTests
{
    // fillIncrease is 0.25 in the player world.
    private const float Increase = 0.25f;

    /// <summary>
    /// A tenth of a second is five frames of 0.02 s. At half speed a frame passes only 0.01 s of
    /// game time, so the same fill needs ten.
    /// </summary>
    [Theory]
    [InlineData(1f, 5)]
    [InlineData(0.5f, 10)]
    public void A_kill_fills_the_bar_over_a_tenth_of_a_second_of_game_time(float timeScale, int frames)
    {
        using var world = new ComboWorld();
        world.World.Host.Clock.TimeScale = timeScale;
        world.Frames(1);

        ComboWorld.Combo.OnEnemyKill();

        Assert.Equal(Increase, ComboWorld.Combo.lastVal);
        world.Frames(frames - 1);
        // One frame before the end the bar stands at 4/5 of the way (0.2) or 9/10 (0.225), inside
        // the range of 0.125 to 0.24, so the fill is neither instant nor early.
        Assert.InRange(ComboWorld.Bar.FillAmount, 0.5f * Increase, Increase - 0.01f);
        world.Frames(1);
        Assert.Equal(Increase, ComboWorld.Bar.FillAmount, 5);
    }

    [Fact]
    public void A_kill_during_the_fill_restarts_it_from_the_value_shown()
    {
        using var world = new ComboWorld();
        ComboWorld.Combo.OnEnemyKill();
        world.Frames(2);
        float shown = ComboWorld.Bar.FillAmount;
        // Two of five frames are 0.4 of the way to 0.25, so the bar shows 0.1.
        Assert.Equal(0.4f * Increase, shown, 5);

        ComboWorld.Combo.OnEnemyKill();

        world.Frames(2);
        // The second fill gets a fresh tenth of a second from 0.1 to the new target of 0.5: after
        // two frames 0.1 + 0.4 * 0.4 = 0.26.
        Assert.Equal(shown + 0.4f * (2f * Increase - shown), ComboWorld.Bar.FillAmount, 5);
        world.Frames(3);
        Assert.Equal(2f * Increase, ComboWorld.Bar.FillAmount, 5);
    }

    [Fact]
    public void Kills_past_a_full_bar_keep_raising_the_target_while_the_bar_shows_full()
    {
        using var world = new ComboWorld();
        for (int i = 0; i < 6; i++)
        {
            ComboWorld.Combo.OnEnemyKill();
            // Six frames let the five-frame fill finish before the next kill. The six kills bring
            // the target to 1.5.
            world.Frames(6);
        }

        Assert.Equal(6f * Increase, ComboWorld.Combo.lastVal, 5);
        Assert.Equal(1f, ComboWorld.Bar.FillAmount);
    }

    [Fact]
    public void An_enemy_death_reports_one_kill_to_the_bar()
    {
        using var world = new ComboWorld();
        Enemy enemy = world.AddEnemy(new(0f, 0f, 20f)).GetComponent<Enemy>()!;

        enemy.OnDeath();
        // A repeated death of the same enemy must not count again; it would bring the target to
        // 0.5.
        enemy.OnDeath();

        Assert.Equal(Increase, ComboWorld.Combo.lastVal);
    }

    [Theory]
    [InlineData(0.9f, false)]
    [InlineData(0.91f, true)]
    public void The_button_starts_a_combo_only_above_nine_tenths(float fill, bool starts)
    {
        using var world = new ComboWorld();
        // Three ahead, inside the combo cone, so only the fill decides whether anything is struck.
        SceneObject enemy = world.AddEnemy(new(0f, 0f, 3f));
        ComboWorld.Combo.lastVal = fill;
        ComboWorld.Bar.FillAmount = fill;
        SceneObject player = world.World.Player;

        ComboWorld.Combo.OnComboButtonClick();

        Assert.Equal(starts, ComboWorld.Combo.isInCombo);
        Assert.Equal(starts, ComboWorld.Struck(enemy));
        // A teleport puts a clone in the player's place, so a different current player is the sign
        // that a strike was made.
        Assert.Equal(starts, !ReferenceEquals(player, world.World.Player));
        Assert.Equal(starts, world.Log.Contains("Play Combo"));
        Assert.Equal(starts ? 0f : fill, ComboWorld.Bar.FillAmount);
        Assert.Equal(starts ? 0f : fill, ComboWorld.Combo.lastVal);
    }

    [Fact]
    public void With_no_enemy_in_view_the_combo_ends_at_once_and_the_marker_stays_faint_until_the_next_step()
    {
        using var world = new ComboWorld();
        // Behind the player, and ahead but out of reach: neither is in the combo cone.
        SceneObject behind = world.AddEnemy(new(0f, 0f, -3f));
        SceneObject far = world.AddEnemy(new(0f, 0f, ComboWorld.ConeRadius + 2f));
        // Only the fill shown is set, not lastVal, and the combo still starts: the button goes by
        // what the bar shows.
        ComboWorld.Bar.FillAmount = 1f;
        SceneObject player = world.World.Player;

        ComboWorld.Combo.OnComboButtonClick();

        Assert.Equal(["Play Combo", "Combo Completed"], LinesOf(world, "Play Combo", "Combo Completed"));
        Assert.False(ComboWorld.Combo.isInCombo);
        Assert.Equal(0f, ComboWorld.Bar.FillAmount);
        Assert.Same(player, world.World.Player);
        Assert.False(ComboWorld.Struck(behind) || ComboWorld.Struck(far));
        // Starting the combo makes the marker faint, and ending within the same call does not undo
        // that; the next frame does.
        Assert.Equal(0.1f, ComboWorld.Game.alpha);
        Assert.Equal(0.1f, ComboWorld.Game.normalColor.A);

        world.Frames(1);
        Assert.Equal(1f, ComboWorld.Game.alpha);
    }

    /// <summary>
    /// Keeps the log's order and its repeats, so one comparison checks both the sequence and the
    /// number of the wanted lines.
    /// </summary>
    private static List<string> LinesOf(ComboWorld world, params string[] wanted)
    {
        var lines = new List<string>();
        foreach (string line in world.Log)
        {
            if (Array.IndexOf(wanted, line) >= 0)
                lines.Add(line);
        }
        return lines;
    }
}
