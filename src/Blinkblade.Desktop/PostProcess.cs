using System.Numerics;
using Raylib_cs;

namespace Blinkblade.Desktop;

/// <summary>
/// Puts the finished scene on the window: as it is with raylib's own shader, or through a variant of the
/// post-process shader that smooths its edges (a luminance-edge filter in the manner of FXAA), adds the
/// slow-motion look (a light desaturation and vignette whose strength the caller eases), or both. Each variant
/// is compiled on first use.
/// </summary>
internal sealed class PostProcess : IDisposable
{
    private readonly Shader?[] shaders = new Shader?[4];
    private readonly int[] locTexel = new int[4];
    private readonly int[] locSlow = new int[4];

    /// <summary>Draws <paramref name="scene"/> (a render texture, stored upside down) over the whole window.</summary>
    public void Draw(Texture2D scene, int screenWidth, int screenHeight, bool smoothEdges, float slowMotion)
    {
        int variant = (smoothEdges ? 1 : 0) | (slowMotion > 0f ? 2 : 0);
        if (variant != 0)
        {
            Shader shader = ShaderFor(variant);
            Raylib.SetShaderValue(shader, locTexel[variant], new Vector2(1f / scene.Width, 1f / scene.Height), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(shader, locSlow[variant], slowMotion, ShaderUniformDataType.Float);
            Raylib.BeginShaderMode(shader);
        }
        Raylib.DrawTexturePro(scene, new Rectangle(0, 0, scene.Width, -scene.Height), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Color.White);
        if (variant != 0)
            Raylib.EndShaderMode();
    }

    private Shader ShaderFor(int variant)
    {
        if (shaders[variant] is { } ready)
            return ready;
        Shader shader = Raylib.LoadShaderFromMemory(null, Shaders.Post((variant & 1) != 0, (variant & 2) != 0));
        locTexel[variant] = Raylib.GetShaderLocation(shader, "texel");
        locSlow[variant] = Raylib.GetShaderLocation(shader, "slowMotion");
        shaders[variant] = shader;
        return shader;
    }

    public void Dispose()
    {
        foreach (Shader? shader in shaders)
        {
            if (shader is { } s)
                Raylib.UnloadShader(s);
        }
    }
}
