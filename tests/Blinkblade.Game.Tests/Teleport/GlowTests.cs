/*
 * Checks how the combo glow swaps a character's materials and puts them back. GlowEffect records
 * the materials, OnGlow and ResetGlow switch between them and the glow material, and a character
 * created while a combo is on comes up glowing.
 */
using Blinkblade.Game.Combo;
using Blinkblade.Game.Teleport;
using Blinkblade.Game.Tests.Player;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Teleport;

public sealed class GlowTests
{
    [Fact]
    public void Glow_fills_every_slot_and_reset_gives_back_the_recorded_materials_slot_by_slot()
    {
        using var world = new PlayerWorld();
        Renderer body = PlayerWorld.BodyRenderer(world.Player);
        var second = new Material("Second");
        body.SharedMaterials = [world.BodyMaterial, second];
        // Init has to follow the assignment above: it records what the slots hold at that moment,
        // and that is what the reset returns.
        body.SceneObject.GetComponent<GlowEffect>()!.Init();

        world.Teleport.OnGlow();
        Assert.Equal([world.GlowMaterial, world.GlowMaterial], body.SharedMaterials);

        world.Teleport.ResetGlow();
        Assert.Equal([world.BodyMaterial, second], body.SharedMaterials);
    }

    [Fact]
    public void Characters_created_during_a_combo_glow_and_the_one_that_started_it_does_not()
    {
        using var world = new PlayerWorld();
        world.Play();
        SceneObject starter = world.Player;
        ComboManager.instance!.isInCombo = true;

        // No frame runs before the checks, so the clone must already glow when Instantiate
        // returns.
        SceneObject clone = world.Host.Instantiate(world.Host.Resources.Load(PlayerTeleport.PlayerTemplatePath)!);

        Assert.All(PlayerWorld.BodyRenderer(clone).SharedMaterials, m => Assert.Same(world.GlowMaterial, m));
        Assert.All(PlayerWorld.BodyRenderer(starter).SharedMaterials, m => Assert.Same(world.BodyMaterial, m));
        clone.GetComponent<PlayerTeleport>()!.ResetGlow();
        Assert.All(PlayerWorld.BodyRenderer(clone).SharedMaterials, m => Assert.Same(world.BodyMaterial, m));
    }
}
