using Blinkblade.Platform.Hosting;

namespace Blinkblade.Desktop;

/// <summary>What the worker builds while the window opens: the host with its scene loaded, the recording of the
/// run when one is made, the first frame when it ran there, and the replay's own data folder, removed with the host.</summary>
internal sealed class BuiltGame(GameHost host, string? replayFolder) : IDisposable
{
    public GameHost Host { get; } = host;

    public RunRecording? Record { get; set; }

    /// <summary>The input of the first frame when it has already run (while the window opened).</summary>
    public FrameInput? FirstFrame { get; set; }

    public void Dispose()
    {
        Host.Dispose();
        if (replayFolder is not null)
            Directory.Delete(replayFolder, recursive: true);
    }
}
