using System.Buffers;
using System.Text.Json;

namespace Blinkblade.Platform.Services;

/// <summary>Appends each event as one JSON line, <c>{"status":"start","name":"level-start-1","time":"…"}</c>,
/// to a file (by default <c>analytics.jsonl</c> in the data folder). The time is UTC in ISO 8601 ("2025-03-04T05:06:07Z").
/// A line that would take the file past its size limit first moves it to <c>analytics.jsonl.1</c>.</summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    /// <summary>The file name used in the data folder.</summary>
    public const string DefaultFileName = "analytics.jsonl";

    /// <summary>The file's size limit by default: some fifteen thousand events.</summary>
    public const long DefaultMaxFileBytes = 1 << 20;

    private readonly TimeProvider time;
    private readonly long maxFileBytes;
    private readonly ArrayBufferWriter<byte> buffer = new();
    private Utf8JsonWriter? lineWriter;

    /// <summary>Appends to <paramref name="path"/>, stamping events with <paramref name="time"/>
    /// (in a host, the run's own time), and rotating the file before it passes <paramref name="maxFileBytes"/>.</summary>
    public JsonLinesAnalyticsSink(string path, TimeProvider time, long maxFileBytes = DefaultMaxFileBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(time);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxFileBytes);
        this.maxFileBytes = maxFileBytes;
        FilePath = path;
        this.time = time;
    }

    /// <summary>The file the lines go to.</summary>
    public string FilePath { get; }

    /// <inheritdoc/>
    public void Send(AnalyticsEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        // The buffer and the writer serve every line.
        buffer.ResetWrittenCount();
        Utf8JsonWriter writer = lineWriter ??= new Utf8JsonWriter(buffer);
        writer.Reset(buffer);
        writer.WriteStartObject();
        writer.WriteString("status", StatusName(analyticsEvent.Status));
        writer.WriteString("name", analyticsEvent.Name);
        writer.WriteString("time", time.GetUtcNow().UtcDateTime);
        writer.WriteEndObject();
        writer.Flush();

        // One write of the whole line, so a crash cannot leave half a line followed by the next event.
        buffer.Write("\n"u8);
        using FileStream stream = RotatingFile.OpenForAppend(FilePath, buffer.WrittenCount, maxFileBytes);
        stream.Write(buffer.WrittenSpan);
    }

    private static string StatusName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        ProgressionStatus.Fail => "fail",
        _ => throw new ArgumentOutOfRangeException(nameof(status), status, null),
    };
}
