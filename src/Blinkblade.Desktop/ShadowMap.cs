using System.Numerics;
using Raylib_cs;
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
    private const float Near = 1f;
    private const float Far = LightDistance * 2f;

    private int aimedSize;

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

    /// <summary>World to the light's clip space (row vectors, as System.Numerics multiplies).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    private Matrix4x4 view, projection;

    /// <summary>Points the light's view along <paramref name="lightDirection"/> at <paramref name="focus"/>, for
    /// a map of <paramref name="size"/> texels a side (the map itself is made by <see cref="Begin"/>).</summary>
    public void Aim(int size, Vector3 lightDirection, Vector3 focus)
    {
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
        view = Matrix4x4.CreateLookAt(snapped - d * LightDistance, snapped, lightUp);
        projection = Matrix4x4.CreateOrthographicOffCenter(-Reach, Reach, -Reach, Reach, Near, Far);
        LightViewProjection = view * projection;
        aimedSize = size;
    }

    /// <summary>Whether a sphere (world centre and radius) can leave a mark in the map as last aimed: what it
    /// rejects would be clipped away whole.</summary>
    public bool Covers(Vector3 centre, float radius)
    {
        Vector3 p = Vector3.Transform(centre, view);
        float depth = -p.Z;
        return MathF.Abs(p.X) <= Reach + radius && MathF.Abs(p.Y) <= Reach + radius
            && depth + radius >= Near && depth - radius <= Far;
    }

    /// <summary>Binds the map (as last aimed) as the target and clears it.</summary>
    public void Begin()
    {
        int size = aimedSize;
        Ensure(size);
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
    public void Draw(InstanceStream stream, RlMesh mesh, InstanceData* instances, int count) =>
        stream.Draw(mesh, shader, instances, count, Matrix4x4.Transpose(LightViewProjection));

    public void End()
    {
        InstanceStream.End();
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
        Raylib.UnloadShader(shader);
    }
}
