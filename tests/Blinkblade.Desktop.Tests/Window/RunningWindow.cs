using System.Collections.Concurrent;
using System.Diagnostics;

namespace Blinkblade.Desktop.Tests.Window;

/// <summary>The game started on a fixture's display and shown: its X window id once it has drawn its first frame,
/// and what it prints from then on. Disposing ends it, if it has not ended itself.</summary>
internal sealed class RunningWindow : IDisposable
{
    // What it says on its error output, for the failure of a game that ends without a window.
    private readonly ConcurrentQueue<string> errors = new();

    public RunningWindow(WindowFixture fixture, IEnumerable<string> args, bool withDataDirectory = true)
    {
        Process = fixture.Start(args, withDataDirectory: withDataDirectory);
        Process.OutputDataReceived += (_, e) => { if (e.Data is not null) Lines.Add(e.Data); };
        Process.ErrorDataReceived += (_, e) => { if (e.Data is not null) errors.Enqueue(e.Data); };
        Process.BeginOutputReadLine();
        Process.BeginErrorReadLine();
        try
        {
            Id = WaitForWindow(fixture);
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

    // Looked for until it shows, the game ends without one or patience runs out: a search that waits for the
    // window itself would wait for ever on a game that never opens one, and the whole test run with it.
    private string WaitForWindow(WindowFixture fixture)
    {
        var wait = Stopwatch.StartNew();
        while (true)
        {
            // By its process: a window of the class's previous run can outlive its process for a moment on the
            // server, and its id is stale. Both conditions (--all): xdotool takes either one by default.
            string found = fixture.X("xdotool", "search", "--all", "--pid", Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "^Blinkblade$");
            if (found.Length > 0)
                return found.Split('\n')[0];
            if (wait.Elapsed > WindowFixture.Patience)
                Assert.Fail("Blinkblade's window never opened.");
            // A moment before the next look, cut short by the game's end.
            if (Process.WaitForExit(50))
            {
                // Until its output has been read to the end.
                Process.WaitForExit();
                Assert.Fail($"Blinkblade ended (exit code {Process.ExitCode}) without opening its window: {string.Join(" ", errors)}");
            }
        }
    }

    public void Dispose()
    {
        if (!Process.HasExited)
            Process.Kill(entireProcessTree: true);
        Process.WaitForExit();
        Process.Dispose();
    }
}
