using System.Numerics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using GameColor = Blinkblade.Platform.Rendering.Color;
using GameMaterial = Blinkblade.Platform.Rendering.Material;

namespace Blinkblade.Desktop.Drawing;

/// <summary>
/// What one frame draws, listed from a render world without the window: the target's size at the quality's
/// render scale, the square a shadow map covers (at the levels with one), and the draw items. A mesh whose bounds
/// miss the camera's view and the shadow map's square is left out. Opaque items are sorted by a batch key
/// (<see cref="DrawItem.Key"/>): those the camera sees first, then queue, floors and ground last in their queue
/// (the higher of them first), mesh and how the material draws, so draws that can share a call sit together;
/// those that only cast into the shadow map come after them. Queue 3000 and above, sprites included, are sorted
/// back to front (queue, then a sprite's sorting order, then the farthest first). The submitter draws them.
/// </summary>
internal sealed class DrawList
{
    // The opaque sort key, high bits first: seen by the camera (or only casting), queue, ground, the ground's
    // layer, mesh, how the material draws.
    private const long ShadowOnly = 1L << 62;
    private const int QueueShift = 49;
    private const long Ground = 1L << 48;
    private const int LayerShift = 40;
    private const int MeshShift = 20;
    private const long MeshMask = (1L << 20) - 1;

    // How far an outline stands out from its mesh, in world units.
    private const float OutlineWidth = 0.05f;

    /// <summary>The light's direction when the scene has no light.</summary>
    public static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));

    private static readonly Comparison<DrawItem> OpaqueOrder = static (a, b) => a.Key.CompareTo(b.Key);

    private static readonly Comparison<DrawItem> BackToFront = static (a, b) =>
    {
        int c = a.Queue.CompareTo(b.Queue);
        if (c != 0)
            return c;
        c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : b.Depth.CompareTo(a.Depth);
    };

    private readonly MeshCatalog meshes = new();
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
    private int opaqueCount, transparentCount, opaqueSeen;

    /// <summary>The camera the frame is seen through; null draws nothing but the clear.</summary>
    public Camera? Camera { get; private set; }

    public RenderQuality Quality { get; private set; }

    /// <summary>The window's size the frame was listed for.</summary>
    public (int Width, int Height) Screen { get; private set; }

    /// <summary>The off-screen target's size: the window's at the quality's render scale.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Whether the frame has a shadow map (a camera, at a quality with one).</summary>
    public bool Shadows { get; private set; }

    /// <summary>The square of the world the shadow map covers, when <see cref="Shadows"/>.</summary>
    public LightSquare LightSquare { get; private set; }

    /// <summary>The opaque items, batch keys in order: the first <see cref="OpaqueSeen"/> seen by the camera, the rest
    /// only casting into the shadow map.</summary>
    public ReadOnlySpan<DrawItem> Opaque => opaque.AsSpan(0, opaqueCount);

    public int OpaqueSeen => opaqueSeen;

    /// <summary>Queue 3000 and above, back to front.</summary>
    public ReadOnlySpan<DrawItem> Transparent => transparent.AsSpan(0, transparentCount);

    /// <summary>Lists what <paramref name="world"/> shows on a window of the given size.</summary>
    public void Build(RenderWorld world, int screenWidth, int screenHeight)
    {
        // The last frame's items let go of their materials.
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(transparent, 0, transparentCount);
        opaqueCount = transparentCount = opaqueSeen = 0;
        RenderQuality quality = world.Quality;
        Quality = quality;
        Screen = (screenWidth, screenHeight);
        Width = Math.Max(1, (int)MathF.Round(screenWidth * quality.RenderScale));
        Height = Math.Max(1, (int)MathF.Round(screenHeight * quality.RenderScale));
        Camera? camera = world.MainCamera;
        Camera = camera;
        Shadows = camera is not null && quality.ShadowMapSize > 0;
        if (camera is not null)
        {
            float aspect = Width / (float)Height;
            if (Shadows)
                LightSquare = AimShadowMap(world, camera, quality, aspect);
            var frustum = new ViewFrustum(camera.ViewMatrix, camera.FieldOfView, aspect, camera.Near, camera.Far);
            Collect(world, camera, quality, frustum);
        }
        meshes.EndFrame();
    }

    /// <summary>The mesh id a batch key holds.</summary>
    public static int MeshIdOf(long key) => (int)((key >> MeshShift) & MeshMask);

    /// <summary>Whether two neighbours in back-to-front order can go in one draw (instanced if their meshes are
    /// the same as well, else merged): everything of their materials but the colour, and their culling.</summary>
    public static bool DrawnAlike(in DrawItem a, in DrawItem b) =>
        DrawState(a.Material) == DrawState(b.Material) && a.Cull == b.Cull;

    /// <summary>The square over the ground the camera sees, from the light.</summary>
    private static LightSquare AimShadowMap(RenderWorld world, Camera camera, RenderQuality quality, float aspect)
    {
        DirectionalLight? light = world.Light;
        Vector3 direction = light is null ? DefaultLightDirection : light.Direction;
        Node node = camera.Node;
        Span<Vector3> ground = stackalloc Vector3[4];
        LightSquare.GroundSeen(node.Position, node.Forward, node.Right, node.Up, camera.FieldOfView, aspect, ground);
        return LightSquare.Fit(quality.ShadowMapSize, direction, ground);
    }

    /// <summary>Lists what the camera sees, and what casts into the shadow map. Meshes whose bounds miss both are
    /// left out (their vertices would only be clipped away).</summary>
    private void Collect(RenderWorld world, Camera camera, RenderQuality quality, in ViewFrustum frustum)
    {
        Vector3 eye = camera.Node.Position, forward = camera.Node.Forward;
        IReadOnlyList<Renderer> renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            if (r.Mesh is not { } mesh)
                continue;
            ReadOnlySpan<GameMaterial> mats = r.DrawnMaterials;
            if (mats.Length == 0)
                continue;
            int meshId = meshes.Id(mesh, out Vector4 bounds);
            Matrix4x4 worldMatrix = r.Node.WorldMatrix;
            Vector3 centre = Vector3.Transform(new Vector3(bounds.X, bounds.Y, bounds.Z), worldMatrix);
            float radius = bounds.W * LargestScale(worldMatrix);
            bool seen = frustum.Sees(centre, radius);
            bool casts = Shadows && r.CastsShadows && LightSquare.Covers(centre, radius);
            if (!seen && !casts)
                continue;
            bool cull = mesh.Kind != MeshKind.Custom;
            float depth = Vector3.Dot(r.Node.Position - eye, forward);
            foreach (GameMaterial m in mats)
            {
                var item = new DrawItem { MeshId = meshId, Mesh = mesh, Material = m, Tint = Tint(m.Color), Transform = worldMatrix, Cull = cull, Queue = m.RenderQueue, Depth = depth, CastsShadow = casts };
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
                var rim = new DrawItem { MeshId = meshId, Mesh = mesh, Material = outlineMaterial, Tint = Tint(r.Outline), Transform = shell, Cull = true, Queue = outlineMaterial.RenderQueue, Depth = depth };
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

    /// <summary>Everything of a material a draw sets but its colour, which each instance carries: materials that
    /// differ only in colour share a draw.</summary>
    private static int DrawState(GameMaterial m) =>
        (int)m.Shading | (m.AlphaTest ? 1 << 2 : 0) | (m.AlphaBlend ? 1 << 3 : 0) | (m.AlphaPremultiply ? 1 << 4 : 0)
        | (m.ZWrite ? 1 << 5 : 0) | ((int)m.SrcBlend << 6) | ((int)m.DstBlend << 11);

    /// <summary>A colour as an instance carries it: clamped and on the 8-bit steps of the window's colours.</summary>
    private static Vector4 Tint(GameColor c) => new Vector4(Step(c.R), Step(c.G), Step(c.B), Step(c.A)) * (1f / 255f);

    private static float Step(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);

    /// <summary>How much a transform stretches a length at most (the longest of its axes).</summary>
    private static float LargestScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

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
            var item = new DrawItem
            {
                MeshId = MeshCatalog.ShapeId(s.Shape),
                Shape = s.Shape,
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
}
