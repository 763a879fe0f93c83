/*
 * Pins the random generator's behaviour: its exact raw output, repeatability from a seed, the
 * limits and evenness of bounded draws, and the absence of heap allocation. Seeds are fixed
 * throughout, so even the statistical test gives the same result on each run.
 */
using Blinkblade.Platform.Services;

namespace Blinkblade.Platform.Tests.Services;

public sealed class GameRandomTests
{
    [Fact]
    public void Raw_output_matches_the_pcg32_reference_sequence()
    {
        // pcg32-demo, seed 42 on stream 54: the published first outputs.
        var random = new GameRandom(42);

        uint[] outputs = [.. Enumerable.Range(0, 6).Select(_ => random.NextUInt32())];

        Assert.Equal([0xa15c02b7u, 0x7b47f409u, 0xba1d3330u, 0x83d2f293u, 0xbfa4784bu, 0xcbed606eu], outputs);
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws_and_reseeding_restarts_the_sequence()
    {
        var first = new GameRandom(-7);
        int[] drawn = Draw(first, 50);

        Assert.Equal(drawn, Draw(new GameRandom(-7), 50));
        // The sign is part of the seed: 7 and -7 must start different sequences.
        Assert.NotEqual(drawn, Draw(new GameRandom(7), 50));
        // Reseeding has to discard the state left by the first 50 draws.
        first.Reseed(-7);
        Assert.Equal(drawn, Draw(first, 50));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    [InlineData(1)]
    public void Empty_or_single_ranges_always_give_zero(int n)
    {
        var random = new GameRandom(1);
        // A bound of zero or below returns 0 instead of throwing, the same as a bound of 1.
        for (int i = 0; i < 100; i++)
            Assert.Equal(0, random.Next(n));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    public void Draws_stay_in_range_and_cover_it_evenly(int n)
    {
        var random = new GameRandom(12345);
        int[] counts = new int[n];
        const int draws = 70_000;
        for (int i = 0; i < draws; i++)
            counts[random.Next(n)]++;

        double expected = draws / (double)n;
        // For n = 7 the expected count is 10,000, so each value must come up between 9,500 and
        // 10,500 times.
        Assert.All(counts, count => Assert.InRange(count, expected * 0.95, expected * 1.05));
    }

    [Fact]
    public void Large_bounds_stay_in_range()
    {
        var random = new GameRandom(99);
        // The bound is exclusive, so int.MaxValue itself must not be drawn.
        for (int i = 0; i < 10_000; i++)
            Assert.InRange(random.Next(int.MaxValue), 0, int.MaxValue - 1);
    }

    [Fact]
    public void Drawing_allocates_nothing()
    {
        var random = new GameRandom(3);
        // One draw before measuring keeps first-call work out of the allocation count.
        random.Next(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int sum = 0;
        for (int i = 0; i < 10_000; i++)
            sum += random.Next(10);

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.InRange(sum, 0, 90_000);
    }

    /// <summary>
    /// Advances the generator it is given, so two calls on one instance give successive stretches
    /// of the sequence.
    /// </summary>
    private static int[] Draw(GameRandom random, int count) =>
        [.. Enumerable.Range(0, count).Select(_ => random.Next(1000))];
}
