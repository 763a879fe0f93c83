using System.Diagnostics;

namespace Blinkblade.Desktop.Tests.Window;

public sealed class FullscreenWindowTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    // The fixture's virtual screen, and the window's own size.
    private static readonly (int, int) Screen = (1280, 1024);
    private static readonly (int, int) Windowed = (540, 960);

    [Fact]
    public async Task Full_screen_is_kept_for_the_next_start_as_the_player_left_it()
    {
        string data = Directory.CreateTempSubdirectory("blinkblade-fullscreen-").FullName;
        try
        {
            Assert.Equal(Screen, await Start(data, [], Windowed, pressF11: true));
            Assert.Equal(Windowed, await Start(data, [], Screen, pressF11: true));
            // --fullscreen holds for its own run only.
            await Start(data, ["--fullscreen"], Screen, pressF11: false);
            await Start(data, [], Windowed, pressF11: false);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Starts the game on <paramref name="data"/>, checks the size it opens at, presses F11 if told to and
    /// returns the size it then has.</summary>
    private async Task<(int, int)> Start(string data, string[] args, (int, int) opensAt, bool pressF11)
    {
        using var app = new RunningWindow(window, ["--frames", "1000000", "--data-dir", data, .. args], withDataDirectory: false);
        (int, int) size = await WaitForSize(app.Id, opensAt);
        Assert.Equal(opensAt, size);
        if (!pressF11)
            return size;
        window.X("xdotool", "windowfocus", "--sync", app.Id);
        // Held until the size changes: raylib reads keys once a frame, and a short press can fall between two
        // reads on a loaded machine (a held key counts as one press).
        window.X("xdotool", "keydown", "F11");
        try
        {
            return await WaitForSize(app.Id, opensAt == Screen ? Windowed : Screen);
        }
        finally
        {
            window.X("xdotool", "keyup", "F11");
        }
    }

    /// <summary>The window's size once it is <paramref name="expected"/>, or after the patience whatever it is.</summary>
    private async Task<(int, int)> WaitForSize(string id, (int, int) expected)
    {
        var wait = Stopwatch.StartNew();
        while (true)
        {
            var size = (0, 0);
            foreach (string line in window.X("xdotool", "getwindowgeometry", "--shell", id).Split('\n'))
            {
                if (line.StartsWith("WIDTH=", StringComparison.Ordinal))
                    size.Item1 = int.Parse(line.AsSpan(6), System.Globalization.CultureInfo.InvariantCulture);
                else if (line.StartsWith("HEIGHT=", StringComparison.Ordinal))
                    size.Item2 = int.Parse(line.AsSpan(7), System.Globalization.CultureInfo.InvariantCulture);
            }
            if (size == expected || wait.Elapsed > WindowFixture.Patience)
                return size;
            await Task.Delay(100);
        }
    }
}
