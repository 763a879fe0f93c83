using System.Diagnostics;

namespace Blinkblade.Bench;

/// <summary>The game's own executable run headless by the automatic player, as it ships (no profiling stage
/// between the quick and the optimised compilation, no wait for start-up to go quiet before counting calls, and
/// 200 calls before the optimised compilation) and with the runtime's defaults for the three, in turns: a
/// long run (15 simulated minutes, level after level) and a start-up alone (one simulated second). Wall and
/// processor seconds of each whole process, the middle of three, and their ratios; both builds must write
/// byte-equal dumps. Needs the game built first: dotnet build -c Release src/Blinkblade.Desktop.</summary>
internal sealed class CompilationBenchmark : IBenchmark
{
    private const int Rounds = 3;

    private const string Time = "/usr/bin/time";

    public string Name => "Compilation";

    public void Run(BenchReporter report)
    {
        string game = GamePath();
        foreach (int seconds in (ReadOnlySpan<int>)[900, 1])
        {
            var defaultsWall = new double[Rounds];
            var defaultsCpu = new double[Rounds];
            var shippedWall = new double[Rounds];
            var shippedCpu = new double[Rounds];
            for (int i = 0; i < Rounds; i++)
            {
                string withDefaults = Play(game, seconds, runtimeDefaults: true, out defaultsWall[i], out defaultsCpu[i]);
                string shipped = Play(game, seconds, runtimeDefaults: false, out shippedWall[i], out shippedCpu[i]);
                if (withDefaults != shipped)
                    throw new InvalidOperationException($"The two runs of {seconds} s ended apart: the way code is compiled must not change the game.");
            }
            string what = seconds == 1 ? "start-up + 1 simulated s" : $"{seconds} simulated s, autoplay";
            Measurement oldWall = Middle($"{what}, runtime defaults, wall", defaultsWall);
            Measurement newWall = Middle($"{what}, as shipped, wall", shippedWall);
            Measurement oldCpu = Middle($"{what}, runtime defaults, processor", defaultsCpu);
            Measurement newCpu = Middle($"{what}, as shipped, processor", shippedCpu);
            Print(oldWall);
            Print(newWall);
            Print(oldCpu);
            Print(newCpu);
            report.Ratio($"{what}, wall", oldWall, newWall, "defaults / shipped");
            report.Ratio($"{what}, processor", oldCpu, newCpu, "defaults / shipped");
            if (seconds > 1)
                report.Figure($"{what}: simulated s per wall s, as shipped", seconds / (newWall.MicrosecondsPerOp / 1e6), "x");
        }
    }

    private static Measurement Middle(string what, double[] seconds)
    {
        double[] sorted = [.. seconds];
        Array.Sort(sorted);
        return new Measurement(what, sorted[sorted.Length / 2] * 1e6, 0, 0);
    }

    private static void Print(Measurement m) => Console.WriteLine($"  {m.What,-58} {m.MicrosecondsPerOp / 1e6,12:F3} s");

    /// <summary>Runs the game headless; returns its dump.</summary>
    private static string Play(string game, int seconds, bool runtimeDefaults, out double wall, out double cpu)
    {
        string folder = Directory.CreateTempSubdirectory("blinkblade-bench-").FullName;
        try
        {
            string dump = Path.Combine(folder, "end.json");
            string times = Path.Combine(folder, "times");
            // A process's processor time cannot be read once it has exited: time(1) reports it.
            var start = new ProcessStartInfo(File.Exists(Time) ? Time : throw new InvalidOperationException($"The benchmark needs {Time} (Debian package \"time\")."))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string arg in (ReadOnlySpan<string>)["-f", "%U %S", "-o", times, "dotnet", game, "--headless", "--autoplay", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
                         "--dump", dump, "--data-dir", Path.Combine(folder, "data")])
                start.ArgumentList.Add(arg);
            // The environment outranks the executable's own runtime settings.
            if (runtimeDefaults)
            {
                start.Environment["DOTNET_TieredPGO"] = "1";
                start.Environment["DOTNET_TC_CallCountingDelayMs"] = "100";
                start.Environment["DOTNET_TC_CallCountThreshold"] = "30";
            }
            long begin = Stopwatch.GetTimestamp();
            using Process process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
            Task<string> output = process.StandardOutput.ReadToEndAsync();
            Task<string> errors = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            wall = Stopwatch.GetElapsedTime(begin).TotalSeconds;
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"The game ended with {process.ExitCode}: {output.Result}{errors.Result}");
            string[] userAndSystem = File.ReadAllText(times).Split(' ', StringSplitOptions.TrimEntries);
            cpu = double.Parse(userAndSystem[0], System.Globalization.CultureInfo.InvariantCulture)
                + double.Parse(userAndSystem[1], System.Globalization.CultureInfo.InvariantCulture);
            return File.ReadAllText(dump);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string GamePath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Blinkblade.slnx")))
            {
                string game = Path.Combine(dir.FullName, "src", "Blinkblade.Desktop", "bin", "Release", "net10.0", "Blinkblade.dll");
                return File.Exists(game) ? game : throw new InvalidOperationException("Build the game first: dotnet build -c Release src/Blinkblade.Desktop");
            }
        }
        throw new InvalidOperationException("The benchmark runs from inside the repository, where it finds the game.");
    }
}
