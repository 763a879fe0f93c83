using System.Diagnostics;

namespace Blinkblade.Desktop.Tests.Window;

public sealed class PauseWindowTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    // The resume button's centre row and a point left of its caption, in a 540 × 960 window (the canvas is
    // laid out at half its 1080 × 1920 reference; the button is at its centre).
    private const int ResumeX = 150;
    private const int ResumeY = 480;

    private static bool ResumeShown(Pixels image)
    {
        var c = image.At(ResumeX, ResumeY);
        return c.R < 140 && c.G > 180 && c.B > 200;
    }

    [Fact]
    public async Task Esc_shows_the_pause_screen_and_the_picture_under_it_stands_still()
    {
        string data = Directory.CreateTempSubdirectory("blinkblade-pause-").FullName;
        try
        {
            using var app = new RunningWindow(window, ["--frames", "1000000", "--data-dir", data], withDataDirectory: false);
            string id = app.Id;
            Pixels running = Pixels.FromWindow(id, window.Display);
            Pixels later = await WaitFor(id, image => Differences(running, image) > 20);
            Assert.False(ResumeShown(running));
            Assert.True(Differences(running, later) > 20, "the start screen moves while the game runs");

            window.X("xdotool", "windowfocus", "--sync", id);
            Pixels paused = await PressEscape(id, ResumeShown);
            Assert.True(ResumeShown(paused), "Esc shows the pause screen");
            // The menu's title, under the screen's own, does not show through beside "PAUSED".
            Assert.True(Spread(paused, 20, 130, 215, 295) <= 8 && Spread(paused, 410, 520, 215, 295) <= 8, "the menu's title shows under the pause screen");
            await StillPicture(id);

            Pixels resumed = await PressEscape(id, image => !ResumeShown(image));
            Assert.False(ResumeShown(resumed), "Esc again resumes");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task Losing_the_focus_pauses_and_getting_it_back_leaves_the_game_paused()
    {
        string data = Directory.CreateTempSubdirectory("blinkblade-focus-").FullName;
        try
        {
            using var app = new RunningWindow(window, ["--frames", "1000000", "--data-dir", data], withDataDirectory: false);
            string id = app.Id;
            window.X("xdotool", "windowfocus", "--sync", id);
            Pixels running = Pixels.FromWindow(id, window.Display);
            Assert.False(ResumeShown(running));
            Assert.True(Differences(running, await WaitFor(id, image => Differences(running, image) > 20)) > 20, "the start screen moves while the window has the focus");

            window.X("xdotool", "windowfocus", "--sync", RootWindow());
            Pixels paused = await WaitFor(id, ResumeShown);
            Assert.True(ResumeShown(paused), "losing the focus shows the pause screen");
            paused = await StillPicture(id);

            // Back in focus, the game waits on the pause screen for the player, as after Esc.
            window.X("xdotool", "windowfocus", "--sync", id);
            await Task.Delay(800);
            Pixels back = Pixels.FromWindow(id, window.Display);
            Assert.True(ResumeShown(back), "the focus coming back leaves the pause screen up");
            Assert.Equal(0, Differences(paused, back));

            Pixels resumed = await PressEscape(id, image => !ResumeShown(image));
            Assert.False(ResumeShown(resumed), "Esc resumes");
            Assert.True(Differences(resumed, await WaitFor(id, image => Differences(resumed, image) > 20)) > 20, "the start screen moves again");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task Uncapped_the_pause_screen_shows_over_the_level_and_the_picture_stands_still()
    {
        // A benchmark draws uncapped, where the renderer works two frames deep: what the window shows must still
        // be one picture, the interface over the scene, and it must settle when the game stops.
        string data = Directory.CreateTempSubdirectory("blinkblade-pause-uncapped-").FullName;
        try
        {
            using var app = new RunningWindow(window, ["--bench", "60", "--quality", "3", "--data-dir", data], withDataDirectory: false);
            string id = app.Id;
            // The automatic player presses play half a second in; the level has started when the game says so.
            WindowFixture.WaitForLine(app.Lines, "Analytics: Start level-start-");
            Pixels running = Pixels.FromWindow(id, window.Display);
            Assert.True(Differences(running, await WaitFor(id, image => Differences(running, image) > 20)) > 20, "the level moves while the game runs");

            window.X("xdotool", "windowfocus", "--sync", id);
            Pixels paused = await PressEscape(id, ResumeShown);
            Assert.True(ResumeShown(paused), "Esc shows the pause screen");
            paused = await StillPicture(id);
            // Beside the buttons the level shows, dimmed, through the pause screen: over a blank scene its backdrop
            // alone is about (6, 6, 15). The level there reads about (62, 57, 57), or (37, 34, 39) when the pause
            // comes later (a loaded machine) into a darker moment of the fight, such as a strike's slow motion.
            foreach ((int x, int y) in new[] { (40, 700), (500, 700) })
            {
                var under = paused.At(x, y);
                Assert.True(under.R > 20 && under.G > 20, $"the pause screen at ({x}, {y}) is {under}, not the level under it");
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_benchmark_that_loses_the_focus_goes_on_playing()
    {
        string data = Directory.CreateTempSubdirectory("blinkblade-bench-focus-").FullName;
        string dump = Path.Combine(data, "end.json");
        try
        {
            using var app = new RunningWindow(window, ["--bench", "2", "--quality", "0", "--dump", dump, "--data-dir", data], withDataDirectory: false);
            // Gone well before the automatic player presses play, half a second in.
            window.X("xdotool", "windowfocus", "--sync", app.Id);
            window.X("xdotool", "windowfocus", "--sync", RootWindow());
            Assert.True(app.Process.WaitForExit(TimeSpan.FromSeconds(60)), "the benchmark did not end");
            Assert.Contains("level-start-1", File.ReadAllText(dump), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The screen's root window. The bare X server has no window manager: tests move X's own input focus
    /// from the game's window to this one, as a window manager would move it to another window.</summary>
    private string RootWindow() => window.X("xdotool", "search", "--maxdepth", "0", "");

    /// <summary>The largest difference in one colour channel between two pixels of the rectangle.</summary>
    private static int Spread(Pixels image, int x0, int x1, int y0, int y1)
    {
        var first = image.At(x0, y0);
        int spread = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var c = image.At(x, y);
                spread = Math.Max(spread, Math.Max(Math.Abs(c.R - first.R), Math.Max(Math.Abs(c.G - first.G), Math.Abs(c.B - first.B))));
            }
        }
        return spread;
    }

    private static int Differences(Pixels a, Pixels b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y += 2)
        {
            for (int x = 0; x < a.Width; x += 2)
            {
                if (a.At(x, y) != b.At(x, y))
                    n++;
            }
        }
        return n;
    }

    /// <summary>Holds Escape until the picture shows it was taken (<paramref name="condition"/>), then lets go;
    /// returns that picture. raylib reads keys once a frame: a press and release both between two reads are lost,
    /// which a short hold risks on a loaded machine (a held key counts as one press).</summary>
    private async Task<Pixels> PressEscape(string id, Func<Pixels, bool> condition)
    {
        window.X("xdotool", "keydown", "Escape");
        try
        {
            return await WaitFor(id, condition);
        }
        finally
        {
            window.X("xdotool", "keyup", "Escape");
        }
    }

    /// <summary>The picture a moment after the pause screen shows, once it is seen to stand still for 0.6 s.</summary>
    private async Task<Pixels> StillPicture(string id)
    {
        await Task.Delay(150);
        Pixels first = Pixels.FromWindow(id, window.Display);
        await Task.Delay(600);
        Assert.Equal(0, Differences(first, Pixels.FromWindow(id, window.Display)));
        return first;
    }

    private async Task<Pixels> WaitFor(string id, Func<Pixels, bool> condition)
    {
        var wait = Stopwatch.StartNew();
        while (true)
        {
            Pixels image = Pixels.FromWindow(id, window.Display);
            if (condition(image) || wait.Elapsed > WindowFixture.Patience)
                return image;
            await Task.Delay(100);
        }
    }
}
