using System.Numerics;
using Raylib_cs;

namespace Blinkblade.Desktop;

/// <summary>
/// Puts the finished scene on the window through one shader: optionally smoothing its edges (a luminance-edge
/// filter in the manner of FXAA, cheap even on a software renderer), and while time is slowed a light
/// desaturation and vignette whose strength the caller eases.
/// </summary>
internal sealed class PostProcess : IDisposable
{
    private readonly Shader shader;
    private readonly int locTexel, locSmooth, locSlow;

    public PostProcess()
    {
        shader = Raylib.LoadShaderFromMemory(null, Shaders.PostFragment);
        locTexel = Raylib.GetShaderLocation(shader, "texel");
        locSmooth = Raylib.GetShaderLocation(shader, "smoothEdges");
        locSlow = Raylib.GetShaderLocation(shader, "slowMotion");
    }

    /// <summary>Draws <paramref name="scene"/> (a render texture, stored upside down) over the whole window.</summary>
    public void Draw(Texture2D scene, int screenWidth, int screenHeight, bool smoothEdges, float slowMotion)
    {
        Raylib.SetShaderValue(shader, locTexel, new Vector2(1f / scene.Width, 1f / scene.Height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, locSmooth, smoothEdges ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, locSlow, slowMotion, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(shader);
        Raylib.DrawTexturePro(scene, new Rectangle(0, 0, scene.Width, -scene.Height), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
