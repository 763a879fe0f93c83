using System.Numerics;
using Blinkblade.Desktop.Drawing;
using Raylib_cs;

namespace Blinkblade.Desktop;

/// <summary>
/// The depth of the scene as the light sees it over a <see cref="LightSquare"/>, drawn before the scene itself.
/// The scene's shader compares each pixel's depth from the light with the map to darken what the light does not
/// reach.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private const int CullBack = 1;

    private int aimedSize;
    private LightSquare square;
    private Matrix4x4 lightMvp;

    private readonly Shader shader;
    private uint framebuffer;
    private uint depthTexture;

    public ShadowMap()
    {
        shader = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
    }

    /// <summary>The side of the map in texels; 0 before the first use.</summary>
    public int Size { get; private set; }

    /// <summary>The GL texture holding the depths.</summary>
    public uint Texture => depthTexture;

    /// <summary>World to the light's clip space, in raylib's layout (what the shaders' uniforms take).</summary>
    public Matrix4x4 LightMvp => lightMvp;

    /// <summary>Points the light's view at <paramref name="square"/>, for a map of <paramref name="size"/> texels a
    /// side (the map itself is made by <see cref="Begin"/>).</summary>
    public void Aim(int size, in LightSquare square)
    {
        this.square = square;
        lightMvp = Matrix4x4.Transpose(square.ViewProjection);
        aimedSize = size;
    }

    /// <summary>Binds the map (as last aimed) as the target and clears it, with the depth shader in use: casters
    /// then go in through <see cref="InstanceStream.Draw"/> until <see cref="End"/>.</summary>
    public void Begin()
    {
        int size = aimedSize;
        Ensure(size);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        InstanceStream.Use(shader, lightMvp);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // The light's view is not mirrored as the camera's is: the faces turned from it are the back faces.
        Rlgl.SetCullFace(CullBack);
    }

    /// <summary>Ends the casters and leaves the window the target again, as the scene leaves it: its own viewport,
    /// no depth test, no culling (the interface may be drawn next, with no change of target between).</summary>
    public void End()
    {
        InstanceStream.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    private void Ensure(int size)
    {
        if (Size == size)
            return;
        Release();
        framebuffer = Rlgl.LoadFramebuffer();
        depthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer))
            throw new InvalidOperationException("The graphics driver refused the shadow map's depth target.");
        Size = size;
    }

    private void Release()
    {
        if (Size == 0)
            return;
        Rlgl.UnloadFramebuffer(framebuffer);
        Rlgl.UnloadTexture(depthTexture);
        Size = 0;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(shader);
    }
}
