/*
 * Starts the real executable with --edit and judges each run from outside: by its exit code, its
 * stderr, the JSON dump and the level file it leaves or does not leave. Edit runs a process to its
 * end and returns the result; the signal test starts its own process instead, because it has to
 * act while the run is still going. Paths lie in a temporary folder that belongs to one test case
 * and is deleted by Dispose. Refused runs are expected to exit with code 2.
 */
using System.Text.Json;
using Blinkblade.Desktop.Tests.Window;
using Blinkblade.Game.Content;

namespace Blinkblade.Desktop.Tests.Headless;

/// <summary><c>--edit FILE --headless</c> runs of the real executable, without a display.</summary>
public sealed class EditorProcessTests(WindowFixture window) : IClassFixture<WindowFixture>, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, each row of a theory included,
    /// so a level file saved by one case cannot be found by the next. The window fixture is shared
    /// by them all.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("blinkblade-edit-").FullName;

    private ProcessResult Edit(params string[] args) =>
        window.Run(["--edit", .. args], withDisplay: false, timeoutSeconds: 120, withDataDirectory: false);

    [Fact]
    public void A_script_makes_a_new_level_places_a_gunner_proves_and_saves_it()
    {
        // The level file is named here but not created, so the editor has to begin with a new
        // level.
        string file = Path.Combine(folder, "new.json"), script = Path.Combine(folder, "edit.txt"), dump = Path.Combine(folder, "end.json");
        // The new level's floor, (-6, -4) to (6, 40), fitted into the 1280 × 800 window: (0, 30) is at (460, 236).
        File.WriteAllText(script, """
            0 click Gunner
            0.1 tap 460 236
            0.2 click Select
            0.3 click Prove
            0.4 key ctrl+s
            """);
        ProcessResult run = Edit(file, "--headless", "--input", script, "--dump", dump);
        Assert.True(run.ExitCode == 0, run.Stderr);
        // Assert.Single fails on no enemy as well as on two, so a tap that missed the floor and a
        // later click that placed a second gunner both show here. The position is compared without
        // tolerance.
        LevelEnemy gunner = Assert.Single(LevelFile.Load(file).Enemies);
        Assert.Equal((LevelEnemy.Gunner, new System.Numerics.Vector3(0, 0, 30)), (gunner.Kind, gunner.Position));
        using var state = JsonDocument.Parse(File.ReadAllBytes(dump));
        JsonElement root = state.RootElement;
        // The save is the script's last line, after the proof, so nothing may count as changed
        // since.
        Assert.False(root.GetProperty("unsaved").GetBoolean());
        Assert.Equal(8, root.GetProperty("prove").GetProperty("seeds").GetArrayLength());
        Assert.Equal("gunner", root.GetProperty("level").GetProperty("enemies")[0].GetProperty("kind").GetString());
    }

    [Fact]
    public async Task SIGTERM_stops_a_headless_run_where_it_is_and_its_dump_is_written()
    {
        string file = Path.Combine(folder, "long.json"), script = Path.Combine(folder, "edit.txt"), dump = Path.Combine(folder, "end.json");
        // The script has no ctrl+s, so the guard exists only in the running editor and the dump is
        // the one place to see it. The 86400 seconds asked for below are a whole day, which keeps
        // the run going until the signal comes.
        File.WriteAllText(script, "0 click Guard\n0.1 tap 460 236\n");
        using System.Diagnostics.Process run = window.Start(["--edit", file, "--headless", "--input", script, "--seconds", "86400", "--dump", dump],
            withDisplay: false, withDataDirectory: false);
        // Gives the process time to start and carry out both script lines. If the signal came
        // before the tap, the dump would have no enemy to look at.
        await Task.Delay(1500);
        // Process.Kill would send SIGKILL, which a process cannot catch, and no dump could follow.
        // The kill command sends SIGTERM, which it can handle.
        using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", run.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        try
        {
            Assert.True(run.WaitForExit(TimeSpan.FromSeconds(30)), "the headless editor did not stop on the signal");
        }
        finally
        {
            // Reached with the process alive when the wait above timed out; without this a
            // day-long run would outlive the test.
            if (!run.HasExited)
                run.Kill();
        }
        // A shell's code for a process ended by a signal is 128 plus the signal's number: SIGTERM
        // is 15, so 143.
        Assert.Equal(128 + 15, run.ExitCode);
        using var state = JsonDocument.Parse(File.ReadAllBytes(dump));
        Assert.True(state.RootElement.GetProperty("unsaved").GetBoolean());
        Assert.Equal("guard", state.RootElement.GetProperty("level").GetProperty("enemies")[0].GetProperty("kind").GetString());
        // Stopping writes the dump but does not save the level.
        Assert.False(File.Exists(file));
    }

    [Theory]
    [InlineData("{ \"name\": ", "a level file is broken, fix it and start again: {file}:1: not valid JSON")]
    [InlineData("{ \"name\": \"x\" }", "a level file is broken, fix it and start again: {file}:1: the level has no \"floor\"")]
    public void A_file_that_is_no_level_is_refused_with_the_loaders_line(string text, string expected)
    {
        string file = Path.Combine(folder, "bad.json");
        File.WriteAllText(file, text);
        ProcessResult run = Edit(file, "--headless");
        Assert.Equal(2, run.ExitCode);
        string line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Only the start of the line is compared, so the message may go on with further detail.
        Assert.StartsWith("Blinkblade: " + expected.Replace("{file}", file), line, StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(file));
    }

    [Theory]
    [InlineData("0 click Nowhere", "input script error, run stopped: {script}:1: there is no button or field named \"Nowhere\" on screen")]
    [InlineData("0 click Guard\n0.1 drag 1 2 3", "input script error, nothing was edited: {script}:2: drag needs 4 numbers")]
    [InlineData("0 key hyper", "input script error, nothing was edited: {script}:1: key needs a key name")]
    public void A_script_line_that_cannot_be_carried_out_names_its_line_and_saves_nothing(string text, string expected)
    {
        string file = Path.Combine(folder, "level.json"), script = Path.Combine(folder, "edit.txt");
        // The save comes after the bad line, so a run that skipped the bad line and went on would
        // create the level file. "click Nowhere" reads well and fails when it is carried out ("run
        // stopped"); the other two fail while the script is read ("nothing was edited").
        File.WriteAllText(script, text + "\n0.5 key ctrl+s\n");
        ProcessResult run = Edit(file, "--headless", "--input", script);
        Assert.Equal(2, run.ExitCode);
        string line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Blinkblade: " + expected.Replace("{script}", script), line, StringComparison.Ordinal);
        Assert.False(File.Exists(file));
    }

    [Theory]
    [InlineData("--autoplay", "--edit goes with")]
    [InlineData("--seconds", "--seconds and --input go with --headless.")]
    public void Options_that_do_not_go_with_the_editor_are_refused(string option, string expected)
    {
        // --seconds takes a value, so it gets one: the refusal must come from the missing
        // --headless, not from a missing number.
        string[] args = option == "--seconds" ? [option, "2"] : [option];
        ProcessResult run = Edit([Path.Combine(folder, "x.json"), .. args]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(expected, run.Stderr, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
