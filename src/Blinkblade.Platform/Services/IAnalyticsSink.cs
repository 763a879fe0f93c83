namespace Blinkblade.Platform.Services;

/// <summary>Where <see cref="Analytics"/> delivers its events.</summary>
public interface IAnalyticsSink
{
    /// <summary>Delivers one event. May throw <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/>, which <see cref="Analytics"/> logs.</summary>
    void Send(AnalyticsEvent analyticsEvent);
}
