using System.Diagnostics;
using System.Globalization;

namespace Blinkblade.Bench;

/// <summary>
/// The published game's first frame against an empty raylib window's (bench/EmptyWindow, published the same
/// way: self-contained, ReadyToRun, single file), each started in turns under a virtual screen of its own;
/// both report the seconds from their process's start to their first frame shown. The middle of the runs of
/// each and their ratio, beside the goal. Needs the game published first (scripts/publish.sh linux-x64) and
/// xvfb-run; the baseline is published here into artifacts/bench/.
/// </summary>
internal sealed class FirstFrameBenchmark : IBenchmark
{
    private const double Goal = 1.5;

    private const int Rounds = 7;

    public string Name => "First frame";

    public void Run(BenchReporter report)
    {
        string root = BenchPaths.Repository();
        string game = Path.Combine(root, "artifacts", "publish", "linux-x64", "Blinkblade");
        if (!File.Exists(game))
            throw new InvalidOperationException("Publish the game first: scripts/publish.sh linux-x64");
        string empty = PublishBaseline(root);
        var gameTimes = new double[Rounds];
        var emptyTimes = new double[Rounds];
        string data = Directory.CreateTempSubdirectory("blinkblade-bench-").FullName;
        try
        {
            for (int i = 0; i < Rounds; i++)
            {
                emptyTimes[i] = FirstFrame(empty, []);
                gameTimes[i] = FirstFrame(game, ["--frames", "1", "--data-dir", Path.Combine(data, $"run{i}")]);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        Array.Sort(gameTimes);
        Array.Sort(emptyTimes);
        double g = gameTimes[Rounds / 2];
        double e = emptyTimes[Rounds / 2];
        report.Figure($"empty raylib window, first frame, middle of {Rounds}", e * 1000, "ms");
        report.Figure($"published game, first frame, middle of {Rounds}", g * 1000, "ms");
        report.Figure($"game / empty window (goal {Goal:0.0} or less)", g / e, "×");
    }

    private static string PublishBaseline(string root)
    {
        string output = Path.Combine(root, "artifacts", "bench", "empty-window");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in (ReadOnlySpan<string>)["publish", Path.Combine(root, "bench", "EmptyWindow"), "-c", "Release", "-r", "linux-x64", "--self-contained",
                     "-p:PublishSingleFile=true", "-p:PublishReadyToRun=true", "-p:DebugType=none",
                     "--artifacts-path", Path.Combine(root, "artifacts", "build-empty-window"), "-o", output, "--nologo", "-v", "quiet"])
            start.ArgumentList.Add(arg);
        Run(start, out _);
        return Path.Combine(output, "EmptyWindow");
    }

    // Seconds from the process's start to its first frame, as the program itself reports them.
    private static double FirstFrame(string program, string[] args)
    {
        var start = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-a");
        start.ArgumentList.Add(program);
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        string output = Run(start, out string errors);
        const string Marker = "First frame after ";
        foreach (string line in (output + "\n" + errors).Split('\n'))
        {
            int at = line.IndexOf(Marker, StringComparison.Ordinal);
            if (at >= 0)
                return double.Parse(line[(at + Marker.Length)..].Split(' ')[0], CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException($"{program} did not report its first frame: {output}{errors}");
    }

    private static string Run(ProcessStartInfo start, out string errors)
    {
        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start.");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        errors = error.Result;
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{start.FileName} {string.Join(' ', start.ArgumentList)} ended with {process.ExitCode}: {output.Result}{errors}");
        return output.Result;
    }
}
