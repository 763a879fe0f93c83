/*
 * Checks what other window tests rely on when they use RunningWindow: that a game which fails to
 * open ends the wait, that disposing leaves no runtime files, and that windows are told apart by
 * process.
 */
namespace Blinkblade.Desktop.Tests.Window;

public sealed class RunningWindowTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    [Fact]
    public void A_game_that_ends_before_its_window_opens_fails_the_wait_at_once_with_what_it_said()
    {
        // The new GUID makes sure the folder does not exist, so the game ends with a message
        // instead of opening a window.
        string missing = Path.Combine(Path.GetTempPath(), "blinkblade-no-such-levels-" + Guid.NewGuid().ToString("N"));
        // The constructor blocks until the window shows, so it runs on another thread where the
        // test can limit the wait.
        Task<RunningWindow> starting = Task.Run(() => new RunningWindow(window, ["--levels", missing]));
        // The handle only signals the end; Wait on the task would throw the expected failure here.
        Assert.True(((IAsyncResult)starting).AsyncWaitHandle.WaitOne(WindowFixture.Patience), "The wait for a window that never opens did not end.");
        var failure = Assert.IsAssignableFrom<Xunit.Sdk.XunitException>(starting.Exception?.InnerException);
        Assert.Contains("--levels needs a folder that exists", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_game_the_harness_ends_leaves_none_of_the_runtimes_files_in_the_temporary_folder()
    {
        string own;
        using (var app = new RunningWindow(window, ["--demo", "--frames", "1000000"]))
        {
            // The runtime names its files after the process and its start (clock ticks since boot, the 22nd field).
            string stat = File.ReadAllText($"/proc/{app.Process.Id}/stat");
            // The name in parentheses may hold spaces, so the split starts after the last one:
            // index 0 is field 3, index 19 field 22.
            string started = stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[19];
            own = $"*-{app.Process.Id}-{started}-*";
        }
        // Looked for only after Dispose has killed the game and waited for its exit.
        Assert.Empty(Directory.GetFiles(Path.GetTempPath(), own));
    }

    [Fact]
    public void Each_game_on_a_display_is_known_by_its_own_window()
    {
        // Two at once, with the same title: each is found by its own process, never by the title alone.
        using var first = new RunningWindow(window, ["--demo", "--frames", "1000000"]);
        using var second = new RunningWindow(window, ["--demo", "--frames", "1000000"]);
        Assert.NotEqual(first.Id, second.Id);
        Assert.Equal(first.Id, window.WindowOf(first.Process, "^Blinkblade$"));
        Assert.Equal(second.Id, window.WindowOf(second.Process, "^Blinkblade$"));
    }
}
