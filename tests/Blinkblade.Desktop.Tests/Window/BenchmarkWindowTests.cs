namespace Blinkblade.Desktop.Tests.Window;

/// <summary><c>--bench</c> in the window: uncapped runs that each take seconds, so a class (and a display) of their own.</summary>
public sealed class BenchmarkWindowTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    // Between levels the benchmark starts the scene it measures again: the game's, or the renderer's demo scene.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_benchmark_of_every_quality_level_prints_one_line_of_frame_times_per_level(bool demo)
    {
        string[] bench = ["--bench", "0.2", "--quality", "all"];
        ProcessResult run = window.Run(demo ? ["--demo", .. bench] : bench, timeoutSeconds: 90);
        Assert.True(run.ExitCode == 0, run.Stderr);
        string[] lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string[] reports = Array.FindAll(lines, l => l.StartsWith("bench: ", StringComparison.Ordinal));
        Assert.Equal(6, reports.Length);
        for (int level = 0; level < 6; level++)
        {
            Assert.Contains($" quality {level} ", reports[level], StringComparison.Ordinal);
            Assert.Contains("frames uncapped: frame median ", reports[level], StringComparison.Ordinal);
            Assert.Contains(" x the empty frame's ", reports[level], StringComparison.Ordinal);
            Assert.Contains("game update ", reports[level], StringComparison.Ordinal);
        }
    }
}
