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

    /// <summary>Skin 0, "Azure": a blue tunic and a red headband.</summary>
    public Material AzureTunic { get; } = Lit("AzureTunic", new Color(0.2f, 0.45f, 0.9f));
    public Material AzureBand { get; } = Lit("AzureBand", new Color(0.9f, 0.15f, 0.15f));

    /// <summary>Skin 1, "Shadow": black from hood to hem, with a red sash.</summary>
    public Material ShadowTunic { get; } = Lit("ShadowTunic", new Color(0.08f, 0.08f, 0.1f));
    public Material ShadowSash { get; } = Lit("ShadowSash", new Color(0.75f, 0.1f, 0.2f));

    /// <summary>Skin 2, "Golden": gold armour and a horned helmet.</summary>
    public Material GoldenArmour { get; } = Lit("GoldenArmour", new Color(0.95f, 0.72f, 0.15f));
    public Material GoldenHorn { get; } = Lit("GoldenHorn", new Color(0.95f, 0.92f, 0.82f));

    public static Material Lit(string name, Color color) => new(name) { Color = color };

    public static Material Unlit(string name, Color color) => new(name, ShadingKind.Unlit) { Color = color };
}
