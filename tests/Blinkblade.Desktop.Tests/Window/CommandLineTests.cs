/*
 * Runs the game program with chosen arguments and judges it from outside, by its exit code, its
 * two output streams and the files it leaves behind. Each test goes through the fixture's Run,
 * which can withhold the display or the shared data directory. That directory outlives a single
 * test, so levels, dumps and data that must not mix get names with a fresh GUID. LevelFolder
 * writes small levels for the tests that pass --levels, and OwnDataDirectory gives a run a place
 * without stored progress. Refused options are expected to end in code 2 with a single line on
 * standard error.
 */
using System.Text.Json;

namespace Blinkblade.Desktop.Tests.Window;

public sealed class CommandLineTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    [Fact]
    public void Without_a_display_it_says_how_to_run_and_exits_with_2()
    {
        ProcessResult run = window.Run(["--demo"], withDisplay: false);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("xvfb-run -a", run.Stderr, StringComparison.Ordinal);
        // The text ends in a newline, which Split turns into an empty last entry; dropping empty
        // entries leaves the message alone. A stack trace or second message would make this fail.
        Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// In each row the first string is how the message must begin and the rest become the
    /// arguments: "--size needs", "--size", "12" runs the program with --size 12. "Infinity" and
    /// "NaN" have rows because .NET parses both as doubles, so parsing alone would let them through
    /// to --bench.
    /// </summary>
    [Theory]
    [InlineData("--size needs", "--size", "12")]
    [InlineData("--size needs", "--size", "540by960")]
    [InlineData("--frames needs", "--frames", "0")]
    [InlineData("--quality needs", "--quality", "7")]
    [InlineData("--quality all goes with --bench", "--quality", "all")]
    [InlineData("--screenshot needs", "--screenshot", "shot.bmp")]
    [InlineData("Unknown option \"--wobble\"", "--wobble")]
    [InlineData("--bench needs", "--bench")]
    [InlineData("--bench needs", "--bench", "Infinity")]
    [InlineData("--bench needs", "--bench", "NaN")]
    [InlineData("--bench needs", "--bench", "-1")]
    [InlineData("\"yes\" belongs to no option", "--fullscreen", "yes")]
    [InlineData("--headless needs --seconds", "--headless")]
    [InlineData("--seconds, --input and --start-time go with --headless", "--input", "run.txt")]
    [InlineData("--start-time needs", "--headless", "--seconds", "1", "--start-time", "noon")]
    [InlineData("--seconds, --input and --start-time go with --headless", "--start-time", "2026-01-01T12:00:00")]
    [InlineData("--record goes with the window", "--headless", "--seconds", "1", "--record", "run.txt")]
    [InlineData("--screenshot, --frames, --bench and --demo go with the window", "--headless", "--seconds", "1", "--screenshot", "shot.png")]
    [InlineData("--screenshot, --frames, --bench and --demo go with the window", "--headless", "--seconds", "1", "--bench", "2")]
    [InlineData("--replay drives the run", "--replay", "run.txt", "--autoplay")]
    [InlineData("--levels needs", "--levels", "/no/such/folder")]
    [InlineData("--autoplay and --input both drive the run", "--headless", "--seconds", "1", "--autoplay", "--input", "run.txt")]
    [InlineData("--autoplay and --input both drive the run", "--headless", "--seconds", "1", "--autoplay", "casual", "--input", "run.txt")]
    [InlineData("--autoplay takes expert, casual or runner", "--headless", "--seconds", "1", "--autoplay", "wobbly")]
    [InlineData("--seed needs a whole number", "--headless", "--seconds", "1", "--seed", "1.5")]
    [InlineData("--replay drives the run from its start time and seed", "--replay", "run.txt", "--seed", "4")]
    public void Bad_options_get_one_line_and_exit_code_2(string problem, params string[] args)
    {
        ProcessResult run = window.Run(args);
        Assert.Equal(2, run.ExitCode);
        // A prefix match lets a row stop mid-sentence, as "--size needs" does, so the rest of the
        // message can be reworded without touching the table.
        Assert.StartsWith("Blinkblade: " + problem, run.Stderr, StringComparison.Ordinal);
        // TrimEnd takes off the closing newline. With the single-line check below, the problem and
        // the pointer to --help must share one line.
        Assert.EndsWith("Blinkblade --help lists the options.", run.Stderr.TrimEnd(), StringComparison.Ordinal);
        Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Version_prints_the_game_version_and_exits_with_0()
    {
        // Neither a display nor a data directory is given, so printing the version must depend on
        // neither.
        ProcessResult run = window.Run(["--version"], withDisplay: false, withDataDirectory: false);
        // Assert.True rather than Assert.Equal, so that a failure shows what the program wrote to
        // standard error.
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.StartsWith("0.1.0", run.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void A_screenshot_goes_to_the_absolute_path_given()
    {
        // Nothing here creates these two folders: the program has to make them before it can write
        // the picture.
        string dir = Path.Combine(window.DataDirectory, "nested", "folder");
        string shot = Path.Combine(dir, "small.png");
        ProcessResult run = window.Run(["--size", "320x480", "--screenshot", shot, "--frames", "2", "--quality", "0"]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Pixels image = Pixels.FromFile(shot);
        // The size is read back from the picture, so this also shows that --size 320x480 reached
        // the window.
        Assert.Equal((320, 480), (image.Width, image.Height));
    }

    // "{dir}" is a folder, "{file}" a file; no one may make files in "/proc/self".
    public static TheoryData<string[], string> UnwritableOutputs => new()
    {
        { ["--screenshot", "{dir}/shot.png"], "cannot write the screenshot {dir}/shot.png: it is a folder; give --screenshot a file in a folder that can be written." },
        { ["--screenshot", "{file}/shot.png"], "cannot write the screenshot {file}/shot.png: its folder cannot be made; give --screenshot" },
        { ["--screenshot", "/proc/self/shot.png"], "cannot write the screenshot /proc/self/shot.png: no file can be made in its folder; give --screenshot" },
        { ["--frames", "2", "--dump", "{dir}/none/end.json"], "cannot write the dump {dir}/none/end.json: its folder does not exist; give --dump a file" },
        { ["--frames", "2", "--record", "/proc/self/run.txt"], "cannot write the recording /proc/self/run.txt: no file can be made in its folder; give --record" },
        { ["--frames", "2", "--record", "{pipe}"], "cannot write the recording {pipe}: it is a named pipe (FIFO), not a regular file; give --record" },
        { ["--screenshot", "{link}"], "cannot write the screenshot {link}: it is a named pipe (FIFO), not a regular file; give --screenshot" },
    };

    /// <summary>
    /// The rows come from a static property, which cannot reach the fixture's directory; they carry
    /// placeholders that the test fills in once the paths exist.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnwritableOutputs))]
    public void A_file_the_window_cannot_write_gets_one_line_and_code_2_before_the_window_opens(string[] args, string expected)
    {
        // Makes a folder named shot.png and takes its parent as {dir}, so the first row's output
        // path is already taken by a folder.
        string dir = Directory.CreateDirectory(Path.Combine(window.DataDirectory, "outputs", "shot.png")).Parent!.FullName;
        string file = Path.Combine(dir, "file");
        // A regular file where a folder would have to be, so {file}/shot.png has a parent that
        // cannot be created.
        File.WriteAllText(file, "not a folder");
        string pipe = Path.Combine(dir, "pipe");
        string link = Path.Combine(dir, "link.png");
        // The rows share one data directory, so the pipe is still there after the first of them.
        // Making the pipe or the link a second time would fail; the folder and the file above can
        // be made again without harm.
        if (!File.Exists(pipe))
        {
            NamedPipe.Make(pipe);
            File.CreateSymbolicLink(link, pipe);
        }
        // Applied to the arguments and to the expected text alike, so both name the same real
        // paths.
        string Fill(string text) => text.Replace("{dir}", dir).Replace("{file}", file).Replace("{pipe}", pipe).Replace("{link}", link);

        // The run's time limit guards against an output that waits on the pipe for a reader.
        ProcessResult run = window.Run(args.Select(Fill));

        Assert.True(run.ExitCode == 2, $"exit code {run.ExitCode}\n{run.Stderr}");
        string line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Blinkblade: " + Fill(expected), line, StringComparison.Ordinal);
        // The refusal has to come first: a run that had already drawn would have this text in its
        // standard output.
        Assert.DoesNotContain("First frame", run.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void Levels_from_another_folder_are_the_ones_played()
    {
        string levels = LevelFolder("{ \"position\": [3, 0, 4], \"yaw\": 90 }");
        // The dump goes into the levels folder because that one exists already; --dump does not
        // make its folder, as a row of the unwritable outputs shows.
        string dump = Path.Combine(levels, "end.json");
        ProcessResult run = window.Run(["--headless", "--seconds", "0.5", "--levels", levels, "--dump", dump], withDisplay: false);
        Assert.True(run.ExitCode == 0, run.Stderr);
        JsonElement player = JsonDocument.Parse(File.ReadAllText(dump)).RootElement.GetProperty("player");
        // The run has no --autoplay and no input, so after half a second the player still stands
        // at the start written above: x 3 and z 4 of [3, 0, 4].
        Assert.Equal((3.0, 4.0), (player.GetProperty("position").GetProperty("x").GetDouble(), player.GetProperty("position").GetProperty("z").GetDouble()));
    }

    [Fact]
    public void A_quality_level_on_the_command_line_reaches_a_headless_run()
    {
        // A fresh name each time, so a dump left by an earlier run cannot be read in place of this
        // one's.
        string dump = Path.Combine(window.DataDirectory, "quality-" + Guid.NewGuid().ToString("N") + ".json");
        ProcessResult run = window.Run(["--headless", "--seconds", "0.5", "--quality", "2", "--dump", dump], withDisplay: false);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(2, JsonDocument.Parse(File.ReadAllText(dump)).RootElement.GetProperty("quality").GetProperty("level").GetInt32());
    }

    /// <summary>
    /// The same refusal is wanted with and without a window, so each row supplies the start of the
    /// command line and the test appends --levels to it.
    /// </summary>
    [Theory]
    [InlineData("--headless", "--seconds", "0.5")]
    [InlineData("--frames", "2")]
    public void A_broken_level_in_another_folder_gets_one_line_naming_it_and_exit_code_2(params string[] mode)
    {
        // LevelFolder's floor runs from -6 to 6 in x, so a start at x 300 lies far outside it.
        string levels = LevelFolder("{ \"position\": [300, 0, 4] }");
        ProcessResult run = window.Run([.. mode, "--levels", levels]);
        Assert.Equal(2, run.ExitCode);
        string line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The 4 is the line of the "player" entry in the text LevelFolder writes, after the
        // opening brace, the name and the floor. Adding or moving lines above it there changes
        // this number.
        Assert.Contains(Path.Combine(levels, "day", "01.json") + ":4: \"player\": the start is outside the floor", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_automatic_player_wins_a_headless_run_and_goes_on_to_the_next_level()
    {
        // A data folder of its own: progress other runs stored would start it past the first level.
        string data = OwnDataDirectory();
        string dump = Path.Combine(data, "end.json");
        ProcessResult run = window.Run(["--headless", "--seconds", "40", "--autoplay", "--dump", dump, "--data-dir", data], withDisplay: false, withDataDirectory: false);
        Assert.True(run.ExitCode == 0, run.Stderr);
        JsonElement end = JsonDocument.Parse(File.ReadAllText(dump)).RootElement;
        string[] events = [.. end.GetProperty("analytics").EnumerateArray().Select(e => e.GetProperty("name").GetString()!)];
        // Compares the first three events in order and leaves the later ones open, since 40
        // seconds may be enough to get further. With fewer than three events the range itself
        // throws, which fails the test too.
        Assert.Equal(["level-start-1", "level-complete-1", "level-start-2"], events[..3]);
        Assert.True(end.GetProperty("levelNo").GetInt32() >= 1);
    }

    [Fact]
    public void A_seed_on_the_command_line_is_the_one_a_recording_keeps()
    {
        string data = OwnDataDirectory();
        string recording = Path.Combine(data, "run.txt");
        // A negative seed is a whole number and must be accepted, unlike the 1.5 in the table of
        // bad options.
        ProcessResult run = window.Run(["--seed", "-42", "--autoplay", "casual", "--frames", "3", "--record", recording, "--data-dir", data], withDataDirectory: false);
        Assert.True(run.ExitCode == 0, run.Stderr);
        // The newline belongs to the check: without it a seed of -420 would match as well.
        Assert.Contains("0 seed -42\n", File.ReadAllText(recording), StringComparison.Ordinal);
    }

    [Fact]
    public void The_automatic_player_presses_play_in_the_window()
    {
        // No key or click is sent, so the level can start only if the automatic player presses
        // play. The data directory is fresh because stored progress could make the first level
        // started a later one.
        ProcessResult run = window.Run(["--autoplay", "--frames", "120", "--data-dir", OwnDataDirectory()], withDataDirectory: false);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("level-start-1", run.Stdout, StringComparison.Ordinal);
    }

    // The strike's diagnostic (the animation state it starts from) is for the log file: the console keeps the
    // game's own lines.
    [Fact]
    public void A_strike_writes_its_diagnostic_to_the_log_file_and_not_to_standard_output()
    {
        // The chaser stands 5 in front of the player's start, close enough for a strike to come
        // within the 240 frames.
        string levels = LevelFolder("{ \"position\": [0, 0, 0] }", "[{ \"kind\": \"chaser\", \"position\": [0, 0, 5], \"yaw\": 0 }]");
        string data = OwnDataDirectory();
        ProcessResult run = window.Run(["--autoplay", "--frames", "240", "--levels", levels, "--data-dir", data], withDataDirectory: false);
        Assert.True(run.ExitCode == 0, run.Stderr);
        // Shows that play began and that its output was captured, so the missing diagnostic below
        // cannot be put down to an empty stream.
        Assert.Contains("level-start-1", run.Stdout, StringComparison.Ordinal);
        Assert.DoesNotContain("Attack from state", run.Stdout, StringComparison.Ordinal);
        // Finding the text in the log proves that a strike took place; without that, its absence
        // from standard output would say nothing.
        Assert.Contains("Attack from state", File.ReadAllText(Path.Combine(data, "blinkblade.log")), StringComparison.Ordinal);
    }

    /// <summary>
    /// Lies inside the fixture's directory under a new GUID, so no two calls share progress, logs
    /// or recordings.
    /// </summary>
    private string OwnDataDirectory() => Directory.CreateDirectory(Path.Combine(window.DataDirectory, "data-" + Guid.NewGuid().ToString("N"))).FullName;

    /// <summary>A levels folder of the two themes, one level each, the first with the given player line.</summary>
    private string LevelFolder(string player, string enemies = "[]")
    {
        string levels = Path.Combine(window.DataDirectory, "levels-" + Guid.NewGuid().ToString("N"));
        // Both themes get the same text, so the player and enemies passed in hold whichever theme
        // is played.
        foreach (string theme in (string[])["day", "dusk"])
        {
            Directory.CreateDirectory(Path.Combine(levels, theme));
            // With two dollar signs, single braces are plain JSON and double ones insert a value.
            // The player and enemies strings go in unquoted and unchecked, so they must be JSON
            // themselves, or deliberately bad where a test wants a refusal.
            File.WriteAllText(Path.Combine(levels, theme, "01.json"), $$"""
                {
                  "name": "Elsewhere",
                  "floor": { "min": [-6, -4], "max": [6, 40] },
                  "player": {{player}},
                  "finish": { "position": [0, 0, 36], "size": [12, 3, 1] },
                  "enemies": {{enemies}}
                }
                """);
        }
        return levels;
    }
}
