/*
 * Times the game as a separate process, so runtime start-up and shutdown count along with play.
 * Run lists the builds it can start, has Play launch each one Rounds times for each length, then
 * sorts the wall times and reports the median. Play gives each launch its own temporary folder and
 * returns seconds, or throws if the game fails, which ends the whole benchmark with no figure for
 * that length.
 */
using System.Diagnostics;
using System.Globalization;

namespace Blinkblade.Bench;

/// <summary>
/// Whole headless runs of the game played by the automatic player, process start included: 120 simulated
/// seconds (level after level) and one. The published build (scripts/publish.sh linux-x64) when there is one,
/// and the ordinary build started with dotnet, in turns; the middle of the rounds of each beside its goal.
/// </summary>
internal sealed class HeadlessRunBenchmark : IBenchmark
{
    /// <summary>
    /// Odd, so that index Rounds / 2 of the sorted times is a true middle: 5 / 2 is 2, the third of
    /// five.
    /// </summary>
    private const int Rounds = 5;

    public string Name => "Headless run";

    public void Run(BenchReporter report)
    {
        string root = BenchPaths.Repository();
        string published = Path.Combine(root, "artifacts", "publish", "linux-x64", "Blinkblade");
        string built = Path.Combine(root, "src", "Blinkblade.Desktop", "bin", "Release", "net10.0", "Blinkblade.dll");
        if (!File.Exists(built))
            throw new InvalidOperationException("Build the game first: dotnet build -c Release src/Blinkblade.Desktop");
        var games = new List<(string What, string Program, string[] Before)> { ("dotnet build", "dotnet", [built]) };
        if (File.Exists(published))
            games.Insert(0, ("published", published, []));
        else
            Console.WriteLine("  (no published build: scripts/publish.sh linux-x64 adds it)");
        foreach (int seconds in (ReadOnlySpan<int>)[120, 1])
        {
            var walls = new double[games.Count][];
            for (int g = 0; g < games.Count; g++)
                walls[g] = new double[Rounds];
            // Rounds are the outer loop so that the builds alternate, and a slow spell of the
            // machine falls on both rather than on one.
            for (int i = 0; i < Rounds; i++)
            {
                for (int g = 0; g < games.Count; g++)
                    walls[g][i] = Play(games[g].Program, games[g].Before, seconds);
            }
            for (int g = 0; g < games.Count; g++)
            {
                Array.Sort(walls[g]);
                double wall = walls[g][Rounds / 2];
                string what = $"{games[g].What}, {seconds} simulated s";
                if (seconds == 1)
                {
                    report.Figure($"{what}: wall, middle of {Rounds} (goal 150 ms or less)", wall * 1000, "ms");
                }
                else
                {
                    report.Figure($"{what}: wall, middle of {Rounds}", wall * 1000, "ms");
                    // For example, 120 simulated seconds in 0.2 s of wall time gives 600, just at
                    // the goal.
                    report.Figure($"{what}: simulated s per wall s (goal 600 or more)", seconds / wall, "x");
                }
            }
        }
    }

    private static double Play(string program, string[] before, int seconds)
    {
        // A new data folder for each launch keeps saved progress from carrying over into the next
        // one.
        string folder = Directory.CreateTempSubdirectory("blinkblade-bench-").FullName;
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // These come first because dotnet takes the dll's path before the arguments it passes
            // on to the game.
            foreach (string arg in before)
                start.ArgumentList.Add(arg);
            foreach (string arg in (ReadOnlySpan<string>)["--headless", "--autoplay", "--seconds", seconds.ToString(CultureInfo.InvariantCulture),
                         "--dump", Path.Combine(folder, "end.json"), "--data-dir", Path.Combine(folder, "data")])
                start.ArgumentList.Add(arg);
            long begin = Stopwatch.GetTimestamp();
            using Process process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
            // Both pipes are drained while the game runs; if one filled up, the game would block
            // on writing and WaitForExit would never return.
            Task<string> output = process.StandardOutput.ReadToEndAsync();
            Task<string> errors = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            double wall = Stopwatch.GetElapsedTime(begin).TotalSeconds;
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"The game ended with {process.ExitCode}: {output.Result}{errors.Result}");
            return wall;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
