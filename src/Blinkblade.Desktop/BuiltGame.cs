using Blinkblade.Desktop.Drawing;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Desktop;

/// <summary>What the worker builds while the window opens: the host with its scene loaded, the replay's frames as
/// they are read, the first frame and what it draws when it ran there, and the replay's own data folder, removed with the host.</summary>
internal sealed class BuiltGame(GameHost host, string? replayFolder) : IDisposable
{
    public GameHost Host { get; } = host;

    /// <summary>The replay's frames, read as they are played (the first already taken when it ran here).</summary>
    public IEnumerator<FrameInput>? Replayed { get; set; }

    /// <summary>The input of the first frame when it has already run (while the window opened).</summary>
    public FrameInput? FirstFrame { get; set; }

    /// <summary>What the first frame draws, listed here too when it ran here (the window draws it).</summary>
    public DrawList? FirstList { get; set; }

    public void Dispose()
    {
        Replayed?.Dispose();
        Host.Dispose();
        if (replayFolder is not null)
            Directory.Delete(replayFolder, recursive: true);
    }
}
