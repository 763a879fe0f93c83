using System.Numerics;
using Raylib_cs;

namespace Blinkblade.Desktop;

/// <summary>
/// Puts the finished scene on the window: as it is with raylib's own shader, or through a variant of the
/// post-process shader that smooths its edges (a luminance-edge filter in the manner of FXAA, with two or four
/// samples along each edge), adds the
/// slow-motion look (a light desaturation and vignette whose strength the caller eases), or both. Each variant
/// is compiled on first use. A plain copy of a picture no larger than the window is a framebuffer blit, which
/// the software renderer does for less than drawing the picture through a shader.
/// </summary>
internal sealed class PostProcess : IDisposable
{
    // Smoothing 0, 1 or 2, each without and with the slow-motion look.
    private const int VariantCount = 6;

    private readonly Shader?[] shaders = new Shader?[VariantCount];
    private readonly int[] locTexel = new int[VariantCount];
    private readonly int[] locSlow = new int[VariantCount];

    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlFramebuffer = 0x8D40;

    /// <summary>Draws <paramref name="target"/>'s picture (stored upside down) over the whole window.</summary>
    public void Draw(RenderTexture2D target, int screenWidth, int screenHeight, int smoothing, float slowMotion)
    {
        Texture2D scene = target.Texture;
        int variant = Math.Clamp(smoothing, 0, 2) * 2 + (slowMotion > 0f ? 1 : 0);
        if (variant == 0 && scene.Width <= screenWidth && scene.Height <= screenHeight)
        {
            // Enlarged with nearest texels, as the levels below full size want their pixels.
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(GlReadFramebuffer, target.Id);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
            RlglNative.BlitFramebuffer(0, 0, scene.Width, scene.Height, 0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), RlglNative.ColorBufferBit);
            Rlgl.BindFramebuffer(GlFramebuffer, 0);
            return;
        }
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
        Shader shader = Raylib.LoadShaderFromMemory(null, Shaders.Post(variant / 2, (variant & 1) != 0));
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
