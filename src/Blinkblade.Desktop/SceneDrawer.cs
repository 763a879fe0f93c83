using System.Numerics;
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
/// Draws the 3D scene of a host through its main camera into an off-screen target sized by the quality's
/// render scale, then puts it on the window through the post-process (edge smoothing, the slow-motion look).
/// At the levels with a shadow map, the opaque meshes are first drawn into it from the light; below them each
/// character gets a blob shadow instead. Opaque queues first, batched into instanced draws by mesh and by how
/// a material draws (its colour travels with each instance); then queue 3000 and above, sprites and blobs
/// included, back to front with each material's blend factors and depth writes; then particles in one batch of
/// camera-facing quads.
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

    // How far an outline stands out from its mesh, in world units.
    private const float OutlineWidth = 0.05f;

    // The opaque sort key, high bits first: seen by the camera (or only casting), queue, ground, the ground's
    // layer, mesh, how the material draws.
    private const long ShadowOnly = 1L << 62;
    private const int QueueShift = 49;
    private const long Ground = 1L << 48;
    private const int LayerShift = 40;
    private const int MeshShift = 20;
    private const long MeshMask = (1L << 20) - 1;

    private static readonly Comparison<DrawItem> OpaqueOrder = static (a, b) => a.Key.CompareTo(b.Key);

    private static readonly Comparison<DrawItem> BackToFront = static (a, b) =>
    {
        int c = a.Queue.CompareTo(b.Queue);
        if (c != 0)
            return c;
        c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : b.Depth.CompareTo(a.Depth);
    };

    private readonly GpuMeshes meshes = new();
    private readonly MeshShader?[] shaders = new MeshShader?[MeshShader.VariantCount];
    private readonly InstanceStream stream = new();
    private long frameNo;
    private Vector3 frameLightDir, frameLightColor, frameAmbient, frameEye;
    private int frameDetail, frameTaps;
    private readonly ShadowMap shadowMap = new();
    private readonly PostProcess post = new();
    private float slowMotionLook;
    private RlMesh casterMesh;
    private bool casterClosed;
    private readonly GameMaterial spriteMaterial = new("sprite", ShadingKind.Unlit)
    {
        SrcBlend = BlendFactor.SrcAlpha,
        DstBlend = BlendFactor.OneMinusSrcAlpha,
        ZWrite = false,
        AlphaBlend = true,
        RenderQueue = GameMaterial.TransparentQueue,
    };
    private readonly GameMaterial outlineMaterial = new("outline", ShadingKind.Unlit);
    private DrawItem[] opaque = new DrawItem[256];
    private DrawItem[] transparent = new DrawItem[64];
    private InstanceData[] instances = new InstanceData[256];
    private Matrix4x4 frameViewProjection;
    private int opaqueCount, transparentCount;

    // Opaque items seen by the camera first; those only casting into the shadow map after them.
    private int opaqueSeen;
    private RenderTexture2D target;
    private bool hasTarget;
    private int targetSmoothing;

    // What PrepareShadow listed, for DrawScene.
    private RenderWorld? sceneWorld;
    private Camera? sceneCamera;
    private RenderQuality sceneQuality;
    private bool sceneShadows;
    private int sceneWidth, sceneHeight;

    /// <summary>Mesh draw calls issued in the last frame (instanced batches count once; particles once).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Whether the frame <see cref="PrepareShadow"/> listed last has a shadow map, which its scene reads.</summary>
    public bool HasShadowMap => sceneShadows;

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
        RenderWorld world = host.Rendering;
        RenderQuality quality = world.Quality;
        sceneWidth = Math.Max(1, (int)MathF.Round(screenWidth * quality.RenderScale));
        sceneHeight = Math.Max(1, (int)MathF.Round(screenHeight * quality.RenderScale));
        Camera? camera = world.MainCamera;
        bool shadows = camera is not null && quality.ShadowMapSize > 0;
        if (camera is not null)
        {
            if (shadows)
                AimShadowMap(world, camera, quality, sceneWidth / (float)sceneHeight);
            var frustum = new ViewFrustum(camera.ViewMatrix, camera.FieldOfView, sceneWidth / (float)sceneHeight, camera.Near, camera.Far);
            Collect(world, camera, quality, frustum, shadows);
            if (shadows)
                DrawShadowMap();
        }
        sceneWorld = world;
        sceneCamera = camera;
        sceneQuality = quality;
        sceneShadows = shadows;
    }

    /// <summary>Draws the scene <see cref="PrepareShadow"/> listed into the off-screen target, which the last
    /// scene's <see cref="Draw"/> must have read already.</summary>
    public void DrawScene()
    {
        RenderQuality quality = sceneQuality;
        // Below full size the pixels are enlarged as they are: the low levels look coarser, not blurred.
        EnsureTarget(sceneWidth, sceneHeight, quality.RenderScale < 1f ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.BeginTextureMode(target);
        if (sceneShadows)
            TouchShadowMap();
        Raylib.ClearBackground(ToRl(sceneCamera?.ClearColor ?? GameColor.Black));
        if (sceneCamera is not null && sceneWorld is not null)
            DrawWorld(sceneWorld, sceneCamera, quality, sceneShadows);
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
        // The target's alpha is not coverage: copy it as it is.
        Rlgl.SetBlendFactors(1, 0, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        post.Draw(target, screenWidth, screenHeight, targetSmoothing, EaseSlowMotionLook(host));
        Raylib.EndBlendMode();
        // The renderer puts the picture on the window while the interface is laid out.
        RlglNative.Flush();
    }

    /// <summary>The strength of the slow-motion look: it follows how far time is slowed, quickly in and more
    /// gently out, on the frame's real time.</summary>
    private float EaseSlowMotionLook(GameHost host)
    {
        float goal = Math.Clamp((1f - host.Clock.TimeScale) / 0.8f, 0f, 1f);
        float rate = goal > slowMotionLook ? 10f : 3f;
        float k = 1f - MathF.Exp(-rate * Math.Clamp(host.Clock.UnscaledDeltaTime, 0f, 0.25f));
        slowMotionLook += (goal - slowMotionLook) * k;
        if (slowMotionLook < 0.002f)
            slowMotionLook = 0f;
        return slowMotionLook;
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

    /// <summary>Points the shadow map's light view at the ground the camera sees.</summary>
    private void AimShadowMap(RenderWorld world, Camera camera, RenderQuality quality, float aspect)
    {
        DirectionalLight? light = world.Light;
        Vector3 direction = light is null ? DefaultLightDirection : light.Direction;
        Node node = camera.Node;
        Span<Vector3> ground = stackalloc Vector3[4];
        LightSquare.GroundSeen(node.Position, node.Forward, node.Right, node.Up, camera.FieldOfView, aspect, ground);
        shadowMap.Aim(quality.ShadowMapSize, direction, ground);
    }

    /// <summary>Draws the casters into the shadow map, from the light.</summary>
    private void DrawShadowMap()
    {
        shadowMap.Begin();
        // Depth needs no material: every caster of one mesh goes in one draw, whatever it is painted with.
        int n = 0;
        long mesh = -1;
        for (int i = 0; i < opaqueCount; i++)
        {
            if (!opaque[i].CastsShadow)
                continue;
            long id = (opaque[i].Key >> MeshShift) & MeshMask;
            if (id != mesh)
            {
                if (n > 0)
                    DrawCasters(n);
                n = 0;
                mesh = id;
                casterMesh = meshes.Caster((int)id, opaque[i].Mesh);
                casterClosed = (MeshKind)id is MeshKind.Cube or MeshKind.Sphere or MeshKind.Capsule or MeshKind.Cylinder or MeshKind.Cone;
            }
            if (n == instances.Length)
                Array.Resize(ref instances, instances.Length * 2);
            instances[n++].Transform = opaque[i].Transform;
        }
        if (n > 0)
            DrawCasters(n);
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
        // Neighbours in back-to-front order drawn alike go in one instanced draw: instances are drawn in their
        // order, so the blending comes out the same.
        int start = 0;
        while (start < transparentCount)
        {
            ref DrawItem first = ref transparent[start];
            int end = start + 1;
            while (end < transparentCount && DrawnAlike(in first, in transparent[end]))
                end++;
            CopyInstances(transparent.AsSpan(start, end - start));
            DrawRun(ref first, end - start);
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
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(transparent, 0, transparentCount);
    }

    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));

    private void SetFrameUniforms(RenderWorld world, Vector3 eye, RenderQuality quality, bool shadows)
    {
        DirectionalLight? light = world.Light;
        Vector3 direction = light is null ? DefaultLightDirection : Vector3.Normalize(light.Direction);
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

    /// <summary>Lists what is drawn this frame: what the camera sees, and what casts into the shadow map. Meshes
    /// whose bounds miss both are left out (their vertices would only be clipped away).</summary>
    private void Collect(RenderWorld world, Camera camera, RenderQuality quality, in ViewFrustum frustum, bool shadows)
    {
        Vector3 eye = camera.Node.Position, forward = camera.Node.Forward;
        opaqueCount = transparentCount = 0;
        IReadOnlyList<Renderer> renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            if (r.Mesh is not { } mesh)
                continue;
            ReadOnlySpan<GameMaterial> mats = r.DrawnMaterials;
            if (mats.Length == 0)
                continue;
            RlMesh gpu = meshes.Get(mesh, quality.RoundDetail, out int meshId, out Vector4 bounds);
            Matrix4x4 worldMatrix = r.Node.WorldMatrix;
            Vector3 centre = Vector3.Transform(new Vector3(bounds.X, bounds.Y, bounds.Z), worldMatrix);
            float radius = bounds.W * LargestScale(worldMatrix);
            bool seen = frustum.Sees(centre, radius);
            bool casts = shadows && r.CastsShadows && shadowMap.Covers(centre, radius);
            if (!seen && !casts)
                continue;
            bool cull = mesh.Kind != MeshKind.Custom;
            float depth = Vector3.Dot(r.Node.Position - eye, forward);
            foreach (GameMaterial m in mats)
            {
                var item = new DrawItem { Mesh = gpu, Material = m, Tint = Tint(m.Color), Transform = worldMatrix, Cull = cull, Queue = m.RenderQueue, Depth = depth, CastsShadow = casts };
                if (m.IsTransparent)
                {
                    if (seen)
                        Add(ref transparent, ref transparentCount, item);
                    continue;
                }
                // Floors and ground (which only receive shadows) come last in their queue: they lie behind the
                // rest, so the depth test skips shading what stands on them. Among them the higher come first: a
                // level's floor covers most of the wide ground below it, which would otherwise be lit and shadowed
                // in full only to be painted over.
                item.Key = (seen ? 0L : ShadowOnly) | ((long)m.RenderQueue << QueueShift)
                    | (r.CastsShadows ? 0L : Ground | ((long)GroundLayer(centre.Y) << LayerShift))
                    | ((long)meshId << MeshShift) | (uint)DrawState(m);
                Add(ref opaque, ref opaqueCount, item);
            }
            if (seen && r.Outline.A > 0f && OutlineShell(mesh.Kind, worldMatrix) is { } shell)
            {
                var rim = new DrawItem { Mesh = gpu, Material = outlineMaterial, Tint = Tint(r.Outline), Transform = shell, Cull = true, Queue = outlineMaterial.RenderQueue, Depth = depth };
                rim.Key = ((long)outlineMaterial.RenderQueue << QueueShift) | ((long)meshId << MeshShift) | (uint)DrawState(outlineMaterial);
                Add(ref opaque, ref opaqueCount, rim);
            }
        }
        CollectSprites(world, camera, eye, forward);
        opaque.AsSpan(0, opaqueCount).Sort(OpaqueOrder);
        transparent.AsSpan(0, transparentCount).Sort(BackToFront);
        opaqueSeen = opaqueCount;
        while (opaqueSeen > 0 && (opaque[opaqueSeen - 1].Key & ShadowOnly) != 0)
            opaqueSeen--;
    }

    /// <summary>
    /// An outline as a shell: the mesh grown by <see cref="OutlineWidth"/> on every side and turned inside out
    /// through its centre, so the back-face culling keeps only its far side, which shows as a rim around the
    /// mesh. Mirrored through the centre, a shape symmetric about its centre covers itself; the others (a cone,
    /// a plane, built meshes) get no outline.
    /// </summary>
    private static Matrix4x4? OutlineShell(MeshKind kind, in Matrix4x4 world)
    {
        // Half the primitive's extent along its own axes (a capsule and a cylinder stand two units tall).
        float halfY;
        switch (kind)
        {
            case MeshKind.Cube or MeshKind.Sphere: halfY = 0.5f; break;
            case MeshKind.Capsule or MeshKind.Cylinder: halfY = 1f; break;
            default: return null;
        }
        float Grow(float axisLength, float half) => -(1f + OutlineWidth / MathF.Max(axisLength * half, 1e-4f));
        var grow = Matrix4x4.CreateScale(
            Grow(new Vector3(world.M11, world.M12, world.M13).Length(), 0.5f),
            Grow(new Vector3(world.M21, world.M22, world.M23).Length(), halfY),
            Grow(new Vector3(world.M31, world.M32, world.M33).Length(), 0.5f));
        return grow * world;
    }

    /// <summary>The drawing rank of a floor or ground whose middle lies at <paramref name="height"/>: higher ones
    /// first, in sixteenths of a unit over eight units either way.</summary>
    private static int GroundLayer(float height) => Math.Clamp(128 - (int)MathF.Round(height * 16f), 0, 255);

    private static bool DrawnAlike(in DrawItem a, in DrawItem b) =>
        a.Mesh.VaoId == b.Mesh.VaoId && DrawState(a.Material) == DrawState(b.Material) && a.Cull == b.Cull;

    /// <summary>Everything of a material a draw sets but its colour, which each instance carries: materials that
    /// differ only in colour share a draw.</summary>
    private static int DrawState(GameMaterial m) =>
        (int)m.Shading | (m.AlphaTest ? 1 << 2 : 0) | (m.AlphaBlend ? 1 << 3 : 0) | (m.AlphaPremultiply ? 1 << 4 : 0)
        | (m.ZWrite ? 1 << 5 : 0) | ((int)m.SrcBlend << 6) | ((int)m.DstBlend << 11);

    /// <summary>A colour as an instance carries it: clamped and on the 8-bit steps of the window's colours.</summary>
    private static Vector4 Tint(GameColor c)
    {
        RlColor q = ToRl(c);
        return new Vector4(q.R, q.G, q.B, q.A) * (1f / 255f);
    }

    /// <summary>How much a transform stretches a length at most (the longest of its axes).</summary>
    private static float LargestScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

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

    private void CollectSprites(RenderWorld world, Camera camera, Vector3 eye, Vector3 forward)
    {
        IReadOnlyList<SpriteRenderer> sprites = world.Sprites;
        Vector3 camRight = camera.Node.Right, camUp = camera.Node.Up;
        for (int i = 0; i < sprites.Count; i++)
        {
            SpriteRenderer s = sprites[i];
            if (s.Color.A <= 0f)
                continue;
            Matrix4x4 local = Matrix4x4.CreateScale(s.Size.X, s.Size.Y, 1f);
            Matrix4x4 world4;
            if (s.Billboard)
            {
                Vector3 scale = s.Node.LossyScale;
                var basis = new Matrix4x4(
                    camRight.X * scale.X, camRight.Y * scale.X, camRight.Z * scale.X, 0,
                    camUp.X * scale.Y, camUp.Y * scale.Y, camUp.Z * scale.Y, 0,
                    forward.X, forward.Y, forward.Z, 0,
                    s.Node.Position.X, s.Node.Position.Y, s.Node.Position.Z, 1);
                world4 = local * basis;
            }
            else
            {
                // The shape's XY plane laid into the node's XZ plane, raised a hair above what it lies on.
                var toFloor = new Matrix4x4(1, 0, 0, 0, 0, 0, 1, 0, 0, -1, 0, 0, 0, 0.005f + 0.001f * s.SortingOrder, 0, 1);
                world4 = local * toFloor * s.Node.WorldMatrix;
            }
            RlMesh gpu = meshes.Shape(s.Shape, out _);
            var item = new DrawItem
            {
                Mesh = gpu,
                Material = spriteMaterial,
                Tint = Tint(s.Color),
                Transform = world4,
                Queue = spriteMaterial.RenderQueue,
                Order = s.SortingOrder,
                Depth = Vector3.Dot(s.Node.Position - eye, forward),
            };
            Add(ref transparent, ref transparentCount, item);
        }
    }

    private static void Add(ref DrawItem[] items, ref int count, in DrawItem item)
    {
        if (count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    private void DrawOpaque()
    {
        int start = 0;
        while (start < opaqueSeen)
        {
            int n = FillRun(start);
            DrawRun(ref opaque[start], n);
            start += n;
        }
    }

    /// <summary>Copies the instances of the run of equal opaque draws from <paramref name="start"/> into
    /// <see cref="instances"/>; returns its length.</summary>
    private int FillRun(int start)
    {
        int end = start + 1;
        while (end < opaqueSeen && opaque[end].Key == opaque[start].Key)
            end++;
        CopyInstances(opaque.AsSpan(start, end - start));
        return end - start;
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
    private void DrawRun(ref DrawItem item, int count)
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
        MeshShader variant = ShaderFor(m);
        InstanceStream.Use(variant.Shader, frameViewProjection);
        var alphaFlags = new Vector2(m.AlphaBlend ? 1 : 0, m.AlphaPremultiply ? 1 : 0);
        Rlgl.SetUniform(variant.AlphaFlags, &alphaFlags, (int)ShaderUniformDataType.Vec2, 1);
        fixed (InstanceData* p = instances)
            stream.Draw(item.Mesh, p, count);
        DrawCalls++;
    }

    /// <summary>The shader variant for a material at this frame's detail and shadows, compiled on first use and
    /// given this frame's light, eye and shadow map the first time it draws in the frame.</summary>
    private MeshShader ShaderFor(GameMaterial m)
    {
        bool lit = m.Shading == ShadingKind.Lit;
        int detail = lit ? frameDetail : 0, taps = lit ? frameTaps : 0;
        int slot = MeshShader.Variant(m.Shading, detail, taps, m.AlphaTest);
        MeshShader variant = shaders[slot] ??= new MeshShader(m.Shading, detail, taps, m.AlphaTest);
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
        post.Dispose();
        meshes.Dispose();
        foreach (MeshShader? variant in shaders)
            variant?.Dispose();
    }
}
