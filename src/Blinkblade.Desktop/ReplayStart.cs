using Blinkblade.Game.Presentation;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Desktop;

/// <summary>What a run starts from besides its input and header, kept as a recording starts and put back before
/// its replay's scene loads: the stored preferences and the quality level the quality tester had settled on.</summary>
internal static class ReplayStart
{
    /// <summary>An empty recording of the run <paramref name="host"/> is about to play; <paramref name="quality"/>
    /// is the level held for the run, if one is (the tester then keeps out, so its settled level does not count).</summary>
    public static RunRecording Record(GameHost host, int? quality) =>
        new(host.Header, quality, host.Store, quality is null ? DeviceQualitySettings.SettledLevel(host.Data) : null);

    /// <summary>Puts what <paramref name="replay"/> started from into the replay's host, before its scene loads.</summary>
    public static void Restore(RunRecording replay, GameHost host)
    {
        replay.RestoreStore(host.Store);
        if (replay.SettledQuality is { } settled)
            DeviceQualitySettings.WriteSettledLevel(host.Data, settled);
    }
}
