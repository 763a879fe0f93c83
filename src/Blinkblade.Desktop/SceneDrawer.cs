using System.Numerics;
using Blinkblade.Desktop.Drawing;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Raylib_cs;
using GameColor = Blinkblade.Platform.Rendering.Color;
using GameMaterial = Blinkblade.Platform.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Blinkblade.Desktop;

/// <summary>
/// Submits what a frame's <see cref="DrawList"/> lists to raylib: the opaque casters into the shadow map from the
/// light (at the levels with one; below them each character gets a blob shadow instead), then the scene through
/// the main camera into an off-screen target sized by the quality's render scale: opaque runs of equal batch keys
/// as instanced draws (each instance carrying its colour), queue 3000 and above back to front with each material's
/// blend factors and depth writes (neighbours drawn alike in one draw: instanced when of one mesh, else merged into
/// one), swing trails, and particles in one batch
/// of camera-facing quads. The target then goes on the window through the post-process (edge smoothing, the
/// slow-motion look).
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    private const int GlFuncAdd = 0x8006;
    private const int CullFront = 0;
    private const int CullBack = 1;

    // A texture unit raylib's own drawing never binds, so the shadow map stays put across draws.
    private const int ShadowSlot = 10;

    // A blob shadow: this dark at the centre, reaching this many times the character's radius.
    private const float BlobDarkness = 0.5f;
    private const float BlobSpread = 1.4f;
    private static readonly Vector2[] BlobRim = MakeRim(16);

    private readonly GpuMeshes meshes;
    private readonly MeshShader?[] shaders = new MeshShader?[MeshShader.VariantCount];
    private readonly InstanceStream stream = new();
    private readonly MergedStream merged = new();
    private long frameNo;
    private Vector3 frameLightDir, frameLightColor, frameAmbient, frameEye;
    private int frameDetail, frameTaps;
    private readonly ShadowMap shadowMap = new();
    private readonly PostProcess post = new();
    private float slowMotionLook;
    private RlMesh casterMesh;
    private bool casterClosed;
    private InstanceData[] instances = new InstanceData[256];
    // The meshes this frame's casters use, in first-seen order.
    private readonly List<int> casterMeshIds = [];
    private Matrix4x4 frameViewProjection;
    private RenderTexture2D target;
    private bool hasTarget;
    private int targetSmoothing;

    // What PrepareShadow listed, for DrawScene.
    private readonly DrawList list;
    // The list already holds the next frame, listed on the worker that ran the first frame.
    private bool listedAhead;
    private RenderWorld? sceneWorld;

    /// <summary>A drawer whose primitives come from <paramref name="meshes"/> (built here when null) and whose first
    /// frame is <paramref name="firstFrame"/> when given: the first frame listed on the worker that ran it, for
    /// the window's size then (listed again when the window came out another size).</summary>
    public SceneDrawer(MeshSet? meshes = null, DrawList? firstFrame = null)
    {
        this.meshes = new GpuMeshes(meshes);
        list = firstFrame ?? new DrawList();
        listedAhead = firstFrame is not null;
    }

    /// <summary>Mesh draw calls issued in the last frame (instanced batches count once; particles once).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Whether the frame <see cref="PrepareShadow"/> listed last has a shadow map, which its scene reads.</summary>
    public bool HasShadowMap => list.Shadows;

    /// <summary>The size of the off-screen target the scene was last drawn at.</summary>
    public (int Width, int Height) TargetSize => hasTarget ? (target.Texture.Width, target.Texture.Height) : (0, 0);

    /// <summary>Lists what this frame draws and draws its shadow map (call after the frame's update; it needs no
    /// BeginDrawing and leaves the window's picture and the last scene alone, so it can be handed to the renderer
    /// while the last frame is still being finished and shown). <see cref="DrawScene"/> then draws the scene.</summary>
    public void PrepareShadow(GameHost host, int screenWidth, int screenHeight)
    {
        DrawCalls = 0;
        frameNo++;
        stream.BeginFrame();
        merged.BeginFrame();
        sceneWorld = host.Rendering;
        if (!listedAhead || list.Screen != (screenWidth, screenHeight))
            list.Build(sceneWorld, screenWidth, screenHeight);
        listedAhead = false;
        if (list.Shadows)
        {
            shadowMap.Aim(list.Quality.ShadowMapSize, list.LightSquare);
            DrawShadowMap();
        }
    }

    /// <summary>Draws the scene <see cref="PrepareShadow"/> listed into the off-screen target, which the last
    /// scene's <see cref="Draw"/> must have read already.</summary>
    public void DrawScene()
    {
        RenderQuality quality = list.Quality;
        // Below full size the pixels are enlarged as they are: the low levels look coarser, not blurred.
        EnsureTarget(list.Width, list.Height, quality.RenderScale < 1f ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.BeginTextureMode(target);
        // Not in the first frame, which nothing drew before: the read would have the renderer compile pixel code
        // of its own then, which costs that frame more than the clear's pass it saves.
        if (list.Shadows && frameNo > 1)
            TouchShadowMap();
        Raylib.ClearBackground(ToRl(list.Camera?.ClearColor ?? GameColor.Black));
        if (list.Camera is { } camera && sceneWorld is not null)
            DrawWorld(sceneWorld, camera, quality, list.Shadows);
        Raylib.EndTextureMode();
        targetSmoothing = quality.EdgeSmoothing;
        meshes.EndFrame();
    }

    /// <summary>
    /// Reads the fresh shadow map into the target's corner pixel, which the clear then covers. Under the software
    /// renderer the first draw that reads a map just drawn waits for it; when that draw follows the target's clear,
    /// the clear is rendered on its own first, an extra pass over the whole target (about a quarter of a
    /// millisecond a frame at quality 3, switched on and off every 30 frames in one run). Read before the clear,
    /// the wait has nothing else to finish and the clear goes with the scene.
    /// </summary>
    private void TouchShadowMap()
    {
        Rlgl.SetTexture(shadowMap.Texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(0f, 0f);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(0f, 1f);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(1f, 1f);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(1f, 0f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    /// <summary>Puts the scene <see cref="DrawScene"/> drew last on the window (call between BeginDrawing and the
    /// UI).</summary>
    public void Draw(GameHost host, int screenWidth, int screenHeight)
    {
        // The target's alpha is not coverage: copy it as it is, with blending off (blending by one and zero gives
        // the same pixels, but the software renderer then reads each pixel of the window back first).
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        post.Draw(target, screenWidth, screenHeight, targetSmoothing, EaseSlowMotionLook(host));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        // The renderer puts the picture on the window while the interface is laid out.
        RlglNative.Flush();
    }

    private float EaseSlowMotionLook(GameHost host)
    {
        slowMotionLook = NextSlowMotionLook(slowMotionLook, host.Clock.TimeScale, host.Clock.UnscaledDeltaTime, host.Accessibility.ReduceMotion);
        return slowMotionLook;
    }

    /// <summary>The strength of the slow-motion look after a frame of <paramref name="seconds"/> of real time: it
    /// follows how far time is slowed, quickly in and more gently out; with <paramref name="reduceMotion"/> it
    /// eases out and stays off.</summary>
    internal static float NextSlowMotionLook(float look, float timeScale, float seconds, bool reduceMotion)
    {
        float goal = reduceMotion ? 0f : Math.Clamp((1f - timeScale) / 0.8f, 0f, 1f);
        float rate = goal > look ? 10f : 3f;
        float k = 1f - MathF.Exp(-rate * Math.Clamp(seconds, 0f, 0.25f));
        look += (goal - look) * k;
        return look < 0.002f ? 0f : look;
    }

    private void EnsureTarget(int width, int height, TextureFilter filter)
    {
        if (!hasTarget || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (hasTarget)
                Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(width, height);
            hasTarget = true;
        }
        Raylib.SetTextureFilter(target.Texture, filter);
    }

    /// <summary>Draws the casters into the shadow map, from the light.</summary>
    private void DrawShadowMap()
    {
        shadowMap.Begin();
        // Depth needs no material, and the nearest depth wins whatever the order: every caster of one mesh goes
        // in one draw, whatever it is painted with and wherever the batch keys put it (seen or only casting,
        // queue, ground).
        ReadOnlySpan<DrawItem> opaque = list.Opaque;
        casterMeshIds.Clear();
        for (int i = 0; i < opaque.Length; i++)
        {
            if (opaque[i].CastsShadow && !casterMeshIds.Contains(opaque[i].MeshId))
                casterMeshIds.Add(opaque[i].MeshId);
        }
        foreach (int id in casterMeshIds)
        {
            int n = 0;
            for (int i = 0; i < opaque.Length; i++)
            {
                if (!opaque[i].CastsShadow || opaque[i].MeshId != id)
                    continue;
                if (n == 0)
                {
                    casterMesh = meshes.Caster(opaque[i].Mesh!, list.Quality.RoundDetail);
                    casterClosed = (MeshKind)id is MeshKind.Cube or MeshKind.Sphere or MeshKind.Capsule or MeshKind.Cylinder or MeshKind.Cone;
                }
                if (n == instances.Length)
                    Array.Resize(ref instances, instances.Length * 2);
                instances[n++].Transform = opaque[i].Transform;
            }
            DrawCasters(n);
        }
        shadowMap.End();
    }

    private void DrawCasters(int count)
    {
        // A closed shape's faces turned from the light lie behind its faces turned toward it, so they add
        // nothing to the map's depth: leaving them out halves what the pass rasterizes. Open shapes (planes,
        // quads, the game's own meshes) cast from both faces.
        if (casterClosed)
            Rlgl.EnableBackfaceCulling();
        else
            Rlgl.DisableBackfaceCulling();
        fixed (InstanceData* p = instances)
            stream.Draw(casterMesh, p, count);
        DrawCalls++;
    }

    private void DrawWorld(RenderWorld world, Camera camera, RenderQuality quality, bool shadows)
    {
        Vector3 eye = camera.Node.Position;
        Rlgl.DrawRenderBatchActive();
        float aspect = target.Texture.Width / (float)target.Texture.Height;
        Matrix4x4 projection = Perspective(camera.FieldOfView, aspect, camera.Near, camera.Far);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        // Camera space looks along +Z with +X right; OpenGL looks along −Z. Flipping Z mirrors the picture
        // back, so +X stays screen-right, and turns every front face clockwise on screen.
        Matrix4x4 view = camera.ViewMatrix * Matrix4x4.CreateScale(1f, 1f, -1f);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        frameViewProjection = Matrix4x4.Transpose(view * projection);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);

        SetFrameUniforms(world, eye, quality, shadows);
        DrawOpaque();
        InstanceStream.End();
        if (!shadows)
            DrawBlobShadows(world);
        // Neighbours in back-to-front order drawn alike go in one draw: instanced when they share a mesh, else
        // merged into one mesh; either way in their order, so the blending comes out the same. The first frame
        // merges none (the same pixels, one mesh at a time): the merged shader's first draw would have the
        // renderer compile its code then, and that frame is the window's start-up time.
        ReadOnlySpan<DrawItem> transparent = list.Transparent;
        bool merging = frameNo > 1;
        int start = 0;
        while (start < transparent.Length)
        {
            ref readonly DrawItem first = ref transparent[start];
            int end = start + 1;
            bool oneMesh = true;
            while (end < transparent.Length && DrawList.DrawnAlike(in first, in transparent[end])
                && (merging || transparent[end].MeshId == first.MeshId))
            {
                oneMesh &= transparent[end].MeshId == first.MeshId;
                end++;
            }
            if (oneMesh)
            {
                CopyInstances(transparent[start..end]);
                DrawRun(in first, end - start);
            }
            else
                DrawMerged(transparent[start..end]);
            start = end;
        }
        InstanceStream.End();
        DrawSwingTrails(world);
        DrawParticles(world, camera);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Raylib.EndBlendMode();
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
    }

    private void SetFrameUniforms(RenderWorld world, Vector3 eye, RenderQuality quality, bool shadows)
    {
        DirectionalLight? light = world.Light;
        Vector3 direction = light is null ? DrawList.DefaultLightDirection : Vector3.Normalize(light.Direction);
        GameColor lc = light?.Color ?? GameColor.White;
        float intensity = light?.Intensity ?? 1f;
        var lightColor = new Vector3(lc.R, lc.G, lc.B) * intensity;
        GameColor ac = light?.Ambient ?? new GameColor(0.4f, 0.4f, 0.4f);
        frameLightDir = direction;
        frameLightColor = lightColor;
        frameAmbient = new Vector3(ac.R, ac.G, ac.B);
        frameEye = eye;
        frameDetail = quality.LightingDetail;
        frameTaps = shadows ? (quality.SoftShadows ? 4 : 1) : 0;
        if (!shadows)
            return;
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(shadowMap.Texture);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Every character's blob shadow in one batch: a disc on the ground, darkest at the centre and
    /// fading to nothing at its rim, drawn after the opaque scene and before what is transparent.</summary>
    private void DrawBlobShadows(RenderWorld world)
    {
        IReadOnlyList<BlobShadow> blobs = world.BlobShadows;
        if (blobs.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin((int)DrawMode.Triangles);
        byte core = (byte)(BlobDarkness * 255f);
        for (int i = 0; i < blobs.Count; i++)
        {
            BlobShadow b = blobs[i];
            Vector3 at = b.Node.Position;
            var centre = new Vector3(at.X, b.GroundY + 0.004f, at.Z);
            float r = b.Radius * BlobSpread;
            for (int k = 0; k < BlobRim.Length; k++)
            {
                Vector2 p0 = BlobRim[k], p1 = BlobRim[(k + 1) % BlobRim.Length];
                Rlgl.Color4ub(0, 0, 0, core);
                Vertex(centre);
                Rlgl.Color4ub(0, 0, 0, 0);
                Vertex(centre + new Vector3(p0.X * r, 0f, p0.Y * r));
                Vertex(centre + new Vector3(p1.X * r, 0f, p1.Y * r));
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        DrawCalls++;
    }

    private void DrawOpaque()
    {
        ReadOnlySpan<DrawItem> seen = list.Opaque[..list.OpaqueSeen];
        int start = 0;
        while (start < seen.Length)
        {
            // A run of equal batch keys is one instanced draw.
            int end = start + 1;
            while (end < seen.Length && seen[end].Key == seen[start].Key)
                end++;
            CopyInstances(seen[start..end]);
            DrawRun(in seen[start], end - start);
            start = end;
        }
    }

    /// <summary>The transforms and colours of <paramref name="items"/> into <see cref="instances"/>, in order.</summary>
    private void CopyInstances(ReadOnlySpan<DrawItem> items)
    {
        if (instances.Length < items.Length)
            instances = new InstanceData[Math.Max(items.Length, instances.Length * 2)];
        for (int i = 0; i < items.Length; i++)
            instances[i] = new InstanceData { Transform = items[i].Transform, Color = items[i].Tint };
    }

    /// <summary>Draws <paramref name="count"/> instances (in <see cref="instances"/>) as one item's material draws.</summary>
    private void DrawRun(in DrawItem item, int count)
    {
        MeshShader variant = UseMaterial(in item, merged: false);
        InstanceStream.Use(variant.Shader, frameViewProjection);
        SetAlphaFlags(variant, item.Material);
        fixed (InstanceData* p = instances)
            stream.Draw(MeshOf(in item), p, count);
        DrawCalls++;
    }

    /// <summary>Draws <paramref name="items"/>, drawn alike but of different meshes, as one mesh (or more, when
    /// their vertices overflow one draw's 16-bit indices; a mesh too large for any merged draw goes alone,
    /// instanced, in its place in the order).</summary>
    private void DrawMerged(ReadOnlySpan<DrawItem> items)
    {
        GameMaterial m = items[0].Material;
        MeshShader variant = UseMaterial(in items[0], merged: true);
        InstanceStream.Use(variant.Shader, frameViewProjection);
        SetAlphaFlags(variant, m);
        foreach (ref readonly DrawItem item in items)
        {
            RlMesh mesh = MeshOf(in item);
            if (!merged.Fits(in mesh))
                DrawMergedSoFar();
            if (merged.Fits(in mesh))
            {
                merged.Add(in mesh, in item.Transform, item.Tint);
                continue;
            }
            MeshShader alone = ShaderFor(m, merged: false);
            InstanceStream.Use(alone.Shader, frameViewProjection);
            SetAlphaFlags(alone, m);
            CopyInstances(new ReadOnlySpan<DrawItem>(in item));
            fixed (InstanceData* p = instances)
                stream.Draw(mesh, p, 1);
            DrawCalls++;
            InstanceStream.Use(variant.Shader, frameViewProjection);
            SetAlphaFlags(variant, m);
        }
        DrawMergedSoFar();
    }

    private void DrawMergedSoFar()
    {
        if (merged.Indices.IsEmpty)
            return;
        merged.Draw();
        DrawCalls++;
    }

    private RlMesh MeshOf(in DrawItem item) =>
        item.Mesh is { } mesh ? meshes.Get(mesh, list.Quality.RoundDetail) : meshes.Shape(item.Shape);

    /// <summary>Sets <paramref name="item"/>'s material's blending, depth writes and culling; its shader variant.</summary>
    private MeshShader UseMaterial(in DrawItem item, bool merged)
    {
        GameMaterial m = item.Material;
        Rlgl.SetBlendFactors(GlBlend(m.SrcBlend), GlBlend(m.DstBlend), GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        if (m.ZWrite)
            Rlgl.EnableDepthMask();
        else
            Rlgl.DisableDepthMask();
        if (item.Cull)
            Rlgl.EnableBackfaceCulling();
        else
            Rlgl.DisableBackfaceCulling();
        return ShaderFor(m, merged);
    }

    private static void SetAlphaFlags(MeshShader variant, GameMaterial m)
    {
        var alphaFlags = new Vector2(m.AlphaBlend ? 1 : 0, m.AlphaPremultiply ? 1 : 0);
        Rlgl.SetUniform(variant.AlphaFlags, &alphaFlags, (int)ShaderUniformDataType.Vec2, 1);
    }

    /// <summary>The shader variant for a material at this frame's detail and shadows, compiled on first use and
    /// given this frame's light, eye and shadow map the first time it draws in the frame.</summary>
    private MeshShader ShaderFor(GameMaterial m, bool merged)
    {
        bool lit = m.Shading == ShadingKind.Lit;
        int detail = lit ? frameDetail : 0, taps = lit ? frameTaps : 0;
        int slot = MeshShader.Variant(m.Shading, detail, taps, m.AlphaTest, merged);
        MeshShader variant = shaders[slot] ??= new MeshShader(m.Shading, detail, taps, m.AlphaTest, merged);
        if (variant.Frame == frameNo)
            return variant;
        variant.Frame = frameNo;
        Shader s = variant.Shader;
        Raylib.SetShaderValue(s, variant.LightDir, frameLightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, variant.LightColor, frameLightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, variant.Ambient, frameAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, variant.ViewPos, frameEye, ShaderUniformDataType.Vec3);
        if (taps > 0)
        {
            Raylib.SetShaderValueMatrix(s, variant.LightVP, shadowMap.LightMvp);
            Raylib.SetShaderValue(s, variant.ShadowTexel, 1f / shadowMap.Size, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(s, variant.ShadowMap, ShadowSlot, ShaderUniformDataType.Int);
        }
        return variant;
    }

    private void DrawParticles(RenderWorld world, Camera camera)
    {
        IReadOnlyList<ParticleBurst> bursts = world.Particles;
        bool any = false;
        Vector3 right = camera.Node.Right * 0.5f, up = camera.Node.Up * 0.5f;
        for (int b = 0; b < bursts.Count; b++)
        {
            ReadOnlySpan<Particle> particles = bursts[b].Particles;
            if (particles.Length == 0)
                continue;
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginBlendMode(BlendMode.Alpha);
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                Rlgl.Begin((int)DrawMode.Quads);
                any = true;
            }
            foreach (Particle p in particles)
            {
                RlColor c = ToRl(p.Color);
                Vector3 r = right * p.Size, u = up * p.Size;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(p.Position - r - u);
                Vertex(p.Position + r - u);
                Vertex(p.Position + r + u);
                Vertex(p.Position - r + u);
            }
        }
        if (!any)
            return;
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        DrawCalls++;
    }

    /// <summary>Every blade's arc as one batch of glowing bands, brightest where the blade just was.</summary>
    private void DrawSwingTrails(RenderWorld world)
    {
        IReadOnlyList<SwingTrail> trails = world.SwingTrails;
        bool any = false;
        for (int t = 0; t < trails.Count; t++)
        {
            SwingTrail trail = trails[t];
            if (trail.Count < 2)
                continue;
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginBlendMode(BlendMode.Additive);
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                Rlgl.Begin((int)DrawMode.Quads);
                any = true;
            }
            GameColor c = trail.Color;
            trail.Sample(0, out Vector3 a0, out Vector3 b0, out float age0);
            for (int i = 1; i < trail.Count; i++)
            {
                trail.Sample(i, out Vector3 a1, out Vector3 b1, out float age1);
                // The root fades sooner than the tip, so the band reads as a swept arc.
                Shade(c, age0, 0.35f);
                Vertex(a0);
                Shade(c, age0, 1f);
                Vertex(b0);
                Shade(c, age1, 1f);
                Vertex(b1);
                Shade(c, age1, 0.35f);
                Vertex(a1);
                (a0, b0, age0) = (a1, b1, age1);
            }
        }
        if (!any)
            return;
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        DrawCalls++;
    }

    private static void Shade(GameColor c, float age, float strength)
    {
        float k = (1f - age) * (1f - age) * strength * c.A;
        Rlgl.Color4ub((byte)(c.R * 255f * k), (byte)(c.G * 255f * k), (byte)(c.B * 255f * k), 255);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static Vector2[] MakeRim(int segments)
    {
        var rim = new Vector2[segments];
        for (int i = 0; i < segments; i++)
            rim[i] = new Vector2(MathF.Cos(MathF.Tau * i / segments), MathF.Sin(MathF.Tau * i / segments));
        return rim;
    }

    /// <summary>An OpenGL perspective projection (row vectors; transpose for raylib).</summary>
    private static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * (MathF.PI / 360f));
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    public static RlColor ToRl(GameColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    private static int GlBlend(BlendFactor f) => f switch
    {
        BlendFactor.Zero => 0,
        BlendFactor.One => 1,
        BlendFactor.SrcColor => 0x0300,
        BlendFactor.OneMinusSrcColor => 0x0301,
        BlendFactor.SrcAlpha => 0x0302,
        BlendFactor.OneMinusSrcAlpha => 0x0303,
        BlendFactor.DstAlpha => 0x0304,
        BlendFactor.OneMinusDstAlpha => 0x0305,
        BlendFactor.DstColor => 0x0306,
        BlendFactor.OneMinusDstColor => 0x0307,
        BlendFactor.SrcAlphaSaturate => 0x0308,
        _ => 1,
    };

    public void Dispose()
    {
        if (hasTarget)
            Raylib.UnloadRenderTexture(target);
        hasTarget = false;
        shadowMap.Dispose();
        stream.Dispose();
        merged.Dispose();
        post.Dispose();
        meshes.Dispose();
        foreach (MeshShader? variant in shaders)
            variant?.Dispose();
    }
}
