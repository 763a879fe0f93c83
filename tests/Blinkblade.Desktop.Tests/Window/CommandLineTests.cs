namespace Blinkblade.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class CommandLineTests(WindowFixture window)
{
    [Fact]
    public void Without_a_display_it_says_how_to_run_and_exits_with_2()
    {
        ProcessResult run = window.Run(["--demo"], withDisplay: false);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("xvfb-run -a", run.Stderr, StringComparison.Ordinal);
        Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("--size", "12")]
    [InlineData("--size", "540by960")]
    [InlineData("--frames", "0")]
    [InlineData("--quality", "7")]
    [InlineData("--screenshot", "shot.bmp")]
    [InlineData("--wobble")]
    [InlineData("--bench")]
    [InlineData("--bench", "Infinity")]
    [InlineData("--bench", "NaN")]
    [InlineData("--bench", "-1")]
    [InlineData("--fullscreen", "yes")]
    [InlineData("--headless")]
    [InlineData("--dump", "end.json")]
    public void Bad_options_get_one_line_and_exit_code_2(params string[] args)
    {
        ProcessResult run = window.Run(args);
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("Blinkblade: ", run.Stderr, StringComparison.Ordinal);
        Assert.EndsWith("Blinkblade --help lists the options.", run.Stderr.TrimEnd(), StringComparison.Ordinal);
        Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Version_prints_the_game_version_and_exits_with_0()
    {
        ProcessResult run = window.Run(["--version"], withDisplay: false, withDataDirectory: false);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.StartsWith("0.1.0", run.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void A_screenshot_goes_to_the_absolute_path_given()
    {
        string dir = Path.Combine(window.DataDirectory, "nested", "folder");
        string shot = Path.Combine(dir, "small.png");
        ProcessResult run = window.Run(["--size", "320x480", "--screenshot", shot, "--frames", "2", "--quality", "0"]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Pixels image = Pixels.FromFile(shot);
        Assert.Equal((320, 480), (image.Width, image.Height));
    }
}
