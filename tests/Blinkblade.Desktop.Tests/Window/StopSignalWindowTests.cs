/*
 * Plays a recorded game in a window, ends it with kill, then replays the recording headless and
 * compares the two dumps through RunDump.State. The order matters: the window run must have exited
 * before its files are read, and the replay before its dump is.
 */
using System.Text.Json;

namespace Blinkblade.Desktop.Tests.Window;

/// <summary>A recorded window run ended by a signal: its dump and recording are written and replay equal.</summary>
public sealed class StopSignalWindowTests(WindowFixture window) : IClassFixture<WindowFixture>
{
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
            // No --frames is given, so the signal is what should end the run. The data folder is
            // passed here, so the fixture must not add its own.
            using (var app = new RunningWindow(window, ["--autoplay", "--quality", "0", "--record", recording, "--dump", windowDump, "--data-dir", data], withDataDirectory: false))
            {
                // Counted from the first frame, which the constructor has already waited for.
                await Task.Delay(1000);
                using (var kill = System.Diagnostics.Process.Start("kill", ["-" + signal, app.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                    kill.WaitForExit();
                Assert.True(app.Process.WaitForExit(TimeSpan.FromSeconds(30)), "the window run did not end on the signal");
                // The shell's convention for a signal: 143 for TERM, 130 for INT, 129 for HUP.
                Assert.Equal(128 + number, app.Process.ExitCode);
            }
            // No temporary file may remain beside the finished ones; subfolders are not searched.
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

            ProcessResult replayed = window.Run(["--headless", "--replay", recording, "--dump", replayDump], withDisplay: false, withDataDirectory: false);
            Assert.True(replayed.ExitCode == 0, replayed.Stderr);

            string state = RunDump.State(windowDump);
            // Without this, two runs in which nothing happened would also compare equal.
            Assert.True(JsonDocument.Parse(state).RootElement.GetProperty("analytics").GetArrayLength() > 0, state);
            Assert.Equal(state, RunDump.State(replayDump));
        }
        finally
        {
            // Reached after a failed assertion too, so the recording and dumps are gone by then.
            Directory.Delete(folder, recursive: true);
        }
    }
}
