/*
 * Checks the particle burst: how many particles it makes, how they move and fade, how its seed
 * works and that running it allocates nothing. AddBurst sets up a burst and adds it to a headless
 * scene, which starts it without a call to Play. The tests then run frames and read the particles
 * directly.
 */
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Rendering;

public sealed class ParticleBurstTests : IDisposable
{
    private readonly HeadlessHost headless = new();

    /// <summary>
    /// The settings are made before the object joins the scene, because the burst starts there and
    /// takes its count and seed from them.
    /// </summary>
    private ParticleBurst AddBurst(int seed = 5)
    {
        var obj = new SceneObject("burst");
        var burst = obj.AddComponent<ParticleBurst>();
        burst.Count = 20;
        burst.Lifetime = 0.5f;
        burst.Seed = seed;
        burst.StartColor = Color.White;
        burst.EndColor = Color.Red.WithAlpha(0f);
        headless.Host.Scene.Add(obj);
        return burst;
    }

    /// <summary>
    /// The burst asks for 20 particles, and the level scales that: a quarter gives 5, the full
    /// count 20 and one and a half times 30.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(3, 20)]
    [InlineData(5, 30)]
    public void The_count_follows_the_quality_level(int level, int expected)
    {
        // The level has to be set before the burst is added, since the particles are counted out
        // when it starts.
        headless.Host.Settings.QualityLevel = level;
        Assert.Equal(expected, AddBurst().Particles.Length);
    }

    [Fact]
    public void Particles_fly_out_change_colour_and_die_after_their_lifetime()
    {
        ParticleBurst burst = AddBurst();
        burst.DestroyWhenDone = true;
        Assert.True(burst.IsPlaying);
        headless.Frames(15);
        foreach (Particle p in burst.Particles)
        {
            // Fifteen frames are taken as 0.25 s. Speeds between 0.3 × 3 and 3 then give distances
            // from 0.225 to 0.75, with 0.01 to spare.
            Assert.InRange(p.Position.Length(), 0.3f * 3f * 0.25f, 3f * 0.25f + 0.01f);
            Assert.True(p.Color.A < 1f && p.Color.G < 1f);
            Assert.True(p.Size < burst.Size);
        }
        // That makes 35 frames, past the lifetime of 0.5 s, so the burst ends and destroys its
        // object.
        headless.Frames(20);
        Assert.False(burst.IsPlaying);
        Assert.True(burst.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_same_seed_gives_the_same_burst_and_another_seed_a_different_one()
    {
        ParticleBurst a = AddBurst(7);
        ParticleBurst b = AddBurst(7);
        ParticleBurst c = AddBurst(8);
        headless.Frames(3);
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
        Assert.NotEqual(a.Particles[0].Position, c.Particles[0].Position);
    }

    [Fact]
    public void Unseeded_bursts_started_together_differ()
    {
        // A seed of 0 means unseeded, so equal settings must still give different bursts.
        ParticleBurst a = AddBurst(0);
        ParticleBurst b = AddBurst(0);
        Assert.NotEqual(a.Particles[0].Velocity, b.Particles[0].Velocity);
    }

    [Fact]
    public void Running_a_burst_allocates_nothing()
    {
        ParticleBurst burst = AddBurst();
        // The long lifetime keeps the particles alive through all the measured frames.
        burst.Lifetime = 100f;
        // A few frames run first, so that what is allocated once at the start is not counted.
        headless.Frames(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        headless.Frames(30);
        burst.Play();
        headless.Frames(30);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    public void Dispose() => headless.Dispose();
}
