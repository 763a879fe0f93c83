using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Blinkblade.Game.Content;
using Blinkblade.Game.Editor;

namespace Blinkblade.Bench;

/// <summary>
/// The level editor: its window's frame on a level of 500 obstacles and enemies (uncapped, <c>--edit FILE --bench</c>)
/// beside its frame on a new level (what the window's clear and swap cost with next to nothing drawn) and the game's own frame at quality 3 in a window of the same size (<c>--bench --quality 3</c>), the two run
/// in turns under a virtual screen each, the middle of the runs of each beside the goal; the editor's own part of a
/// frame, in this process without a window; and a Prove of eight seeds on the last shipped level, wall time from
/// its start to its last result, in this process. Needs the game built (dotnet build -c Release
/// src/Blinkblade.Desktop) and xvfb-run.
/// </summary>
internal sealed class EditorBenchmark : IBenchmark
{
    private const double FrameGoalMs = 5.0;
    private const double ProveGoalSeconds = 2.0;
    private const int Rounds = 3;

    public string Name => "Editor";

    public void Run(BenchReporter report)
    {
        string game = Path.Combine(BenchPaths.Repository(), "src", "Blinkblade.Desktop", "bin", "Release", "net10.0", "Blinkblade.dll");
        if (!File.Exists(game))
            throw new InvalidOperationException("Build the game first: dotnet build -c Release src/Blinkblade.Desktop");
        string folder = Directory.CreateTempSubdirectory("blinkblade-bench-editor-").FullName;
        try
        {
            string level = Path.Combine(folder, "crowded.json");
            File.WriteAllText(level, LevelFileWriter.Write(Crowded(250, 250)));
            string empty = Path.Combine(folder, "empty.json");
            var editor = new double[Rounds];
            var bare = new double[Rounds];
            var played = new double[Rounds];
            for (int i = 0; i < Rounds; i++)
            {
                editor[i] = Median(game, ["--edit", level, "--size", "1280x800", "--bench", "3"], "Editor: ", "median ");
                bare[i] = Median(game, ["--edit", empty, "--size", "1280x800", "--bench", "3"], "Editor: ", "median ");
                played[i] = Median(game, ["--size", "1280x800", "--quality", "3", "--bench", "3", "--data-dir", Path.Combine(folder, $"data{i}")], "bench: ", "frame median ");
            }
            Array.Sort(editor);
            Array.Sort(bare);
            Array.Sort(played);
            report.Figure($"editor frame, 500 objects, 1280x800 uncapped, middle of {Rounds} (goal <= {FrameGoalMs:0} ms)", editor[Rounds / 2], "ms");
            report.Figure($"editor frame, a new level (floor, start, finish), middle of {Rounds}", bare[Rounds / 2], "ms");
            report.Figure($"game frame, quality 3, 1280x800 uncapped, middle of {Rounds}", played[Rounds / 2], "ms");
            report.Figure("editor, 500 objects / a new level", editor[Rounds / 2] / bare[Rounds / 2], "×");
            report.Figure("editor / game", editor[Rounds / 2] / played[Rounds / 2], "×");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        EditorWork(report);
        ProveShipped(report);
    }

    /// <summary>The editor's own part of a frame, without the window: its update and its picture's list.</summary>
    private static void EditorWork(BenchReporter report)
    {
        var editor = new LevelEditor(Path.Combine(Path.GetTempPath(), "unsaved.json"), Crowded(250, 250), isNew: false);
        var input = new EditorInput();
        var list = new EditorDrawList();
        report.Measure("editor update and draw list, 500 objects (no window)", 3000, () =>
        {
            editor.Frame(input);
            editor.Draw(list);
            input.EndFrame();
        });
        report.Figure("shapes in the draw list", list.Count, "");
    }

    private static void ProveShipped(BenchReporter report)
    {
        IReadOnlyList<ThemeData> themes = LevelCatalog.Shipped;
        ThemeData last = themes[^1];
        IReadOnlyList<ThemeData> theme = [last with { Levels = [last.Levels[^1]] }];
        // A first proof warms the runtime up, as the editor's own first would.
        Prove(theme);
        var seconds = new double[Rounds];
        for (int i = 0; i < Rounds; i++)
            seconds[i] = Prove(theme);
        Array.Sort(seconds);
        report.Figure($"Prove of {LevelEditor.ProveSeeds} seeds, {last.Name}'s last level, middle of {Rounds} (goal <= {ProveGoalSeconds:0} s)", seconds[Rounds / 2], "s");
    }

    private static double Prove(IReadOnlyList<ThemeData> theme)
    {
        var watch = Stopwatch.StartNew();
        LevelProver prover = LevelProver.Start(theme, LevelEditor.ProveSeeds);
        prover.Wait(TimeSpan.FromMinutes(10));
        if (prover.Fault is { } fault)
            throw fault;
        return watch.Elapsed.TotalSeconds;
    }

    /// <summary>A long floor with rows of crates and enemies between them, all clear of one another.</summary>
    private static LevelData Crowded(int obstacles, int enemies)
    {
        var boxes = new List<LevelObstacle>();
        var standing = new List<LevelEnemy>();
        string[] kinds = [.. LevelEnemy.Kinds];
        for (int i = 0; i < Math.Max(obstacles, enemies); i++)
        {
            float x = -27f + i % 10 * 6f, z = 10f + i / 10 * 6f;
            if (i < obstacles)
                boxes.Add(new LevelObstacle(i % 3 == 0 ? LevelObstacle.Pillar : LevelObstacle.Crate, new Vector3(x, 0, z), new Vector3(1.5f, 1.2f, 1.5f), i * 7 % 90));
            if (i < enemies)
                standing.Add(new LevelEnemy(kinds[i % kinds.Length], new Vector3(x + 3f, 0, z + 3f), 180f + i % 60));
        }
        return new LevelData("Crowded", new Vector2(-32, -4), new Vector2(32, 170), Vector3.Zero, 0f, new Vector3(0, 0, 166), new Vector3(60, 3, 1), boxes, standing);
    }

    // The figure after "label" on the line the run prints starting with "line", in milliseconds.
    private static double Median(string game, string[] args, string line, string label)
    {
        var start = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in (ReadOnlySpan<string>)["-a", "-s", "-screen 0 1400x900x24", "dotnet", game, .. args])
            start.ArgumentList.Add(a);
        using Process process = Process.Start(start)!;
        Task<string> error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        foreach (string l in output.Split('\n'))
        {
            int at = l.IndexOf(line, StringComparison.Ordinal);
            int figure = at < 0 ? -1 : l.IndexOf(label, at, StringComparison.Ordinal);
            if (figure >= 0)
                return double.Parse(l[(figure + label.Length)..].Split(' ')[0], CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException($"No \"{line}\" line from {string.Join(' ', args)}: {output}{error.Result}");
    }
}
