using System.Numerics;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Platform.Tests.Hosting;

public sealed class RunRecordingTests
{
    private static readonly Vector2 Portrait = new(540, 960);

    [Fact]
    public void Every_frame_reads_back_exactly_with_the_header_the_quality_levels_and_the_stored_preferences()
    {
        using var run = new HeadlessHost();
        run.Host.Store.SetInt("levelNo", 4);
        run.Host.Store.SetFloat("playerSpeed", 6.123457f);
        RunStart start = new RunStart(7, new DateTime(2026, 12, 23, 22, 5, 3, DateTimeKind.Local).AddTicks(1234567)) { Quality = 2, SettledQuality = 5 }
            .WithPreferencesOf(run.Host.Store);
        var recording = new RunRecording(start);
        FrameInput[] frames =
        [
            FrameInput.Idle(1f / 60f, Portrait),
            new(0.0234567f, new Vector2(101.5f, 800.25f), true, false, true, new Vector2(0.6f, 0.8f), false, false, Portrait),
            new(0.0171f, new Vector2(140f, 760f), false, false, true, new Vector2(0.6f, 0.8f), true, false, Portrait),
            // A quick click inside one frame, then a release and press again inside the next.
            new(0.0166f, new Vector2(300f, 200f), true, true, false, Vector2.Zero, false, true, Portrait),
            new(0.0166f, new Vector2(300f, 200f), true, true, true, Vector2.Zero, false, false, Portrait),
            new(0.25f, new Vector2(300f, 200f), false, true, false, new Vector2(-1f, 0f), false, false, new Vector2(1920, 1080), Pause: true),
            // The window's own keys: mute, and full screen with a mute in one frame.
            FrameInput.Idle(0.02f, Portrait) with { ToggleMute = true },
            FrameInput.Idle(0.02f, new Vector2(1920, 1080)) with { ToggleMute = true, ToggleFullscreen = true },
        ];
        foreach (FrameInput f in frames)
            recording.Add(f);

        RunRecording read = RunRecording.Parse("run.txt", recording.ToText());

        Assert.Equal(frames, read.Frames);
        Assert.Equal(start, read.Start);
        Assert.Equal(2, read.Start.Quality);
        Assert.Equal(5, read.Start.SettledQuality);
        using var replay = new HeadlessHost(read.ApplyTo(new GameHostOptions { LogToConsole = false }));
        Assert.Equal(4, replay.Host.Store.GetInt("levelNo"));
        Assert.Equal(6.123457f, replay.Host.Store.GetFloat("playerSpeed"));
    }

    [Theory]
    [InlineData("0 frame 0.02 540 960\n0.02 fly away\n", 2, "unknown verb \"fly\"")]
    [InlineData("0 seed many\n0 frame 0.02 540 960\n", 1, "not a recording's header line")]
    [InlineData("0 settled 6\n0 frame 0.02 540 960\n", 1, "not a recording's header line")]
    [InlineData("0 frame 0 540 960\n", 1, "more than 0 seconds")]
    [InlineData("0 frame 0.02 540 960\n0.02 stick 1\n", 2, "stick needs a number")]
    [InlineData("0 seed 3\n", 1, "at least one frame")]
    public void A_line_that_cannot_be_read_is_named_by_its_number(string text, int line, string problem)
    {
        var e = Assert.Throws<InputScriptException>(() => RunRecording.Parse("run.txt", text));
        Assert.Contains($"run.txt:{line}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }
}
