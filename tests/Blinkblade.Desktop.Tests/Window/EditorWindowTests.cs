using System.Diagnostics;
using Blinkblade.Game.Content;

namespace Blinkblade.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class EditorWindowTests(WindowFixture window) : IDisposable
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
        File.WriteAllText(file, """
            { "name": "Window made", "floor": { "min": [-6, -4], "max": [6, 60] },
              "player": { "position": [0, 0, 0] }, "finish": { "position": [0, 0, 56], "size": [12, 3, 1] } }
            """);
        using Process editor = window.Start(["--edit", file, "--frames", "100000"], withDataDirectory: false);
        try
        {
            string id = window.X("xdotool", "search", "--sync", "--name", "Blinkblade editor").Split('\n')[0];
            await Task.Delay(500);
            window.X("xdotool", "windowfocus", "--sync", id);
            await Click(id, GuardX, GuardY);
            await Click(id, FloorX, FloorY);
            // Held across the editor's polls, as a person presses them.
            window.X("xdotool", "keydown", "ctrl");
            await Task.Delay(100);
            window.X("xdotool", "keydown", "s");
            await Task.Delay(150);
            window.X("xdotool", "keyup", "s");
            window.X("xdotool", "keyup", "ctrl");
            var wait = Stopwatch.StartNew();
            while (!File.ReadAllText(file).Contains("guard", StringComparison.Ordinal) && wait.Elapsed < TimeSpan.FromSeconds(15))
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

    private async Task Click(string id, int x, int y)
    {
        window.X("xdotool", "mousemove", "--window", id, x.ToString(), y.ToString());
        await Task.Delay(150);
        window.X("xdotool", "mousedown", "1");
        await Task.Delay(150);
        window.X("xdotool", "mouseup", "1");
        await Task.Delay(150);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
