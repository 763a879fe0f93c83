using System.Diagnostics;
using System.Text.Json;

namespace Blinkblade.Desktop.Tests.Window;

/// <summary>Whether the window has sound is found by opening the audio device: a machine whose only output is an
/// ALSA software device (no sound card, no sound server) plays through it; without any device the console says so
/// in one line, without the sound libraries' own complaints.</summary>
public sealed class AudioDeviceWindowTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    private const string NoDevice = "No audio device opened";

    [Fact]
    public async Task A_software_audio_device_is_opened_and_played_through()
    {
        string folder = Directory.CreateTempSubdirectory("blinkblade-audio-").FullName;
        try
        {
            // ALSA's default device a file device writing raw samples into a pipe that this test reads.
            string pipe = Path.Combine(folder, "samples.pipe");
            Assert.Equal(0, Process.Start("mkfifo", [pipe])!.WaitForExitAndCode());
            File.WriteAllText(Path.Combine(folder, ".asoundrc"),
                "pcm.!default { type plug; slave { pcm \"f\"; format S16_LE; rate 48000; channels 2 } }\n" +
                $"pcm.f {{ type file; slave.pcm \"null\"; file \"{pipe}\"; format \"raw\" }}\n");
            long heard = 0;
            Task reading = Task.Run(() =>
            {
                using FileStream samples = File.OpenRead(pipe);
                var buffer = new byte[1 << 16];
                for (int n; (n = samples.Read(buffer)) > 0;)
                    heard += n;
            });
            string dump = Path.Combine(folder, "end.json");
            ProcessResult run = window.Run(["--frames", "60", "--dump", dump], environment: new Dictionary<string, string> { ["HOME"] = folder });
            if (await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(10))) != reading)
            {
                // The game never opened the pipe: open it for writing to end the reader's wait.
                using (File.OpenWrite(pipe))
                {
                }
                await reading;
            }
            Assert.True(run.ExitCode == 0, run.Stderr);
            using JsonDocument end = JsonDocument.Parse(File.ReadAllBytes(dump));
            Assert.DoesNotContain(end.RootElement.GetProperty("log").EnumerateArray(), l => l.GetString()!.StartsWith(NoDevice, StringComparison.Ordinal));
            Assert.True(heard > 48000, $"{heard} bytes of samples reached the device");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Without_a_device_the_console_has_one_line_about_it_and_nothing_from_the_sound_libraries()
    {
        string folder = Directory.CreateTempSubdirectory("blinkblade-no-audio-").FullName;
        try
        {
            // ALSA's default device one that cannot open.
            File.WriteAllText(Path.Combine(folder, ".asoundrc"), "pcm.!default { type hw; card 99 }\nctl.!default { type hw; card 99 }\n");
            ProcessResult run = window.Run(["--frames", "5"], environment: new Dictionary<string, string> { ["HOME"] = folder, ["PULSE_SERVER"] = "unix:" + Path.Combine(folder, "none") });
            Assert.True(run.ExitCode == 0, run.Stderr);
            string console = run.Stdout + run.Stderr;
            Assert.Single(console.Split('\n'), l => l.Contains("audio", StringComparison.OrdinalIgnoreCase));
            Assert.Contains(NoDevice, console);
            Assert.DoesNotContain("ALSA", console);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

file static class ProcessExtensions
{
    public static int WaitForExitAndCode(this Process process)
    {
        process.WaitForExit();
        return process.ExitCode;
    }
}
