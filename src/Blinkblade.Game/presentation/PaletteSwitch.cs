using Blinkblade.Game.Content;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Presentation;

/// <summary>
/// Puts the chosen palette (standard or colour-blind safe, the settings' COLOURS) on everything that shows a
/// danger colour: every Enemy cone in the scene, the level templates' included, so later clones have it; the
/// cones' alert rim; the game manager's marker colours; the enemy kinds' armour; and the tutorial hint's words. Applied when the scene
/// starts and whenever the choice changes, the settings screen open or not; it runs while paused.
/// </summary>
public sealed class PaletteSwitch : Component
{
    public EnemyMaterials? enemyMaterials;
    /// <summary>The tutorial hint, which names the marker's colour on a target.</summary>
    public Text? hint;

    private readonly List<FieldOfView> cones = [];
    private Palette applied = SceneValues.Palettes.Standard;

    protected override void OnCreated() => RunsWhilePaused = true;

    protected override void OnFrame()
    {
        Palette wanted = Palette.For(Host.Accessibility.ColourBlindPalette);
        if (!ReferenceEquals(wanted, applied))
            Apply(wanted);
    }

    private void Apply(Palette to)
    {
        Palette from = applied;
        applied = to;
        if (Alive(GameManager.instance))
        {
            GameManager game = GameManager.instance;
            game.normalColor = Swap(game.normalColor, from.MarkerNormal, to.MarkerNormal);
            game.onTargetColor = Swap(game.onTargetColor, from.MarkerOnTarget, to.MarkerOnTarget);
            game.targetOutlineColor = Swap(game.targetOutlineColor, from.TargetOutline, to.TargetOutline);
        }
        foreach (SceneObject root in Host.Scene.Roots)
            root.GetComponentsInChildren(cones, includeInactive: true);
        foreach (FieldOfView cone in cones)
        {
            if (cone.characterType != FieldOfView.CharacterType.Enemy)
                continue;
            cone.normalColor = Swap(Swap(cone.normalColor, from.ConeCalm, to.ConeCalm), from.ConeGunner, to.ConeGunner);
            cone.alertColor = Swap(cone.alertColor, from.ConeAlert, to.ConeAlert);
        }
        cones.Clear();
        if (hint is not null)
            hint.Value = to.Hint;
        if (enemyMaterials is { } materials)
        {
            materials.ConeRim.Color = to.ConeAlert.WithAlpha(SceneValues.Palettes.alertRimAlpha);
            materials.GuardArmour.Color = to.GuardArmour;
            materials.ChaserArmour.Color = to.ChaserArmour;
            materials.GunnerArmour.Color = to.GunnerArmour;
        }
    }

    /// <summary><paramref name="to"/> with <paramref name="current"/>'s alpha when <paramref name="current"/> is
    /// <paramref name="from"/> but for its alpha (the marker fades with a combo); otherwise <paramref name="current"/>.</summary>
    private static Color Swap(Color current, Color from, Color to)
    {
        if (current.R != from.R || current.G != from.G || current.B != from.B)
            return current;
        if (current.A == from.A)
            return to;
        return to.WithAlpha(from.A == to.A ? current.A : current.A * to.A / from.A);
    }
}
