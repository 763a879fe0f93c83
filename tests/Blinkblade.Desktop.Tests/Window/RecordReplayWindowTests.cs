using System.Text.Json;
using Blinkblade.Game.Presentation;

namespace Blinkblade.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class RecordReplayWindowTests(WindowFixture window)
{
    // Lines only a window writes about itself (its audio device, its start-up time): not part of the run.
    private static readonly string[] WindowOnly = ["First frame after", "No audio device", "The audio device"];

    private static string RunState(string dumpPath)
    {
        using JsonDocument dump = JsonDocument.Parse(File.ReadAllBytes(dumpPath));
        var state = new Dictionary<string, JsonElement>();
        foreach (JsonProperty p in dump.RootElement.EnumerateObject())
            state[p.Name] = p.Value.Clone();
        string[] log = [.. state["log"].EnumerateArray().Select(l => l.GetString()!).Where(l => !WindowOnly.Any(l.StartsWith))];
        state["log"] = JsonSerializer.SerializeToElement(log);
        return JsonSerializer.Serialize(state, new JsonSerializerOptions { WriteIndented = true });
    }

    // The level held by --quality, or settled by the quality tester in an earlier run (the usual case) and kept in
    // the quality file, which a replay in a fresh folder does not have.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_window_run_recorded_and_replayed_headless_ends_in_an_equal_dump(bool settledBefore)
    {
        string folder = Directory.CreateTempSubdirectory("blinkblade-record-").FullName;
        try
        {
            string recording = Path.Combine(folder, "run.txt");
            string windowDump = Path.Combine(folder, "window.json");
            string replayDump = Path.Combine(folder, "replay.json");
            string data = Directory.CreateDirectory(Path.Combine(folder, "window-data")).FullName;
            string[] quality = ["--quality", "0"];
            if (settledBefore)
            {
                File.WriteAllBytes(Path.Combine(data, "qualityInfo.dat"), new QualityValue { areSettingsDone = true, qualityValue = 0 }.ToNrbf());
                quality = [];
            }
            // The automatic player plays in the window: uneven real frame lengths, presses, the stick and strikes.
            ProcessResult played = window.Run(["--autoplay", "--frames", "420", .. quality, "--record", recording, "--dump", windowDump, "--data-dir", data], withDataDirectory: false, timeoutSeconds: 60);
            Assert.True(played.ExitCode == 0, played.Stderr);

            ProcessResult replayed = window.Run(["--headless", "--replay", recording, "--dump", replayDump], withDisplay: false, withDataDirectory: false);
            Assert.True(replayed.ExitCode == 0, replayed.Stderr);

            string state = RunState(windowDump);
            // The recorded run got past the menu: play was pressed.
            Assert.True(JsonDocument.Parse(state).RootElement.GetProperty("analytics").GetArrayLength() > 0, state);
            Assert.Equal(settledBefore, JsonDocument.Parse(state).RootElement.GetProperty("quality").GetProperty("settled").GetBoolean());
            Assert.Equal(state, RunState(replayDump));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Ended from outside after a second of play, as a session's logout or a terminal's Ctrl+C ends it.
    [Theory]
    [InlineData("TERM", 15)]
    [InlineData("INT", 2)]
    [InlineData("HUP", 1)]
    public async Task A_window_run_ended_by_a_signal_writes_its_dump_and_recording_and_they_replay_equal(string signal, int number)
    {
        string folder = Directory.CreateTempSubdirectory("blinkblade-signal-").FullName;
        try
        {
            string recording = Path.Combine(folder, "run.txt");
            string windowDump = Path.Combine(folder, "window.json");
            string replayDump = Path.Combine(folder, "replay.json");
            string data = Directory.CreateDirectory(Path.Combine(folder, "window-data")).FullName;
            using (var app = new RunningWindow(window, ["--autoplay", "--quality", "0", "--record", recording, "--dump", windowDump, "--data-dir", data], withDataDirectory: false))
            {
                await Task.Delay(1000);
                using (var kill = System.Diagnostics.Process.Start("kill", ["-" + signal, app.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                    kill.WaitForExit();
                Assert.True(app.Process.WaitForExit(TimeSpan.FromSeconds(30)), "the window run did not end on the signal");
                Assert.Equal(128 + number, app.Process.ExitCode);
            }
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

            ProcessResult replayed = window.Run(["--headless", "--replay", recording, "--dump", replayDump], withDisplay: false, withDataDirectory: false);
            Assert.True(replayed.ExitCode == 0, replayed.Stderr);

            string state = RunState(windowDump);
            Assert.True(JsonDocument.Parse(state).RootElement.GetProperty("analytics").GetArrayLength() > 0, state);
            Assert.Equal(state, RunState(replayDump));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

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
            using (var app = new RunningWindow(window, ["--autoplay", "--frames", "600", "--quality", "0", "--record", recording, "--dump", windowDump, "--data-dir", data], withDataDirectory: false))
            {
                window.X("xdotool", "windowfocus", "--sync", app.Id);
                foreach (string key in new[] { "m", "F11" })
                {
                    // Held across frames: raylib reads keys once a frame.
                    window.X("xdotool", "keydown", key);
                    await Task.Delay(120);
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

            string state = RunState(windowDump);
            JsonElement root = JsonDocument.Parse(state).RootElement;
            Assert.True(root.GetProperty("muted").GetBoolean(), state);
            Assert.True(root.GetProperty("fullscreen").GetBoolean(), state);
            Assert.Equal(state, RunState(replayDump));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
