using System.Numerics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Rendering;

/// <summary>
/// The arc a blade leaves while it is enabled: after each frame it keeps where a stretch of its node's +Z axis
/// (from <see cref="From"/> to <see cref="To"/>) went, for <see cref="Lifetime"/> seconds of game time (a cut in
/// slow motion leaves a longer arc), and the window draws the band between those places, fading with age.
/// </summary>
public sealed class SwingTrail : Component
{
    private const int Capacity = 48;

    private RenderWorld? world;
    private readonly Vector3[] inner = new Vector3[Capacity];
    private readonly Vector3[] outer = new Vector3[Capacity];
    private readonly double[] times = new double[Capacity];
    private int newest = -1;
    private int count;

    /// <summary>Where the band starts along the node's +Z axis (the blade's root).</summary>
    public float From { get; set; }

    /// <summary>Where it ends (the blade's tip).</summary>
    public float To { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>How long a place stays in the arc, in seconds of game time.</summary>
    public float Lifetime { get; set; } = 0.15f;

    /// <summary>How many places the arc holds now.</summary>
    public int Count => count;

    /// <summary>The <paramref name="i"/>-th place, newest first: the band's two edges and its age (0 new, 1 gone).</summary>
    public void Sample(int i, out Vector3 from, out Vector3 to, out float age)
    {
        int k = (newest - i + Capacity) % Capacity;
        from = inner[k];
        to = outer[k];
        age = Math.Clamp((float)((Clock.Time - times[k]) / Lifetime), 0f, 1f);
    }

    protected override void OnEnabled()
    {
        count = 0;
        newest = -1;
        world = Host.Rendering;
        world.Add(this);
    }

    protected override void OnDisabled() => world?.Remove(this);

    protected override void AfterFrame()
    {
        double now = Clock.Time;
        newest = (newest + 1) % Capacity;
        inner[newest] = Node.TransformPoint(new Vector3(0f, 0f, From));
        outer[newest] = Node.TransformPoint(new Vector3(0f, 0f, To));
        times[newest] = now;
        count = Math.Min(count + 1, Capacity);
        // Places older than the lifetime drop off the far end.
        while (count > 1 && now - times[(newest - count + 1 + Capacity) % Capacity] > Lifetime)
            count--;
    }
}
