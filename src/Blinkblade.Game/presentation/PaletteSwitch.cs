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
    /// <summary>The palette the scene was built in.</summary>
    public Palette? standard;
    public Palette? colourBlindSafe;

    private readonly List<FieldOfView> cones = [];
    // Null until the first change: the scene is in the palette it was built in.
    private Palette? applied;

    protected override void OnCreated() => RunsWhilePaused = true;

    protected override void OnFrame()
    {
        Palette from = applied ?? standard!;
        Palette wanted = Host.Accessibility.ColourBlindPalette ? colourBlindSafe! : standard!;
        if (!ReferenceEquals(wanted, from))
            Apply(from, wanted);
    }

    private void Apply(Palette from, Palette to)
    {
        applied = to;
        // A sleeping cone would keep its old colour: every sleeper wakes to write its new one.
        Host.Sleepers.WakeAll();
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
            materials.ConeRim.Color = to.ConeAlert.WithAlpha(materials.ConeRim.Color.A);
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
