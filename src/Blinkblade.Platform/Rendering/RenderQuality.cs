namespace Blinkblade.Platform.Rendering;

/// <summary>What one graphics quality level (0 lowest to 5) means for drawing.</summary>
/// <param name="RenderScale">The 3D scene is drawn at this fraction of the window's pixels and scaled to fit;
/// above 1 it is supersampled.</param>
/// <param name="LightingDetail">0: plain diffuse light; 1: with a soft sky fill; 2: with highlights too.</param>
/// <param name="ParticleScale">Multiplies every particle burst's count.</param>
public readonly record struct RenderQuality(float RenderScale, int LightingDetail, float ParticleScale)
{
    private static readonly RenderQuality[] Levels =
    [
        new(0.5f, 0, 0.25f),
        new(0.65f, 0, 0.5f),
        new(0.8f, 1, 0.75f),
        new(1f, 1, 1f),
        new(1f, 2, 1f),
        new(2f, 2, 1.5f),
    ];

    /// <summary>How many levels there are.</summary>
    public static int LevelCount => Levels.Length;

    /// <summary>The settings of a level; levels outside 0..5 are clamped.</summary>
    public static RenderQuality ForLevel(int level) => Levels[Math.Clamp(level, 0, Levels.Length - 1)];
}
