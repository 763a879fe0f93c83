using System.Text.Json;

namespace Blinkblade.Desktop.Tests.Window;

/// <summary>Keys the window handles itself, recorded and replayed.</summary>
public sealed class RecordedKeysWindowTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    // M and F11 belong to the window, yet change the game (the sound's stored mute, full screen): a replay must see them.
    [Fact]
    public async Task Mute_and_full_screen_pressed_in_a_recorded_window_run_replay_to_an_equal_dump()
    {
        string folder = Directory.CreateTempSubdirectory("blinkblade-record-keys-").FullName;
        try
        {
            string recording = Path.Combine(folder, "run.txt");
            string windowDump = Path.Combine(folder, "window.json");
            string replayDump = Path.Combine(folder, "replay.json");
            string data = Directory.CreateDirectory(Path.Combine(folder, "window-data")).FullName;
            // Four seconds of frames: the keys reach the game well inside the first (0.3 and 0.55 s in, measured on a
            // machine loaded past 100), and the run must end after them.
            using (var app = new RunningWindow(window, ["--autoplay", "--frames", "240", "--quality", "0", "--record", recording, "--dump", windowDump, "--data-dir", data], withDataDirectory: false))
            {
                window.X("xdotool", "windowfocus", "--sync", app.Id);
                foreach (string key in new[] { "m", "F11" })
                {
                    // Held across frames: raylib reads keys once a frame, and a loaded machine's frames can be long
                    // (a held key counts as one press).
                    window.X("xdotool", "keydown", key);
                    await Task.Delay(300);
                    window.X("xdotool", "keyup", key);
                }
                Assert.True(app.Process.WaitForExit(TimeSpan.FromSeconds(60)), "the window run did not end");
                Assert.Equal(0, app.Process.ExitCode);
            }
            string text = File.ReadAllText(recording);
            Assert.Contains(" key m\n", text);
            Assert.Contains(" key f11\n", text);

            ProcessResult replayed = window.Run(["--headless", "--replay", recording, "--dump", replayDump], withDisplay: false, withDataDirectory: false);
            Assert.True(replayed.ExitCode == 0, replayed.Stderr);

            string state = RunDump.State(windowDump);
            JsonElement root = JsonDocument.Parse(state).RootElement;
            Assert.True(root.GetProperty("muted").GetBoolean(), state);
            Assert.True(root.GetProperty("fullscreen").GetBoolean(), state);
            Assert.Equal(state, RunDump.State(replayDump));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
