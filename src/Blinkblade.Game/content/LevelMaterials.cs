/*
 * Builds a theme's five materials once, at construction, from the colours of its look, so
 * obstacles of one kind share a single instance.
 */
using Blinkblade.Platform.Rendering;

namespace Blinkblade.Game.Content;

/// <summary>The shared materials a theme's levels are drawn with.</summary>
public sealed class LevelMaterials(ThemeLook look)
{
    public Material Floor { get; } = ContentMaterials.Lit(look.Name + "Floor", look.Floor);
    public Material Wall { get; } = ContentMaterials.Lit(look.Name + "Wall", look.Wall);
    public Material Crate { get; } = ContentMaterials.Lit(look.Name + "Crate", look.Crate);
    public Material Pillar { get; } = ContentMaterials.Lit(look.Name + "Pillar", look.Pillar);
    public Material Finish { get; } = ContentMaterials.Unlit(look.Name + "Finish", look.Finish);

    /// <summary>
    /// "wall" has no arm of its own: it reaches Wall through the default, as would a kind added
    /// without an arm here.
    /// </summary>
    public Material ForObstacle(string kind) => kind switch
    {
        LevelObstacle.Crate => Crate,
        LevelObstacle.Pillar => Pillar,
        _ => Wall,
    };
}
