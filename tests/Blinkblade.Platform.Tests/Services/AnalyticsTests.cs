/*
 * Checks analytics from the caller down to the file: an Analytics object gets a debug log and a
 * sink, events go through it, and the tests read back the JSON lines, the log lines and the
 * in-memory Sent list. Each test works in its own temporary folder, disposed when the test ends. A
 * manual clock supplies the time where whole lines are compared, and the system clock where only a
 * line's beginning or the failure matters.
 */
using Blinkblade.Platform.Persistence;
using Blinkblade.Platform.Services;
using Blinkblade.Platform.Tests.Persistence;

namespace Blinkblade.Platform.Tests.Services;

public sealed class AnalyticsTests
{
    [Fact]
    public void Each_event_becomes_one_json_line_and_one_log_line()
    {
        using var temp = new TempFolder();
        string path = temp.File(JsonLinesAnalyticsSink.DefaultFileName);
        var time = new ManualTime(new DateTimeOffset(2025, 3, 4, 5, 6, 7, TimeSpan.Zero));
        var log = new DebugLog { WriteToConsole = false };
        var analytics = new Analytics(log, new JsonLinesAnalyticsSink(path, time));

        analytics.Initialize();
        analytics.ProgressionEvent(ProgressionStatus.Start, "level-start-1");
        analytics.ProgressionEvent(ProgressionStatus.Complete, "level-complete-1");
        analytics.ProgressionEvent(ProgressionStatus.Fail, "level-fail-2");

        Assert.Equal(
            [
                """{"status":"start","name":"level-start-1","time":"2025-03-04T05:06:07Z"}""",
                """{"status":"complete","name":"level-complete-1","time":"2025-03-04T05:06:07Z"}""",
                """{"status":"fail","name":"level-fail-2","time":"2025-03-04T05:06:07Z"}""",
            ],
            File.ReadAllLines(path));
        Assert.Equal(
            [
                new AnalyticsEvent(ProgressionStatus.Start, "level-start-1"),
                new AnalyticsEvent(ProgressionStatus.Complete, "level-complete-1"),
                new AnalyticsEvent(ProgressionStatus.Fail, "level-fail-2"),
            ],
            analytics.Sent);
        Assert.Equal(1, analytics.Initializations);
        // The three events give one log line each; the fourth line comes from Initialize.
        Assert.Equal(4, log.Lines.Count);
        Assert.Contains("level-fail-2", log.Lines[^1]);
    }

    [Fact]
    public void The_default_sink_appends_to_analytics_jsonl_in_the_data_folder_across_runs()
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(temp.Path);
        var log = new DebugLog { WriteToConsole = false };

        // Two objects over one folder stand for two runs: if the second started the file afresh,
        // only level-start-2 would be left in it.
        new Analytics(folder, log, TimeProvider.System).ProgressionEvent(ProgressionStatus.Start, "level-start-1");
        new Analytics(folder, log, TimeProvider.System).ProgressionEvent(ProgressionStatus.Start, "level-start-2");

        string[] lines = File.ReadAllLines(folder.PathOf("analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("""{"status":"start","name":"level-start-2","time":""", lines[1]);
    }

    [Fact]
    public void A_sink_that_cannot_write_is_logged_and_the_event_still_counts()
    {
        using var temp = new TempFolder();
        var log = new DebugLog { WriteToConsole = false };
        // A folder where the file should be makes every append fail.
        var analytics = new Analytics(log, new JsonLinesAnalyticsSink(temp.Path, TimeProvider.System));

        analytics.ProgressionEvent(ProgressionStatus.Fail, "level-fail-3");

        // The failed append does not throw out of ProgressionEvent, and Sent holds the event all
        // the same; the error is the last line logged.
        Assert.Single(analytics.Sent);
        Assert.StartsWith("Error: Analytics: could not send Fail level-fail-3", log.Lines[^1]);
    }
}
