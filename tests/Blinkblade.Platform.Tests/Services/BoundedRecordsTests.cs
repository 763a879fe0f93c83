/*
 * Drives each record past its limit with numbered entries, then compares exactly which numbers are
 * left in memory, in the current file and in its older copy. The file tests set small byte limits
 * and use lines of one fixed length, so the entry that triggers each rotation can be worked out by
 * hand. RotatingFile.OldCopyOf gives the path of the older copy for both the log and the analytics
 * file.
 */
using Blinkblade.Platform.Services;
using Blinkblade.Platform.Tests.Persistence;

namespace Blinkblade.Platform.Tests.Services;

/// <summary>The log and the analytics records stay bounded over any length of run: the in-memory lists keep the
/// latest entries, and the files rotate at a size into one older copy.</summary>
public sealed class BoundedRecordsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with an empty folder.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(3, 3)]
    [InlineData(3, 10)]
    [InlineData(4, 9)]
    public void A_recent_list_holds_the_latest_items_oldest_first(int capacity, int added)
    {
        var list = new RecentList<int>(capacity);
        for (int i = 1; i <= added; i++)
            list.Add(i);

        // Capacity 3 with 10 added leaves 8, 9, 10; with nothing added the expected list is empty
        // and index 0 must already throw.
        int[] expected = [.. Enumerable.Range(1, added).TakeLast(capacity)];
        Assert.Equal(expected, list);
        Assert.Equal(expected, Enumerable.Range(0, list.Count).Select(i => list[i]));
        Assert.Throws<ArgumentOutOfRangeException>(() => list[list.Count]);
    }

    [Fact]
    public void The_log_keeps_its_latest_lines_and_the_analytics_their_latest_events()
    {
        var log = new DebugLog(keepLines: 3) { WriteToConsole = false };
        var analytics = new Analytics(log, new JsonLinesAnalyticsSink(temp.File("analytics.jsonl"), TimeProvider.System), keepEvents: 2);

        for (int i = 1; i <= 5; i++)
            analytics.ProgressionEvent(ProgressionStatus.Start, $"level-start-{i}");

        // The two limits are separate and bound memory only: three log lines and two events
        // remain, while the file still has all five.
        Assert.Equal(["Analytics: Start level-start-3", "Analytics: Start level-start-4", "Analytics: Start level-start-5"], log.Lines);
        Assert.Equal(["level-start-4", "level-start-5"], analytics.Sent.Select(e => e.Name));
        Assert.Equal(5, File.ReadAllLines(temp.File("analytics.jsonl")).Length);
    }

    [Fact]
    public void The_log_file_rotates_before_passing_its_size_keeping_one_older_copy()
    {
        string path = temp.File("blinkblade.log");
        File.WriteAllText(path, new string('x', 50) + "\n");
        using var log = new DebugLog(maxFileBytes: 100) { WriteToConsole = false };
        log.AttachFile(path);

        // Each line is 10 bytes with its newline: after the 51 already there 4 lines fit, then 10 to a file.
        for (int i = 0; i < 24; i++)
            log.Info($"line {i:D4}");

        Assert.Equal([.. Enumerable.Range(14, 10).Select(i => $"line {i:D4}")], File.ReadAllLines(path));
        Assert.Equal([.. Enumerable.Range(4, 10).Select(i => $"line {i:D4}")], File.ReadAllLines(RotatingFile.OldCopyOf(path)));
        Assert.Equal(["blinkblade.log", "blinkblade.log.1"], temp.FileNames());

        // A line longer than the limit still goes out, alone in a fresh file.
        string longLine = new('y', 300);
        log.Info(longLine);
        Assert.Equal([longLine], File.ReadAllLines(path));
    }

    [Fact]
    public void The_analytics_file_rotates_before_passing_its_size_keeping_one_older_copy()
    {
        string path = temp.File("analytics.jsonl");
        var time = new ManualTime(new DateTimeOffset(2026, 12, 23, 0, 0, 0, TimeSpan.Zero));
        var analytics = new Analytics(new DebugLog { WriteToConsole = false }, new JsonLinesAnalyticsSink(path, time, maxFileBytes: 300));

        // Each line is 73 bytes: four fit in 300.
        for (int i = 1; i <= 10; i++)
            analytics.ProgressionEvent(ProgressionStatus.Start, $"level-start-{i:D2}");

        // Four lines make 292 bytes and a fifth would make 365, so rotations come before events 5
        // and 9; the second drops events 1 to 4. The two-digit numbers keep every line the same
        // length.
        string[] current = File.ReadAllLines(path);
        string[] old = File.ReadAllLines(RotatingFile.OldCopyOf(path));
        Assert.Equal(["level-start-09", "level-start-10"], current.Select(NameOf));
        Assert.Equal(["level-start-05", "level-start-06", "level-start-07", "level-start-08"], old.Select(NameOf));
        Assert.True(new FileInfo(path).Length <= 300 && new FileInfo(RotatingFile.OldCopyOf(path)).Length <= 300);
    }

    private static string NameOf(string line) =>
        System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("name").GetString()!;
}
