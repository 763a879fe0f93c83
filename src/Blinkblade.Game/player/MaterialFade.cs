using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Timing;

namespace Blinkblade.Game.Player;

/// <summary>The two building blocks of every character fade: the switch of a material to alpha blending,
/// and the sequence that takes its alpha from 1 to 0 on real time.</summary>
public static class MaterialFade
{
    /// <summary>Alpha-blended drawing in the transparent queue.</summary>
    public static void ChangeBlendModeToFade(Material standardShaderMaterial)
    {
        standardShaderMaterial.SrcBlend = BlendFactor.SrcAlpha;
        standardShaderMaterial.DstBlend = BlendFactor.OneMinusSrcAlpha;
        standardShaderMaterial.ZWrite = false;
        standardShaderMaterial.AlphaTest = false;
        standardShaderMaterial.AlphaBlend = true;
        standardShaderMaterial.AlphaPremultiply = false;
        standardShaderMaterial.RenderQueue = 3000;
    }

    /// <summary>Waits <paramref name="delay"/> seconds of game time when <paramref name="waitFirst"/> is set,
    /// then fades <paramref name="mat"/> from alpha 1 to 0 over <paramref name="durationToFade"/> seconds of
    /// real time, so slow motion stretches the wait but not the fade.</summary>
    public static IEnumerator<Wait> FadeMatRoutine(Material mat, Clock clock, bool waitFirst, float delay, float durationToFade)
    {
        if (waitFirst)
            yield return Wait.GameSeconds(delay);
        float elapsed = 0f;
        while (elapsed < durationToFade)
        {
            mat.Color = mat.Color.WithAlpha(1f - elapsed / durationToFade);
            elapsed += clock.UnscaledDeltaTime;
            yield return Wait.NextFrame;
        }
        mat.Color = mat.Color.WithAlpha(0f);
    }
}
