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
            // The combo asked for, and the key and gamepad button pressed that the controls page would bind.
            FrameInput.Idle(0.02f, Portrait) with { Combo = true, Key = 74, PadButton = 8 },
        ];
        RunRecording read = RunRecording.Parse("run.txt", RecordingWriter.Text(start, frames));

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
    [InlineData("0 frame 0.02 540 960\n0 set levelNo 1\n", 2, "is a recording's header line, which comes before the first frame line")]
    [InlineData("0 set levelNo 1\n0 setf levelNo 2\n0 frame 0.02 540 960\n", 2, "the stored preference \"levelNo\" is given twice")]
    [InlineData("0 set level/No 1\n0 frame 0.02 540 960\n", 1, "a stored preference's key is 1 to 64 letters")]
    [InlineData("0 setf speed NaN\n0 frame 0.02 540 960\n", 1, "setf needs a number")]
    public void A_line_that_cannot_be_read_is_named_by_its_number(string text, int line, string problem)
    {
        var e = Assert.Throws<InputScriptException>(() => RunRecording.Parse("run.txt", text));
        Assert.Contains($"run.txt:{line}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    // Headers made to swell the store past what it reads back (which would start the next run from level 0), or
    // to cost time and memory: each is refused at its line before anything is stored.
    public static TheoryData<string, string, int, string> HostileHeaders => new()
    {
        { "a 100,000-character key", "0 set " + new string('k', 100_000) + " 1\n", 1, "a line is longer than 4096 characters" },
        { "a 65-character key", "0 set " + new string('k', 65) + " 1\n", 1, "a stored preference's key is 1 to 64" },
        { "257 keys", string.Concat(Enumerable.Range(0, 257).Select(i => $"0 set key{i} {i}\n")), 257, "a recording holds at most 256 stored preferences" },
        { "a frame line with no end", "0 frame 0.02 540 960 " + new string('9', 10_000), 1, "a line is longer than 4096 characters" },
    };

    [Theory]
    [MemberData(nameof(HostileHeaders))]
    public void A_hostile_header_is_refused_at_its_line(string what, string header, int line, string problem)
    {
        var e = Assert.Throws<InputScriptException>(() => RunRecording.Parse("run.txt", header + "0 frame 0.02 540 960\n"));
        Assert.True(e.Message.Contains($"run.txt:{line}: ", StringComparison.Ordinal) && e.Message.Contains(problem, StringComparison.Ordinal), $"{what}: {e.Message}");
    }

    [Fact]
    public void The_writer_keeps_to_what_its_reader_takes_and_the_most_it_flushes_is_a_second_apart()
    {
        // A hand-edited store: a key no recording may carry, and more keys than a recording holds.
        var ints = new List<KeyValuePair<string, int>> { new("my key", 1) };
        ints.AddRange(Enumerable.Range(0, 300).Select(i => new KeyValuePair<string, int>($"key{i:000}", i)));
        RunStart start = new RunStart(3, HeadlessHost.DefaultStartLocalTime) { Ints = ints };
        var text = new SnapshotWriter();
        var writer = new RecordingWriter(text, start);
        var frame = FrameInput.Idle(1f / 60f, Portrait);
        for (int i = 0; i < 150; i++)
            writer.Add(frame with { Tap = i % 7 == 0 });

        // What was flushed when the process could have been killed reads back as the run up to there.
        Assert.InRange(text.Snapshots.Count, 3, 4);
        string lastFlushed = text.Snapshots[^1];
        RunRecording read = RunRecording.Parse("run.txt", lastFlushed);
        Assert.InRange(read.Seconds, 2.0 - 1e-3, 2.5);
        Assert.Equal(RunRecording.MostPreferences, read.Start.Ints.Count);
        Assert.DoesNotContain(read.Start.Ints, p => p.Key == "my key");
        Assert.InRange(RunRecording.Parse("run.txt", text.ToString()).Seconds - read.Seconds, 0.0, RecordingWriter.FlushEverySeconds);
    }

    // The window writes a frame of --record every frame it draws, and the frame loop allocates nothing.
    [Fact]
    public void Writing_a_frame_allocates_nothing()
    {
        using var text = new StreamWriter(Stream.Null);
        var writer = new RecordingWriter(text, new RunStart(3, HeadlessHost.DefaultStartLocalTime));
        FrameInput Frame(int i) => new(0.0166f + i * 1e-5f, new Vector2(100.25f + i, 700f - i), i % 2 == 0, i % 3 == 0, i % 2 == 1,
            new Vector2(0.6f, -0.8f) * (i % 5 * 0.2f), i % 7 == 0, i % 11 == 0, Portrait) { Combo = i % 13 == 0, Key = 74, PadButton = 8 };
        for (int i = 0; i < 100; i++)
            writer.Add(Frame(i));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 100; i < 400; i++)
            writer.Add(Frame(i));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // A window replay takes a frame from the file every frame it draws, and the frame loop allocates nothing.
    [Fact]
    public void Reading_a_frame_of_a_replay_allocates_nothing()
    {
        FrameInput Frame(int i) => new(0.0166f + i * 1e-5f, new Vector2(100.25f + i, 700f - i), i % 2 == 0, i % 2 == 1, i % 2 == 0,
            new Vector2(0.6f, -0.8f) * (i % 5 * 0.2f), i % 7 == 0, i % 11 == 0, Portrait) { Combo = i % 13 == 0, Key = 74, PadButton = 8 };
        string text = RecordingWriter.Text(new RunStart(3, HeadlessHost.DefaultStartLocalTime), Enumerable.Range(0, 400).Select(Frame));
        using IEnumerator<FrameInput> frames = RunRecording.Parse("run.txt", text).Frames.GetEnumerator();
        for (int i = 0; i < 100; i++)
            Assert.True(frames.MoveNext());

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 100; i < 400; i++)
            frames.MoveNext();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(Frame(399), frames.Current);
        Assert.Equal(0, allocated);
    }

    /// <summary>Keeps the text written so far each time it is flushed, as a file would hold it on a kill.</summary>
    private sealed class SnapshotWriter : StringWriter
    {
        public List<string> Snapshots { get; } = [];

        public override void Flush()
        {
            base.Flush();
            Snapshots.Add(ToString());
        }
    }
}
