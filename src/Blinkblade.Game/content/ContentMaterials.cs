using Blinkblade.Platform.Rendering;

namespace Blinkblade.Game.Content;

/// <summary>The shared materials of the characters, made once per host. Shared materials are never changed
/// by the game: fades and cone colours act on per-renderer copies.</summary>
public sealed class ContentMaterials
{
    public Material Skin { get; } = Lit("Skin", new Color(0.96f, 0.8f, 0.66f));
    public Material BodyBase { get; } = Lit("BodyBase", new Color(0.35f, 0.35f, 0.4f));
    public Material Arm { get; } = Lit("Arm", new Color(0.9f, 0.75f, 0.62f));
    public Material Blade { get; } = Lit("Blade", new Color(0.85f, 0.9f, 0.95f));
    public Material Guard { get; } = Lit("Guard", new Color(0.95f, 0.75f, 0.2f));
    public Material Grip { get; } = Lit("Grip", new Color(0.3f, 0.18f, 0.1f));
    public Material Trail { get; } = new("SwordTrail", ShadingKind.Glow) { Color = new Color(0.5f, 0.95f, 1f) };
    public Material Glow { get; } = new("Glow", ShadingKind.Glow) { Color = new Color(0.4f, 0.9f, 1f) };
    public Material Dead { get; } = Lit("Dead", SceneValues.PlayerController.deadMaterial);

    // Every skin stays clear of the enemies' red, orange and violet and of the dead's grey: no red trim, nothing
    // black, no horns.

    /// <summary>Skin 0, "Azure": a blue tunic and a white headband.</summary>
    public Material AzureTunic { get; } = Lit("AzureTunic", new Color(0.2f, 0.45f, 0.9f));
    public Material AzureBand { get; } = Lit("AzureBand", new Color(0.95f, 0.96f, 1f));

    /// <summary>Skin 1, "Shadow": deep sea-teal from hood to hem, with a pale sash.</summary>
    public Material ShadowTunic { get; } = Lit("ShadowTunic", new Color(0.04f, 0.5f, 0.52f));
    public Material ShadowSash { get; } = Lit("ShadowSash", new Color(0.9f, 0.96f, 0.9f));

    /// <summary>Skin 2, "Golden": pale gold armour and a winged helmet.</summary>
    public Material GoldenArmour { get; } = Lit("GoldenArmour", new Color(1f, 0.87f, 0.42f));
    public Material GoldenWing { get; } = Lit("GoldenWing", new Color(0.97f, 0.97f, 0.95f));

    public static Material Lit(string name, Color color) => new(name) { Color = color };

    public static Material Unlit(string name, Color color) => new(name, ShadingKind.Unlit) { Color = color };
}
