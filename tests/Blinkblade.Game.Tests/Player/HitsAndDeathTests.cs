using System.Numerics;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Player;
using Blinkblade.Game.Tests.Content;
using Blinkblade.Game.Tests.Enemies;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Tests.Player;

/// <summary>What the player sees of the hits he takes and of his death: a gunner straight ahead shoots him down
/// where he stands.</summary>
public sealed class HitsAndDeathTests : IDisposable
{
    private readonly FightLevel level = new(("gunner", new Vector3(0f, 0f, 8f), 180f));
    private readonly GameRig rig;

    public HitsAndDeathTests()
    {
        rig = new GameRig(levelsDirectory: level.Directory).Start();
        rig.Play();
    }

    private HitPips Pips => rig.Player.GetComponent<HitPips>()!;

    private int PipsLeft => Pips.pips.Count(p => p.Color == SceneValues.HitPips.leftColor);

    private int PipsShown => Pips.pips.Count(p => p.Color.A > 0f);

    private Image Flash => rig.Find("ScreenFlash")!.GetComponent<Image>()!;

    // Three pips, then two, then one: each hit takes one, with a flash over the picture; the third hit kills.
    [Fact]
    public void The_pips_count_down_with_each_hit_and_each_hit_flashes()
    {
        Assert.Equal((3, 3), (PipsShown, PipsLeft));
        Assert.False(Flash.SceneObject.ActiveSelf);
        for (int hit = 1; hit <= 2; hit++)
        {
            rig.Run.RunUntil(() => rig.Game.BulletsTaken == hit, 400, "hit " + hit);
            Assert.Equal((3, 3 - hit), (PipsShown, PipsLeft));
            Assert.True(Flash.SceneObject.ActiveSelf && Flash.Color.A > 0.2f, $"flash {Flash.Color}");
            // Above his head, side by side across the screen.
            foreach (SpriteRenderer pip in Pips.pips)
                Assert.InRange(pip.Node.Position.Y - rig.Player.Node.Position.Y, 1.2f, 1.5f);
            rig.Run.RunSeconds(0.4f);
            Assert.False(Flash.SceneObject.ActiveSelf);
        }
        rig.Run.RunUntil(() => rig.Game.gameState == GameManager.GameState.Fail, 400, "the third hit");
        Assert.Equal(0, PipsShown);
    }

    // The failed screen is there at once, but fades in over a red flash while time runs slow for a beat; the fallen
    // player is not grey like a dead enemy.
    [Fact]
    public void Death_shows_the_blow_in_red_and_slow_motion_under_a_failed_screen_that_fades_in()
    {
        PlayerController player = rig.Player.GetComponent<PlayerController>()!;
        rig.Run.RunUntil(() => player.isDead, 600, "the death");
        SceneObject failed = rig.Find("LevelFailed")!;
        Image backdrop = rig.Find("LevelFailedBackdrop")!.GetComponent<Image>()!;
        float fullAlpha = 0.55f;

        Assert.True(failed.ActiveInHierarchy);
        Assert.Equal(TimeManager.DeathTimeScale, rig.Host.Clock.TimeScale);
        Assert.True(backdrop.Color.A < fullAlpha * 0.2f, $"backdrop {backdrop.Color}");
        Assert.True(Flash.SceneObject.ActiveSelf);
        Assert.True(Flash.Color.R > 0.8f && Flash.Color.G < 0.2f && Flash.Color.A > 0.4f, $"flash {Flash.Color}");
        Color fallen = rig.Player.FindInSubtree("body")!.GetComponent<Renderer>()!.Materials[0].Color;

        rig.Run.RunSeconds(0.3f);
        Assert.InRange(backdrop.Color.A, fullAlpha * 0.3f, fullAlpha * 0.7f);
        rig.Run.RunSeconds(0.4f);
        Assert.Equal(fullAlpha, backdrop.Color.A, 3);
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
        Assert.False(Flash.SceneObject.ActiveSelf);

        Color deadEnemy = SceneValues.Enemy.deadMaterial;
        Assert.True(Vector3.Distance(new Vector3(fallen.R, fallen.G, fallen.B), new Vector3(deadEnemy.R, deadEnemy.G, deadEnemy.B)) > 0.5f, $"fallen player {fallen}");
    }

    public void Dispose()
    {
        rig.Dispose();
        level.Dispose();
    }
}
