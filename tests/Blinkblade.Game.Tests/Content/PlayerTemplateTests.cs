/*
 * Tests the player template in a game rig: what a clone owns and what it shares, how a strike
 * starts and ends, whether the skins differ, and whether a running player keeps his height. Tests
 * that run frames call rig.Start first, and rig.Play before they strike or steer; the skin test
 * only reads the loaded template. xUnit makes a new instance for each test case, so a case gets
 * its own rig, which Dispose ends.
 */
using Blinkblade.Game.Combo;
using Blinkblade.Game.Content;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Player;
using Blinkblade.Game.Presentation;
using Blinkblade.Game.Teleport;
using Blinkblade.Platform.Animation;
using Blinkblade.Platform.Navigation;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Content;

public sealed class PlayerTemplateTests : IDisposable
{
    private readonly GameRig rig = new();

    private SceneObject Template => rig.Host.Resources.Load(PlayerTemplate.ResourcePath)!;

    // Every teleport clones the template: the clone must hold its own parts (remapped) and share the templates it
    // clones in turn, and keep the order death relies on.
    [Fact]
    public void A_clone_of_the_player_template_holds_its_own_parts_and_shares_the_templates_it_clones()
    {
        rig.Start();
        SceneObject template = Template;
        SceneObject player = rig.Host.Instantiate(template);
        rig.Run.Frames();

        Assert.Equal(("Player", "Player"), (player.Tag, player.LayerName));
        PlayerTeleport teleport = player.GetComponent<PlayerTeleport>()!;
        PlayerCombo combo = player.GetComponent<PlayerCombo>()!;
        // The template's combo refers to the template's teleport, so this holds only if cloning
        // redirected the reference. The next check climbs from the field of view to its owner for
        // the same reason.
        Assert.Same(teleport, combo.playerTeleport);
        Assert.Same(combo, combo.comboFov!.SceneObject.GetComponentInParent<PlayerCombo>());
        // These references lead outside the player's own parts, so cloning must leave them
        // pointing at the same objects.
        Assert.Same(template.GetComponent<PlayerTeleport>()!.teleportPointPrefab, teleport.teleportPointPrefab);
        Assert.Same(template.GetComponent<TeleportEffect>()!.teleportParticles, player.GetComponent<TeleportEffect>()!.teleportParticles);
        // Inactive objects are searched too, so the lookup does not depend on the sword being
        // shown.
        Sword sword = player.GetComponentInChildren<Sword>(includeInactive: true)!;
        Assert.Same(player, sword.onWonTransform!.SceneObject.GetComponentInParent<PlayerController>()!.SceneObject);
        // The first collider is the one death removes: it must be the body's capsule, not the sword's trigger.
        Assert.IsType<CapsuleCollider>(player.GetComponent<Collider>());
        // Assert.All passes on an empty list, so the list must first be shown to hold something.
        Assert.NotEmpty(player.GetComponent<PlayerController>()!.WeaponVfx);
        Assert.All(player.GetComponent<PlayerController>()!.WeaponVfx, v => Assert.Same(player, v.GetComponentInParent<PlayerController>()!.SceneObject));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    public void A_strike_plays_its_state_and_returns_to_running(int index)
    {
        rig.Start();
        rig.Play();
        PlayerController controller = rig.Player.GetComponent<PlayerController>()!;
        Animator animator = rig.Player.GetComponent<Animator>()!;
        controller.PlayAttack(index);
        rig.Run.Frames();
        // The index counts from 0 and the state names from 1: index 3 must play Attack4.
        Assert.Equal("Attack" + (index + 1), animator.GetCurrentStateInfo(0).Name);
        // The strike's slow motion, weapon effects and end come from the hook on its state.
        Assert.IsType<AttackAnimations>(animator.GetHook<AttackAnimations>());
        Assert.True(controller.isAttacking);
        rig.Run.RunUntil(() => !controller.isAttacking, 600, "the strike's end");
        Assert.Equal(PlayerAnimations.Locomotion, animator.GetCurrentStateInfo(0).Name);
        // The strike slows the clock, so a scale left below 1 would keep the game slow after it.
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
    }

    [Fact]
    public void The_three_skins_show_different_materials()
    {
        PlayerSkin skin = Template.GetComponent<PlayerSkin>()!;
        Assert.Equal(SceneValues.PlayerSkinManager.totalSkins, skin.skins.Length);
        // One set for each skin, filled from the renderers of its parts, so a material used by two
        // parts counts once.
        var looks = new List<HashSet<Material>>();
        foreach (PlayerSkinDetail detail in skin.skins)
        {
            var materials = new HashSet<Material>();
            foreach (SceneObject part in detail.skinsObj)
                materials.UnionWith(part.GetComponent<Renderer>()!.SharedMaterials);
            looks.Add(materials);
        }
        // Starting b at a + 1 compares each pair once: three skins give (0, 1), (0, 2) and (1, 2).
        for (int a = 0; a < looks.Count; a++)
        {
            for (int b = a + 1; b < looks.Count; b++)
                Assert.False(looks[a].Overlaps(looks[b]), $"skins {a} and {b} share a material");
        }
    }

    [Fact]
    public void A_player_running_for_seconds_keeps_his_height()
    {
        rig.Start();
        rig.Play();
        rig.Run.SetStick(new System.Numerics.Vector2(0.3f, 1f));
        // The height is checked on each pass and not just at the end, so a short hop or dip fails
        // too.
        for (int i = 0; i < 180; i++)
        {
            rig.Run.Frames();
            Assert.InRange(rig.Player.Node.Position.Y, SceneValues.PlayerBody.standHeight - 0.05f, SceneValues.PlayerBody.standHeight + 0.05f);
        }
        // A player who stood still would also keep his height; this proves that he ran.
        Assert.True(rig.Player.Node.Position.Z > 5f);
    }

    public void Dispose() => rig.Dispose();
}
