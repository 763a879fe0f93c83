using System.Text.Json;
using Blinkblade.Game.Presentation;

namespace Blinkblade.Desktop.Tests.Window;

public sealed class RecordReplayWindowTests(WindowFixture window) : IClassFixture<WindowFixture>
{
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

            string state = RunDump.State(windowDump);
            // The recorded run got past the menu: play was pressed.
            Assert.True(JsonDocument.Parse(state).RootElement.GetProperty("analytics").GetArrayLength() > 0, state);
            Assert.Equal(settledBefore, JsonDocument.Parse(state).RootElement.GetProperty("quality").GetProperty("settled").GetBoolean());
            Assert.Equal(state, RunDump.State(replayDump));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
