using System.Numerics;
using Blinkblade.Game.Content;
using Blinkblade.Game.Presentation;
using Blinkblade.Game.Tests.Content;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Presentation;

/// <summary>A player in any skin is told at a glance from the three kinds of enemy and from the dead.</summary>
public sealed class SkinLookTests
{
    // Far enough apart in colour to tell at a glance (the guard's red and the chaser's orange are 0.48 apart).
    private const float Apart = 0.35f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_part_a_skin_adds_differs_from_every_enemys_armour_and_from_the_dead(int skin)
    {
        using var rig = new GameRig();
        rig.Host.Store.SetInt("playerSkinNo", skin);
        rig.Start();
        var enemies = new EnemyMaterials();
        (string Name, Color Color)[] others =
        [
            ("guard", enemies.GuardArmour.Color), ("chaser", enemies.ChaserArmour.Color), ("gunner", enemies.GunnerArmour.Color),
            ("dead enemy", enemies.Dead.Color), ("fallen player", SceneValues.PlayerController.deadMaterial),
        ];
        var parts = new List<Renderer>();
        foreach (SceneObject obj in rig.Player.GetComponent<PlayerSkin>()!.skins[skin].skinsObj)
            obj.GetComponentsInChildren(parts);
        Assert.NotEmpty(parts);
        foreach (Renderer part in parts)
        {
            Color c = part.SharedMaterial!.Color;
            if (part.SharedMaterial.Shading != ShadingKind.Lit)
                continue; // the glow over the tunic
            foreach ((string name, Color other) in others)
                Assert.True(Distance(c, other) > Apart, $"skin {skin}'s {part.SceneObject.Name} {c} is close to the {name}'s {other}");
        }
    }

    // No horns: a chaser wears them.
    [Fact]
    public void No_skin_wears_horns()
    {
        using var rig = new GameRig().Start();
        var cones = new List<Renderer>();
        rig.Player.GetComponentsInChildren(cones, includeInactive: true);
        Assert.DoesNotContain(cones, r => r.Mesh == Mesh.Cone);
    }

    private static float Distance(Color a, Color b) => Vector3.Distance(new Vector3(a.R, a.G, a.B), new Vector3(b.R, b.G, b.B));
}
