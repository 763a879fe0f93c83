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
    public void Bad_options_get_a_message_and_exit_code_2(params string[] args)
    {
        ProcessResult run = window.Run(args);
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("Blinkblade: ", run.Stderr, StringComparison.Ordinal);
        Assert.Contains("Usage:", run.Stderr, StringComparison.Ordinal);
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
