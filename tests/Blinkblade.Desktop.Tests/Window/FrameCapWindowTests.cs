using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Blinkblade.Desktop.Tests.Window;

/// <summary>The window holds the game's frame-rate cap (the loop paces its frames itself, not raylib).</summary>
public sealed partial class FrameCapWindowTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    [GeneratedRegex(@"First frame after (\d+\.\d+) s")]
    private static partial Regex FirstFrame();

    [Fact]
    public void A_capped_window_shows_no_more_than_sixty_frames_a_second()
    {
        const int frames = 121;
        var clock = Stopwatch.StartNew();
        ProcessResult run = window.Run(["--quality", "0", "--frames", frames.ToString(CultureInfo.InvariantCulture)]);
        double wall = clock.Elapsed.TotalSeconds;
        Assert.True(run.ExitCode == 0, run.Stderr);
        Match first = FirstFrame().Match(run.Stdout);
        Assert.True(first.Success, run.Stdout);
        double firstFrame = double.Parse(first.Groups[1].Value, CultureInfo.InvariantCulture);
        // Uncapped, these frames take a fraction of a second at the lowest level; at sixty a second, two.
        double paced = wall - firstFrame;
        Assert.True(paced >= (frames - 1) / 60.0 * 0.95, $"{frames - 1} frames after the first took {paced:0.00} s");
    }
}
