using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Persistence;

namespace Blinkblade.Platform.Services;

/// <summary>The analytics service: progression events go to the debug log and to a sink. Its calls never throw
/// for a failing sink; the failure is logged and the game goes on.</summary>
public sealed class Analytics : IShared
{
    /// <summary>How many events <see cref="Sent"/> keeps by default.</summary>
    public const int DefaultKeepEvents = 1000;

    private readonly RecentList<AnalyticsEvent> sent;
    private readonly DebugLog log;
    private readonly IAnalyticsSink sink;

    /// <summary>Sends to <paramref name="sink"/>, keeping the last <paramref name="keepEvents"/> events in
    /// <see cref="Sent"/>.</summary>
    public Analytics(DebugLog log, IAnalyticsSink sink, int keepEvents = DefaultKeepEvents)
    {
        sent = new RecentList<AnalyticsEvent>(keepEvents);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(sink);
        this.log = log;
        this.sink = sink;
    }

    /// <summary>Sends to <c>analytics.jsonl</c> in <paramref name="folder"/>, stamped by <paramref name="time"/>.</summary>
    public Analytics(DataFolder folder, DebugLog log, TimeProvider time)
        : this(log, new JsonLinesAnalyticsSink(folder.PathOf(JsonLinesAnalyticsSink.DefaultFileName), time))
    {
    }

    /// <summary>The latest events sent, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Sent => sent;

    /// <summary>How many times <see cref="Initialize"/> was called.</summary>
    public int Initializations { get; private set; }

    /// <summary>Starts the service; called once at start-up.</summary>
    public void Initialize()
    {
        Initializations++;
        log.Info("Analytics: initialised");
    }

    /// <summary>Reports that the level named <paramref name="name"/> was started, completed or failed.</summary>
    public void ProgressionEvent(ProgressionStatus status, string name)
    {
        var analyticsEvent = new AnalyticsEvent(status, name);
        sent.Add(analyticsEvent);
        log.Info($"Analytics: {status} {name}");
        try
        {
            sink.Send(analyticsEvent);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Analytics: could not send {status} {name}: {e.Message}");
        }
    }
}
