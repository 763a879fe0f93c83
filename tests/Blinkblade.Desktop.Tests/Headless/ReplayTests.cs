/*
 * Plays whole games inside the test process by calling HeadlessRunner.Run, and reads the outcome
 * from the JSON dump. Run writes the script, starts the runner and returns its code, the dump and
 * the error text. Calls within one test share a data folder, so a win in the first is seen by the
 * second; a test that needs two equal starts deletes that folder between them. Times in the
 * scripts are seconds from the start of the run.
 */
using System.Text.Json;
using Blinkblade.Game.Content;
using Blinkblade.Game.Presentation;

namespace Blinkblade.Desktop.Tests.Headless;

/// <summary>Whole runs through the headless runner, as `Blinkblade --headless` makes them.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("blinkblade-replay-").FullName;

    private const string RunAhead = """
        # From the main menu: press play, then hold the stick straight ahead to the finish, blinking twice past
        # the first guard (which sees him coming and would cut down a run at its front).
        0.5 click PlayButton
        1.0 stick 0 1
        2.2 key space
        2.9 key space
        """;

    /// <summary>
    /// The name gives the script and dump their file names, so two runs in one test need different
    /// names. A quality of null leaves the level to the runner.
    /// </summary>
    private (int Code, JsonElement Dump, string Errors) Run(string script, float seconds, string name, int? quality = null)
    {
        string input = Path.Combine(folder, name + ".txt");
        string dump = Path.Combine(folder, name + ".json");
        File.WriteAllText(input, script);
        var errors = new StringWriter();
        var options = new HeadlessOptions(seconds, input, dump, Path.Combine(folder, "data")) { Quality = quality };
        int code = HeadlessRunner.Run(options, GameSetup.Register, GameSetup.SceneName, errors);
        // Clone frees the element from its JsonDocument. When no dump was written the result is a
        // default element, on which GetProperty throws, so a test of a failed run must leave it
        // alone.
        JsonElement root = File.Exists(dump) ? JsonDocument.Parse(File.ReadAllBytes(dump)).RootElement.Clone() : default;
        return (code, root, errors.ToString());
    }

    [Fact]
    public void Level_one_is_played_from_the_menu_to_the_finish_and_the_next_run_plays_level_two()
    {
        (int code, JsonElement dump, string errors) = Run(RunAhead, 20f, "first");
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.Equal("Won", dump.GetProperty("gameState").GetString());
        // After the win levelNo has moved on to 1, while selectedLevel is still 0, the level just
        // played. Both count from 0, but the analytics names count from 1: selected level 0
        // reports "level-start-1".
        Assert.Equal(1, dump.GetProperty("levelNo").GetInt32());
        Assert.Equal(0, dump.GetProperty("selectedLevel").GetInt32());
        Assert.True(dump.GetProperty("player").GetProperty("position").GetProperty("z").GetDouble() > 50);
        // Joins status and name, as in "start level-start-1". The comparison below covers order
        // and length, so an extra or repeated event fails too.
        string[] events = [.. dump.GetProperty("analytics").EnumerateArray().Select(e => e.GetProperty("status").GetString() + " " + e.GetProperty("name").GetString())];
        Assert.Equal(["start level-start-1", "complete level-complete-1"], events);
        Assert.Contains("Game Won", dump.GetProperty("log").EnumerateArray().Select(l => l.GetString()));

        // The win was stored: the next start plays the second level of the theme.
        (_, JsonElement next, _) = Run("0.5 click PlayButton", 2f, "second");
        Assert.Equal("Start", next.GetProperty("gameState").GetString());
        Assert.Equal(1, next.GetProperty("selectedLevel").GetInt32());
        Assert.Equal("level-start-2", next.GetProperty("analytics")[0].GetProperty("name").GetString());
    }

    [Fact]
    public void The_keyboard_alone_plays_wins_and_restarts()
    {
        // Enter presses play, the held direction is what WASD feed the joystick, Space taps, Enter restarts.
        const string script = "0.5 key enter\n1 stick 0 1\n3 key space\n18 key enter\n";
        (int code, JsonElement dump, string errors) = Run(script, 19f, "keys");
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        // The restart reloaded the scene: a fresh attempt at the next level waits on the menu.
        Assert.Equal("Loading", dump.GetProperty("gameState").GetString());
        // Here selectedLevel is 1 as well, unlike right after a win: the reload has taken up the
        // stored progress.
        Assert.Equal(1, dump.GetProperty("levelNo").GetInt32());
        Assert.Equal(1, dump.GetProperty("selectedLevel").GetInt32());
        // The state no longer shows the win after the restart, but the log still holds it.
        Assert.Contains("Game Won", dump.GetProperty("log").EnumerateArray().Select(l => l.GetString()));
    }

    [Fact]
    public void The_same_input_gives_the_same_result()
    {
        const string script = "0.5 click PlayButton\n1 stick 0.6 1\n2.5 tap 540 500\n3 stick -0.5 1\n4 tap 540 400\n";
        (_, JsonElement a, _) = Run(script, 6f, "a");
        // Drops what the first run stored, so that both runs start from nothing.
        Directory.Delete(Path.Combine(folder, "data"), recursive: true);
        (_, JsonElement b, _) = Run(script, 6f, "b");
        // Raw text compares the numbers digit by digit as they were written, with no tolerance for
        // rounding.
        Assert.Equal(a.GetProperty("player").GetRawText(), b.GetProperty("player").GetRawText());
        Assert.Equal(a.GetProperty("marker").GetRawText(), b.GetProperty("marker").GetRawText());
        Assert.Equal(a.GetProperty("camera").GetRawText(), b.GetProperty("camera").GetRawText());
    }

    [Theory]
    [InlineData(null, false, 3)]
    [InlineData(null, true, 3)]
    [InlineData(1, false, 1)]
    [InlineData(1, true, 1)]
    public void Simulated_frames_settle_no_quality_level_and_the_quality_file_is_neither_read_nor_written(int? given, bool stored, int held)
    {
        // Long enough for the tester, left to itself, to settle on a level and store it (60 frames a second
        // steps up until level 5).
        string file = Path.Combine(folder, "data", "qualityInfo.dat");
        // The stored level is 0, marked as done, while the rows expect 3 or 1. A run that read the
        // file would therefore show a level no row accepts.
        byte[] before = new QualityValue { areSettingsDone = true, qualityValue = 0 }.ToNrbf();
        if (stored)
        {
            // No run has made the data folder yet, so it has to be created before the file.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, before);
        }

        (int code, JsonElement dump, string errors) = Run("0.5 click PlayButton", 30f, "quality", given);

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.Equal(held, dump.GetProperty("quality").GetProperty("level").GetInt32());
        // A level given in the options is held but does not count as settled either.
        Assert.False(dump.GetProperty("quality").GetProperty("settled").GetBoolean());
        if (stored)
            Assert.Equal(before, File.ReadAllBytes(file));
        else
            Assert.False(File.Exists(file));
    }

    [Fact]
    public void A_script_line_that_cannot_be_read_stops_the_run_with_its_number()
    {
        (int code, _, string errors) = Run("0.5 click PlayButton\n1 fly away\n", 2f, "bad");
        Assert.Equal(2, code);
        // Run names the script after its third argument, hence "bad.txt"; the 2 is the line of
        // "fly", the first line being valid.
        Assert.Contains("bad.txt:2: unknown verb \"fly\"", errors);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
