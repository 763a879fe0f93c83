namespace Blinkblade.Platform.Rendering;

/// <summary>What one graphics quality level (0 lowest to 5) means for drawing; each level adds to the one below.</summary>
/// <param name="RenderScale">The 3D scene is drawn at this fraction of the window's pixels and scaled to fit;
/// below 1 the pixels are enlarged as they are (hard edges), above 1 it is supersampled.</param>
/// <param name="LightingDetail">0: plain diffuse light; 1: with a soft sky fill; 2: with highlights too.</param>
/// <param name="ParticleScale">Multiplies every particle burst's count.</param>
/// <param name="ShadowMapSize">0: a soft blob on the ground under each character; otherwise the side, in
/// texels, of the shadow map drawn from the scene's light.</param>
/// <param name="SoftShadows">Shadow edges filtered over neighbouring texels rather than one sample.</param>
/// <param name="RoundDetail">How finely round shapes (spheres, capsules, cylinders, cones) are made: 0 coarse, 1
/// medium, 2 fine.</param>
/// <param name="EdgeSmoothing">Edges anti-aliased by a post-process over the finished scene: 0 not at all, 1 with
/// two samples along each edge, 2 with four (a smoother blend).</param>
public readonly record struct RenderQuality(
    float RenderScale, int LightingDetail, float ParticleScale, int ShadowMapSize, bool SoftShadows, int RoundDetail, int EdgeSmoothing)
{
    private static readonly RenderQuality[] Levels =
    [
        new(0.5f, 0, 0.25f, 0, false, 0, 0),
        new(0.65f, 1, 0.5f, 0, false, 1, 0),
        new(0.8f, 2, 0.75f, 0, false, 2, 0),
        new(1f, 2, 1f, 768, false, 2, 1),
        new(1f, 2, 1f, 1152, true, 2, 2),
        new(2f, 2, 1.5f, 1536, true, 2, 0),
    ];

    /// <summary>How many levels there are.</summary>
    public static int LevelCount => Levels.Length;

    /// <summary>The settings of a level; levels outside 0..5 are clamped.</summary>
    public static RenderQuality ForLevel(int level) => Levels[Math.Clamp(level, 0, Levels.Length - 1)];
}
