/*
 * Starts a game on a small level with one calm guard and one alerted gunner, then flips the host's
 * colour-blind setting during play and compares what is shown with the matching palette. Cones are
 * read through their renderers, the marker colours from the game object, and the armour and rim
 * from the materials held by the scene's palette switch. The same running game serves every pass,
 * so a colour left over from the previous palette would fail.
 */
using System.Numerics;
using Blinkblade.Game.Content;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Tests.Content;
using Blinkblade.Game.Tests.Enemies;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Presentation;

/// <summary>The colour-blind-safe palette, switched on and off during play: every danger colour follows, and an
/// alert cone shows its rim in either.</summary>
public sealed class PaletteTests
{
    [Fact]
    public void Switching_the_palette_recolours_cones_marker_and_armour_at_once_and_an_alert_cone_shows_its_rim()
    {
        // A guard looking away (a calm fan) and a gunner facing the start (alert on sight).
        using var level = new FightLevel(("guard", new Vector3(-4f, 0f, 9f), 0f), ("gunner", new Vector3(3f, 0f, 7f), 200f));
        using var rig = new GameRig(levelsDirectory: level.Directory).Start();
        rig.Play();
        rig.Run.Frames(5);
        FieldOfView guard = Cone(rig, "guard 1");
        FieldOfView gunner = Cone(rig, "gunner 2");
        EnemyMaterials materials = EnemyMaterialsOf(rig);

        // Standard comes twice so that the way back is tested as well as the way in; the last pass
        // fails if anything keeps the colour-blind colours.
        foreach (Palette palette in (Palette[])[SceneValues.Palettes.Standard, SceneValues.Palettes.ColourBlindSafe, SceneValues.Palettes.Standard])
        {
            rig.Host.Accessibility.ColourBlindPalette = ReferenceEquals(palette, SceneValues.Palettes.ColourBlindSafe);
            rig.Run.Frames(2);
            Assert.Equal(palette.ConeCalm, Drawn(guard));
            Assert.Equal(palette.ConeAlert, Drawn(gunner));
            // The gunner is alert here, so its calm colour is not the one drawn and is read from
            // the field instead.
            Assert.Equal(palette.ConeGunner, gunner.normalColor);
            Assert.Equal(palette.MarkerNormal, rig.Game.normalColor);
            Assert.Equal(palette.MarkerOnTarget, rig.Game.onTargetColor);
            Assert.Equal(palette.TargetOutline, rig.Game.targetOutlineColor);
            Assert.Equal(palette.GuardArmour, materials.GuardArmour.Color);
            Assert.Equal(palette.GunnerArmour, materials.GunnerArmour.Color);
            Assert.Equal(palette.ChaserArmour, materials.ChaserArmour.Color);
            Assert.Equal(palette.ConeAlert.WithAlpha(SceneValues.Palettes.alertRimAlpha), materials.ConeRim.Color);
            Assert.True(gunner.alertRim!.ActiveSelf, "the alert cone's rim shows");
            Assert.False(guard.alertRim!.ActiveSelf, "a calm cone has none");
            Assert.Equal(palette.Hint, rig.Find("TutorialText")!.GetComponent<Platform.UI.Text>()!.Value);
        }
    }

    /// <summary>
    /// FindAll can return inactive objects of the same name, so the first active one is taken.
    /// </summary>
    private static FieldOfView Cone(GameRig rig, string enemy) =>
        rig.FindAll(enemy).Find(o => o.ActiveInHierarchy)!.FindChild(EnemyTemplate.EnemyViewName)!.GetComponent<FieldOfView>()!;

    private static Color Drawn(FieldOfView cone) => cone.GetComponent<Renderer>()!.Material!.Color;

    private static EnemyMaterials EnemyMaterialsOf(GameRig rig)
    {
        var switches = new List<Game.Presentation.PaletteSwitch>();
        rig.Host.Scene.GetAll(switches);
        return switches[0].enemyMaterials!;
    }
}
