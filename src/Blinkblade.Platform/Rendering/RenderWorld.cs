using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Rendering;

/// <summary>
/// Everything a host has to draw: the enabled renderers, sprites and particle bursts (in no particular order, so
/// a crowd leaves in constant time per object), the cameras and lights in the order they were enabled, and the
/// quality the host's render settings ask for. Components register themselves
/// when enabled and leave when disabled, so the window walks only what is visible.
/// </summary>
public sealed class RenderWorld : IShared
{
    private readonly GameHost host;
    private readonly Registry<Renderer> renderers = new();
    private readonly Registry<SpriteRenderer> sprites = new();
    private readonly Registry<ParticleBurst> particles = new();
    private readonly List<Camera> cameras = [];
    private readonly List<DirectionalLight> lights = [];
    private readonly List<BlobShadow> blobShadows = [];
    private readonly List<SwingTrail> swingTrails = [];
    private int burstSerial;

    internal RenderWorld(GameHost host)
    {
        this.host = host;
        Quality = RenderQuality.ForLevel(host.Settings.QualityLevel);
        host.Settings.Changed += () => Quality = RenderQuality.ForLevel(host.Settings.QualityLevel);
    }

    /// <summary>The settings of the host's current quality level.</summary>
    public RenderQuality Quality { get; private set; }

    /// <summary>The host's render settings level, for code that needs the number.</summary>
    public int QualityLevel => host.Settings.QualityLevel;

    public IReadOnlyList<Renderer> Renderers => renderers;

    public IReadOnlyList<SpriteRenderer> Sprites => sprites;

    public IReadOnlyList<ParticleBurst> Particles => particles;

    /// <summary>The characters that get a blob shadow at the levels without a shadow map.</summary>
    public IReadOnlyList<BlobShadow> BlobShadows => blobShadows;

    /// <summary>The blades' arcs being drawn.</summary>
    public IReadOnlyList<SwingTrail> SwingTrails => swingTrails;

    /// <summary>The first enabled camera marked main, else none.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (Camera c in cameras)
            {
                if (c.IsMain)
                    return c;
            }
            return null;
        }
    }

    /// <summary>The light the scene is lit by: the first enabled one.</summary>
    public DirectionalLight? Light => lights.Count > 0 ? lights[0] : null;

    /// <summary>Counts burst plays, so bursts started in the same frame still differ.</summary>
    internal int NextBurstSerial() => ++burstSerial;

    internal void Add(Renderer r) => renderers.Add(r);

    internal void Remove(Renderer r) => renderers.Remove(r);

    internal void Add(SpriteRenderer s) => sprites.Add(s);

    internal void Remove(SpriteRenderer s) => sprites.Remove(s);

    internal void Add(ParticleBurst p) => particles.Add(p);

    internal void Remove(ParticleBurst p) => particles.Remove(p);

    internal void Add(Camera c) => cameras.Add(c);

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(DirectionalLight l) => lights.Add(l);

    internal void Remove(DirectionalLight l) => lights.Remove(l);

    internal void Add(BlobShadow b) => blobShadows.Add(b);

    internal void Remove(BlobShadow b) => blobShadows.Remove(b);

    internal void Add(SwingTrail t) => swingTrails.Add(t);

    internal void Remove(SwingTrail t) => swingTrails.Remove(t);
}
