namespace Blinkblade.Platform.Rendering;

/// <summary>How a material is shaded.</summary>
public enum ShadingKind
{
    /// <summary>The main colour lit by the scene's directional light plus ambient.</summary>
    Lit,

    /// <summary>The main colour as it is.</summary>
    Unlit,

    /// <summary>The main colour brightened, with a bright rim, unaffected by the light.</summary>
    Glow,
}
