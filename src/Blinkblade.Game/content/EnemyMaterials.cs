using Blinkblade.Platform.Rendering;

namespace Blinkblade.Game.Content;

/// <summary>The enemies' shared materials, made once per host. Each kind has its own armour colour so a player
/// tells them apart at a glance (guards red, chasers orange, gunners violet, or the colour-blind-safe palette's);
/// the skin only changes the trim.</summary>
public sealed class EnemyMaterials
{
    public Material GuardArmour { get; } = ContentMaterials.Lit("GuardArmour", SceneValues.Palettes.Standard.GuardArmour);
    public Material ChaserArmour { get; } = ContentMaterials.Lit("ChaserArmour", SceneValues.Palettes.Standard.ChaserArmour);
    public Material GunnerArmour { get; } = ContentMaterials.Lit("GunnerArmour", SceneValues.Palettes.Standard.GunnerArmour);
    public Material Face { get; } = ContentMaterials.Lit("EnemyFace", new Color(0.55f, 0.72f, 0.5f));
    public Material Steel { get; } = ContentMaterials.Lit("EnemySteel", new Color(0.7f, 0.72f, 0.76f));
    public Material Dark { get; } = ContentMaterials.Lit("EnemyDark", new Color(0.12f, 0.12f, 0.14f));
    public Material Dead { get; } = ContentMaterials.Lit("EnemyDead", SceneValues.Enemy.deadMaterial);

    /// <summary>The trim of each skin, by skin index: steel, black, gold.</summary>
    public Material[] Trims { get; } =
    [
        ContentMaterials.Lit("TrimSteel", new Color(0.75f, 0.78f, 0.82f)),
        ContentMaterials.Lit("TrimBlack", new Color(0.1f, 0.1f, 0.12f)),
        ContentMaterials.Lit("TrimGold", new Color(0.95f, 0.75f, 0.2f)),
    ];

    /// <summary>The vision cones' fan: its colour is replaced every frame on each cone's own copy.</summary>
    public Material Cone { get; } = Transparent("VisionCone", SceneValues.EnemyFieldOfView.normalColor, BlendFactor.OneMinusSrcAlpha);

    /// <summary>An Enemy cone's rim, shown while it is alert: the palette's alert colour, nearly opaque.</summary>
    public Material ConeRim { get; } = Transparent("VisionConeRim",
        SceneValues.Palettes.Standard.ConeAlert.WithAlpha(SceneValues.Palettes.alertRimAlpha), BlendFactor.OneMinusSrcAlpha);

    /// <summary>A gunner's line of fire while it aims: thin and glowing, added to what lies under it.</summary>
    public Material AimLine { get; } = Transparent("AimLine", SceneValues.EnemyAttack.aimLineColor, BlendFactor.One);

    public Material Bullet { get; } = new("Bullet", ShadingKind.Glow) { Color = SceneValues.Bullet.color };

    // Unlit, drawn after the opaque scene without writing depth, blended over what lies under it by its alpha
    // (or added to it).
    private static Material Transparent(string name, Color color, BlendFactor destination) => new(name, ShadingKind.Unlit)
    {
        Color = color,
        SrcBlend = BlendFactor.SrcAlpha,
        DstBlend = destination,
        ZWrite = false,
        AlphaBlend = true,
        RenderQueue = Material.TransparentQueue,
    };
}
