/*
 * Checks that the player template holds the parts other code looks up on it, then runs a started
 * game to see strikes and movement work. The template tests never call Start: building the rig is
 * enough for the resource to be found. The strike and running tests use rig.Player, the live
 * character in the scene, after Start and Play. Several checks depend on search order, because a
 * component lookup returns the first match.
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

    /// <summary>
    /// Looks the template up on each use. A missing resource shows up as a null reference in the
    /// test that reads it.
    /// </summary>
    private SceneObject Template => rig.Host.Resources.Load(PlayerTemplate.ResourcePath)!;

    [Fact]
    public void The_player_template_carries_everything_a_teleport_needs()
    {
        SceneObject player = Template;
        Assert.Equal("Player", player.Tag);
        Assert.Equal("Player", player.LayerName);
        Assert.NotNull(player.GetComponent<PlayerController>());
        Assert.NotNull(player.GetComponent<TeleportEffect>()!.teleportParticles!.GetComponent<ParticleBurst>());
        Assert.True(player.GetComponent<TeleportEffect>()!.DurationToFade > 0f);
        RigidBody body = player.GetComponent<RigidBody>()!;
        // Rotation is frozen so that contacts cannot tip the body over.
        Assert.True(body.FreezeRotation);
        // The first collider is the one death removes: it must be the body's capsule.
        Assert.IsType<CapsuleCollider>(player.GetComponent<Collider>());
        Assert.NotNull(player.FindChild("CameraFollow"));
        Assert.NotNull(player.GetComponent<PlayerSkin>());

        PlayerTeleport teleport = player.GetComponent<PlayerTeleport>()!;
        // The marker is a separate object reached through the teleport component, and it needs its
        // own trigger, agent and sprites.
        SceneObject marker = teleport.teleportPointPrefab!;
        Assert.NotNull(marker.GetComponent<TeleportPoint>());
        Assert.True(marker.GetComponent<Collider>()!.IsTrigger);
        Assert.NotNull(marker.GetComponent<NavAgent>());
        Assert.NotEmpty(marker.GetComponent<TeleportPoint>()!.colorSprites);

        // Inactive children are included so that parts hidden at first are counted. The first view
        // found has to be the player's own, ahead of the combo's view.
        var views = new List<FieldOfView>();
        player.GetComponentsInChildren(views, includeInactive: true);
        Assert.Equal(FieldOfView.CharacterType.Player, views[0].characterType);
        PlayerCombo combo = player.GetComponent<PlayerCombo>()!;
        Assert.Same(teleport, combo.playerTeleport);
        Assert.Equal(FieldOfView.CharacterType.PlayerCombo, combo.comboFov!.characterType);

        var glows = new List<GlowEffect>();
        player.GetComponentsInChildren(glows, includeInactive: true);
        Assert.NotEmpty(glows);
        // A glow needs a renderer on its own object, not somewhere above or below it.
        Assert.All(glows, g => Assert.NotNull(g.SceneObject.GetComponent<Renderer>()));

        Sword sword = player.GetComponentInChildren<Sword>(includeInactive: true)!;
        Assert.Equal(Sword.MyType.Player, sword.myType);
        // As a trigger, the sword's collider reports contact without pushing bodies about.
        Assert.True(sword.SceneObject.GetComponent<Collider>()!.IsTrigger);
        Assert.NotNull(sword.onWonTransform);
        Assert.NotEmpty(player.GetComponent<PlayerController>()!.WeaponVfx);
    }

    [Fact]
    public void The_animator_has_run_hit_death_win_and_eight_strikes_carrying_the_attack_hook()
    {
        AnimationController controller = Template.GetComponent<Animator>()!.Controller!;
        Assert.Equal("run", controller.FindState(PlayerAnimations.Locomotion)!.BlendParameter);
        Assert.NotNull(controller.FindState(PlayerAnimations.Hit));
        Assert.NotNull(controller.FindState(PlayerAnimations.Death));
        Assert.NotNull(controller.FindState(PlayerAnimations.Win));
        // State names run from Attack1 to Attack8, and each state must carry exactly one hook, of
        // the attack type.
        for (int i = 1; i <= 8; i++)
            Assert.IsType<AttackAnimations>(Assert.Single(controller.FindState("Attack" + i)!.Hooks));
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
        // The index counts from zero and the state names from one: index 7 plays Attack8. The
        // three cases cover the first, a middle and the last strike.
        controller.PlayAttack(index);
        rig.Run.Frames();
        Assert.Equal("Attack" + (index + 1), animator.GetCurrentStateInfo(0).Name);
        Assert.True(controller.isAttacking);
        // isAttacking has to clear by itself; the limit of 600 turns a strike that never ends into
        // a failure.
        rig.Run.RunUntil(() => !controller.isAttacking, 600, "the strike's end");
        Assert.Equal(PlayerAnimations.Locomotion, animator.GetCurrentStateInfo(0).Name);
        // A finished strike must leave the clock at normal speed.
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
    }

    [Fact]
    public void The_three_skins_show_different_materials()
    {
        PlayerSkin skin = Template.GetComponent<PlayerSkin>()!;
        Assert.Equal(SceneValues.PlayerSkinManager.totalSkins, skin.skins.Length);
        // One set of materials per skin. Parts of the same skin may share a material, which the
        // set folds together; only sharing between skins is a failure.
        var looks = new List<HashSet<Material>>();
        foreach (PlayerSkinDetail detail in skin.skins)
        {
            var materials = new HashSet<Material>();
            foreach (SceneObject part in detail.skinsObj)
                materials.UnionWith(part.GetComponent<Renderer>()!.SharedMaterials);
            looks.Add(materials);
        }
        // Starting b at a + 1 compares each pair once: for three skins, 0 with 1, 0 with 2 and 1
        // with 2.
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
        // Height is checked along the whole run, so a brief hop or dip of more than 0.05 fails
        // even if he ends level.
        for (int i = 0; i < 180; i++)
        {
            rig.Run.Frames();
            Assert.InRange(rig.Player.Node.Position.Y, SceneValues.PlayerBody.standHeight - 0.05f, SceneValues.PlayerBody.standHeight + 0.05f);
        }
        // Shows that he really ran; a player standing still would keep his height too.
        Assert.True(rig.Player.Node.Position.Z > 5f);
    }

    public void Dispose() => rig.Dispose();
}
