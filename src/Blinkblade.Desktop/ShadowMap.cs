using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Blinkblade.Desktop;

/// <summary>
/// The depth of the scene as the light sees it, drawn before the scene itself: an orthographic view along the
/// light's direction over a square of the ground around where the camera looks, held on whole texels so
/// shadows do not shimmer as the camera moves. The scene's shader compares each pixel's depth from the light
/// with the map to darken what the light does not reach.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>Half the side of the shadowed square, in world units: what the game camera shows of a level.</summary>
    private const float Reach = 22f;
    private const float LightDistance = 60f;

    private readonly Shader shader;
    private RlMaterial material;
    private uint framebuffer;
    private uint depthTexture;

    public ShadowMap()
    {
        shader = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>The side of the map in texels; 0 before the first use.</summary>
    public int Size { get; private set; }

    /// <summary>The GL texture holding the depths.</summary>
    public uint Texture => depthTexture;

    /// <summary>World to the light's clip space (row vectors, as System.Numerics multiplies).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Binds the map as the target and clears it, looking along <paramref name="lightDirection"/> at
    /// <paramref name="focus"/>.</summary>
    public void Begin(int size, Vector3 lightDirection, Vector3 focus)
    {
        Ensure(size);
        Vector3 d = Vector3.Normalize(lightDirection);
        Vector3 up = MathF.Abs(d.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Hold the focus on the texel grid of the light's view, so a moving camera does not crawl the edges.
        Vector3 right = Vector3.Normalize(Vector3.Cross(up, d));
        Vector3 lightUp = Vector3.Cross(d, right);
        float texel = 2f * Reach / size;
        float r = MathF.Round(Vector3.Dot(focus, right) / texel) * texel;
        float u = MathF.Round(Vector3.Dot(focus, lightUp) / texel) * texel;
        float along = Vector3.Dot(focus, d);
        Vector3 snapped = right * r + lightUp * u + d * along;
        Matrix4x4 view = Matrix4x4.CreateLookAt(snapped - d * LightDistance, snapped, lightUp);
        Matrix4x4 projection = Matrix4x4.CreateOrthographicOffCenter(-Reach, Reach, -Reach, Reach, 1f, LightDistance * 2f);
        LightViewProjection = view * projection;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Both faces cast: thin boxes and the mirrored scene view never lose a shadow to winding.
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Draws instances of a mesh into the map (between <see cref="Begin"/> and <see cref="End"/>).</summary>
    public void Draw(RlMesh mesh, Matrix4x4* transforms, int count) => Raylib.DrawMeshInstanced(mesh, material, transforms, count);

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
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
        // The material owns the shader; unloading it frees both.
        Raylib.UnloadMaterial(material);
    }
}
