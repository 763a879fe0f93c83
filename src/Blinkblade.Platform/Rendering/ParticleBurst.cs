using System.Numerics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Rendering;

/// <summary>
/// A one-shot burst of particles thrown out from the node's position in all directions, simulated in world
/// space on game time (slow motion slows it). Colour runs from <see cref="StartColor"/> to
/// <see cref="EndColor"/> over each particle's life and size shrinks to half. The particle count is
/// <see cref="Count"/> times the host's quality setting (<see cref="RenderQuality.ParticleScale"/>).
/// </summary>
public sealed class ParticleBurst : Component
{
    // Only the first liveCount are ever read, each written by the play that made it live.
    [KeptOnReuse]
    private Particle[] particles = [];
    private int liveCount;
    private SmallRandom random;

    public int Count { get; set; } = 20;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 0.8f;

    /// <summary>The fastest launch speed in units per second; each particle gets 50 % to 100 % of it.</summary>
    public float Speed { get; set; } = 3f;

    /// <summary>A particle's size at birth in world units.</summary>
    public float Size { get; set; } = 0.2f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity { get; set; }

    /// <summary>Plays whenever the component becomes enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Removes the scene object once the last particle has died.</summary>
    public bool DestroyWhenDone { get; set; }

    /// <summary>The seed of the burst's directions; 0 takes one from the host's frame count and the order of
    /// plays, which repeats from run to run.</summary>
    public int Seed { get; set; }

    public bool IsPlaying => liveCount > 0;

    /// <summary>The live particles, for the window to draw; valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, liveCount);

    /// <summary>Starts (or restarts) the burst from the node's current position.</summary>
    public void Play()
    {
        RenderWorld world = Host.Rendering;
        int count = Count <= 0 ? 0 : Math.Max(1, (int)MathF.Round(Count * world.Quality.ParticleScale));
        if (particles.Length < count)
            particles = new Particle[count];
        random = new SmallRandom(Seed != 0 ? Seed : Clock.FrameCount * 7919 + world.NextBurstSerial());
        Vector3 origin = Node.Position;
        for (int i = 0; i < count; i++)
        {
            Vector3 direction = RandomDirection();
            float speed = Speed * (0.5f + 0.5f * random.Next());
            particles[i] = new Particle(origin, direction * speed, Size, StartColor, 0f);
        }
        liveCount = count;
    }

    private Vector3 RandomDirection()
    {
        // Rejection sampling keeps directions uniform over the sphere.
        while (true)
        {
            var v = new Vector3(random.NextSigned(), random.NextSigned(), random.NextSigned());
            float lengthSquared = v.LengthSquared();
            if (lengthSquared is > 1e-4f and <= 1f)
                return v / MathF.Sqrt(lengthSquared);
        }
    }

    protected override void OnEnabled()
    {
        Host.Rendering.Add(this);
        if (PlayOnEnable)
            Play();
    }

    protected override void OnDisabled()
    {
        Host.Rendering.Remove(this);
        liveCount = 0;
    }

    protected override void OnFrame()
    {
        if (liveCount == 0)
            return;
        Advance(Clock.FrameDeltaTime);
        if (liveCount == 0 && DestroyWhenDone)
            SceneObject.Destroy(SceneObject);
    }

    private void Advance(float dt)
    {
        float life = Math.Max(Lifetime, 1e-4f);
        var gravity = new Vector3(0f, -Gravity * dt, 0f);
        for (int i = 0; i < liveCount; i++)
        {
            Particle p = particles[i];
            float age = p.Age + dt;
            if (age >= life)
            {
                // Swap the last live particle in; the array stays packed.
                particles[i--] = particles[--liveCount];
                continue;
            }
            float t = age / life;
            Vector3 velocity = p.Velocity + gravity;
            particles[i] = new Particle(p.Position + velocity * dt, velocity, Size * (1f - 0.5f * t), Color.Lerp(StartColor, EndColor, t), age);
        }
    }
}
