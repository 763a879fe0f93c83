using System.Collections.Concurrent;
using System.Diagnostics;

namespace Blinkblade.Desktop.Tests.Window;

/// <summary>The game started on a fixture's display and shown: its X window id once it has drawn its first frame,
/// and what it prints from then on. Disposing ends it, if it has not ended itself.</summary>
internal sealed class RunningWindow : IDisposable
{
    public RunningWindow(WindowFixture fixture, IEnumerable<string> args, bool withDataDirectory = true)
    {
        Process = fixture.Start(args, withDataDirectory: withDataDirectory);
        Process.OutputDataReceived += (_, e) => { if (e.Data is not null) Lines.Add(e.Data); };
        Process.BeginOutputReadLine();
        try
        {
            Id = fixture.X("xdotool", "search", "--sync", "--name", "^Blinkblade$").Split('\n')[0];
            WindowFixture.WaitForLine(Lines, "First frame");
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public Process Process { get; }

    /// <summary>The X window id, for xdotool and screenshots.</summary>
    public string Id { get; }

    /// <summary>Lines printed after the first frame, taken as they are read.</summary>
    public BlockingCollection<string> Lines { get; } = new();

    public void Dispose()
    {
        if (!Process.HasExited)
            Process.Kill(entireProcessTree: true);
        Process.WaitForExit();
        Process.Dispose();
    }
}
