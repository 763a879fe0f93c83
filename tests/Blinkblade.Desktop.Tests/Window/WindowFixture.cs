using System.Collections.Concurrent;
using System.Diagnostics;

namespace Blinkblade.Desktop.Tests.Window;

/// <summary>
/// Runs the real executable as a child process on an Xvfb server of its own (on a free display number, stopped
/// when the tests end) with a data folder of its own. Each window test class has one (IClassFixture): classes
/// run side by side, so none may share a display (focus, the pointer, window searches) or a data folder.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    /// <summary>The shell holding the Xvfb server (see the constructor).</summary>
    private readonly Process server;

    public WindowFixture()
    {
        Executable = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Blinkblade.exe" : "Blinkblade");
        DataDirectory = Directory.CreateTempSubdirectory("blinkblade-window-").FullName;
        // Xvfb picks a free display number itself and prints it once it takes connections: fixtures started at the
        // same moment (this run's classes, or other runs on a shared machine) cannot pick the same number. A shell
        // holds it and ends it (SIGTERM, so it removes its socket) when its input closes: at Dispose, or when this
        // process dies without disposing (a run stopped with Ctrl+C, a crash), so no server is left behind.
        var start = new ProcessStartInfo("sh") { RedirectStandardInput = true, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add("-c");
        // -noreset: by default the server resets whenever its last client leaves (each time a test's game ends), and
        // a client connecting meanwhile (the next game, xdotool) could find no display.
        start.ArgumentList.Add("Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp -noreset & read -r _; kill -TERM $!; wait $!");
        server = Process.Start(start)!;
        // Its messages are not read: drained, so that a full pipe never stops it.
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        Task<string?> number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(number.Result, out int n))
        {
            server.Kill(entireProcessTree: true);
            throw new InvalidOperationException("Xvfb did not start.");
        }
        Display = $":{n}";
    }

    /// <summary>The display number's lock file and socket, which a cleanly ended server removes.</summary>
    public static (string Lock, string Socket) ServerFiles(string display) =>
        ($"/tmp/.X{display[1..]}-lock", $"/tmp/.X11-unix/X{display[1..]}");

    /// <summary>How long a test waits for what the window should soon show or say. Generous: a wait ends as soon
    /// as its event comes, so this costs nothing when the test passes, and the machine may be loaded.</summary>
    public static TimeSpan Patience { get; } = TimeSpan.FromSeconds(20);

    public string Executable { get; }

    public string Display { get; }

    public string DataDirectory { get; }

    /// <summary>Starts the executable with the fixture's display and (unless told not to) its data folder.</summary>
    public Process Start(IEnumerable<string> args, bool withDisplay = true, bool withDataDirectory = true, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string a in args)
            start.ArgumentList.Add(a);
        if (withDataDirectory)
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(DataDirectory);
        }
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("BLINKBLADE_DATA_DIR");
        // No debugger or diagnostics channel: the runtime makes its files for one in the shared temporary folder and
        // removes them only at a normal exit, so every game a test ends by killing it left three behind.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        if (withDisplay)
            start.Environment["DISPLAY"] = Display;
        else
            start.Environment.Remove("DISPLAY");
        return Process.Start(start)!;
    }

    /// <summary>Runs the executable to the end (killing it after <paramref name="timeoutSeconds"/>).</summary>
    public ProcessResult Run(IEnumerable<string> args, bool withDisplay = true, int timeoutSeconds = 60, bool withDataDirectory = true,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        using Process p = Start(args, withDisplay, withDataDirectory, environment);
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"Blinkblade did not exit within {timeoutSeconds} s.");
        }
        return new ProcessResult(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Takes printed lines until one contains <paramref name="text"/>; fails after <see cref="Patience"/> without it.</summary>
    public static void WaitForLine(BlockingCollection<string> lines, string text)
    {
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed < Patience)
        {
            if (lines.TryTake(out string? line, TimeSpan.FromMilliseconds(200)) && line.Contains(text, StringComparison.Ordinal))
                return;
        }
        Assert.Fail($"The window never printed \"{text}\".");
    }

    /// <summary>The X window id of <paramref name="process"/>'s window whose title matches <paramref name="title"/>,
    /// once it is there. Found by the process (GLFW marks its windows with it): a window with the same title from
    /// the class's previous run can outlive its process for a moment on the server, and its id is stale.</summary>
    public string WindowOf(Process process, string title)
    {
        // Both conditions (--all): xdotool takes windows that meet either one by default.
        string id = X("xdotool", "search", "--sync", "--all", "--pid", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", title).Split('\n')[0];
        // Never an empty id: ImageMagick's import given one waits for a click on a window, for ever.
        Assert.False(id.Length == 0, $"No window titled {title} of process {process.Id} showed within {Patience.TotalSeconds} s.");
        return id;
    }

    /// <summary>Runs an X tool (xdotool) on the fixture's display and returns what it printed (nothing when it had
    /// not ended within <see cref="Patience"/>). A tool that could not connect to the server, which happens now and
    /// then on a loaded machine, is run again.</summary>
    public string X(params string[] args)
    {
        var wait = Stopwatch.StartNew();
        while (true)
        {
            var start = new ProcessStartInfo(args[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in args.AsSpan(1))
                start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = Display;
            using Process p = Process.Start(start)!;
            Task<string> output = p.StandardOutput.ReadToEndAsync();
            Task<string> error = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(Patience))
            {
                p.Kill();
                p.WaitForExit();
                return "";
            }
            if (p.ExitCode == 0 || !error.Result.Contains("Can't open display", StringComparison.Ordinal) || wait.Elapsed > Patience)
                return output.Result.Trim();
            Task.Delay(100).Wait();
        }
    }

    public void Dispose()
    {
        server.StandardInput.Close();
        if (!server.WaitForExit(TimeSpan.FromSeconds(10)))
        {
            server.Kill(entireProcessTree: true);
            server.WaitForExit();
        }
        server.Dispose();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder harms nothing.
        }
    }
}
