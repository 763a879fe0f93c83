using System.Diagnostics;
using Blinkblade.Game.Content;

namespace Blinkblade.Desktop.Tests.Window;

public sealed class EditorWindowTests(WindowFixture window) : IClassFixture<WindowFixture>, IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("blinkblade-editor-window-").FullName;

    // The Guard button (the fifth of eighteen across 1280 pixels) and the floor point (0, 40) of this level in
    // the editor's landscape window: the floor from (-6, -4) to (6, 60) fitted into the view left of the panel.
    private const int GuardX = 320, GuardY = 20;
    private const int FloorX = 460, FloorY = 292;

    [Fact]
    public async Task The_editor_opens_places_an_enemy_saves_and_the_game_plays_the_file()
    {
        string day = Directory.CreateDirectory(Path.Combine(folder, "levels", "day")).FullName;
        string file = Path.Combine(day, "01.json");
        File.WriteAllText(file, Level("Window made"));
        using Process editor = window.Start(["--edit", file, "--frames", "100000"], withDataDirectory: false);
        try
        {
            string id = await Shown(editor);
            await Click(id, GuardX, GuardY);
            await Click(id, FloorX, FloorY, until: t => t.StartsWith('*'));
            await Press(id, t => !t.StartsWith('*'), "ctrl", "s");
            var wait = Stopwatch.StartNew();
            while (!File.ReadAllText(file).Contains("guard", StringComparison.Ordinal) && wait.Elapsed < WindowFixture.Patience)
                await Task.Delay(100);
        }
        finally
        {
            editor.Kill(entireProcessTree: true);
            await editor.WaitForExitAsync();
        }
        LevelEnemy guard = Assert.Single(LevelFile.Load(file).Enemies);
        Assert.Equal((LevelEnemy.Guard, new System.Numerics.Vector3(0, 0, 40)), (guard.Kind, guard.Position));

        string dusk = Directory.CreateDirectory(Path.Combine(folder, "levels", "dusk")).FullName;
        File.Copy(file, Path.Combine(dusk, "01.json"));
        ProcessResult game = window.Run(["--headless", "--seconds", "3", "--autoplay", "--levels", Path.Combine(folder, "levels"), "--data-dir", Path.Combine(folder, "data")],
            withDisplay: false, withDataDirectory: false);
        Assert.True(game.ExitCode == 0, game.Stderr);
    }

    [Fact]
    public async Task F5_plays_the_level_and_Esc_comes_back_to_the_editor_with_nothing_lost()
    {
        string file = Path.Combine(folder, "01.json");
        File.WriteAllText(file, Level("Played"));
        using Process editor = window.Start(["--edit", file, "--frames", "100000"], withDataDirectory: false);
        try
        {
            string id = await Shown(editor);
            await Click(id, GuardX, GuardY);
            await Click(id, FloorX, FloorY, until: t => t.StartsWith('*'));
            Assert.Equal("Playing Played — Esc returns to the editor", await Press(id, t => t.StartsWith("Playing", StringComparison.Ordinal), "F5"));
            // Back in the editor, the guard placed before the play still there and still unsaved. (The play's own
            // title ends in "editor" too: the wait is for it to go.)
            Assert.Equal("* 01.json — Blinkblade editor", await Press(id, t => !t.StartsWith("Playing", StringComparison.Ordinal), "Escape"));
            Assert.Equal("01.json — Blinkblade editor", await Press(id, t => !t.StartsWith('*'), "ctrl", "s"));
        }
        finally
        {
            editor.Kill(entireProcessTree: true);
            await editor.WaitForExitAsync();
        }
        Assert.Single(LevelFile.Load(file).Enemies);
    }

    // A signal is the close button: an editor with nothing unsaved ends with 128 + 15; one with a new level not yet
    // written asks first, and stays (a second signal would end it at once).
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task SIGTERM_closes_the_editor_as_its_close_button_does(bool saved)
    {
        string file = Path.Combine(folder, "01.json");
        if (saved)
            File.WriteAllText(file, Level("Kept"));
        using Process editor = window.Start(["--edit", file, "--frames", "100000"], withDataDirectory: false);
        try
        {
            string id = await Shown(editor);
            using (Process kill = Process.Start("kill", ["-TERM", editor.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                kill.WaitForExit();
            if (saved)
            {
                Assert.True(editor.WaitForExit(TimeSpan.FromSeconds(30)), "the editor did not end on the signal");
                Assert.Equal(128 + 15, editor.ExitCode);
            }
            else
            {
                Assert.False(editor.WaitForExit(TimeSpan.FromSeconds(2)), "the editor ended without asking about its unsaved level");
                Assert.Equal("* 01.json — Blinkblade editor", window.X("xdotool", "getwindowname", id).Trim());
            }
        }
        finally
        {
            if (!editor.HasExited)
                editor.Kill(entireProcessTree: true);
            await editor.WaitForExitAsync();
        }
        Assert.Equal(saved, File.Exists(file));
    }

    /// <summary>A level of a floor, a start and a finish, the floor from (-6, -4) to (6, 60).</summary>
    private static string Level(string name) => $$"""
        { "name": "{{name}}", "floor": { "min": [-6, -4], "max": [6, 60] },
          "player": { "position": [0, 0, 0] }, "finish": { "position": [0, 0, 56], "size": [12, 3, 1] } }
        """;

    /// <summary>The editor's window once it is up, focused: its X window id.</summary>
    private async Task<string> Shown(Process editor)
    {
        string id = window.WindowOf(editor, "Blinkblade editor");
        await Task.Delay(500);
        window.X("xdotool", "windowfocus", "--sync", id);
        return id;
    }

    /// <summary>The window's title once <paramref name="done"/> holds for it (or as it is after 15 s).</summary>
    private async Task<string> TitleOnce(string id, Func<string, bool> done)
    {
        var wait = Stopwatch.StartNew();
        string title = window.X("xdotool", "getwindowname", id).Trim();
        while (!done(title) && wait.Elapsed < WindowFixture.Patience)
        {
            await Task.Delay(100);
            title = window.X("xdotool", "getwindowname", id).Trim();
        }
        return title;
    }

    /// <summary>Holds the keys down together, as a person presses them, until the window's title shows they were
    /// taken (<paramref name="done"/>), then lets go; returns that title. Held by time alone, a press and release
    /// could both fall between two of the window's polls on a loaded machine, and be lost.</summary>
    private async Task<string> Press(string id, Func<string, bool> done, params string[] keys)
    {
        foreach (string key in keys)
        {
            window.X("xdotool", "keydown", key);
            await Task.Delay(100);
        }
        string title = await TitleOnce(id, done);
        for (int i = keys.Length - 1; i >= 0; i--)
            window.X("xdotool", "keyup", keys[i]);
        await Task.Delay(100);
        return title;
    }

    /// <summary>Clicks at the point, the button held until the title shows the click was taken when
    /// <paramref name="until"/> says how (else for 150 ms).</summary>
    private async Task Click(string id, int x, int y, Func<string, bool>? until = null)
    {
        window.X("xdotool", "mousemove", "--window", id, x.ToString(), y.ToString());
        await Task.Delay(150);
        window.X("xdotool", "mousedown", "1");
        if (until is null)
            await Task.Delay(150);
        else
            await TitleOnce(id, until);
        window.X("xdotool", "mouseup", "1");
        await Task.Delay(150);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
