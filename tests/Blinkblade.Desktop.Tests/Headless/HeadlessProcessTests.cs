/*
 * Runs the real executable with --headless and checks what a caller of the command line relies on:
 * unusable paths end in one line and code 2, an accepted dump path is written, and equal input
 * gives equal bytes in separate processes. The cases work in a temporary folder of their own,
 * deleted by Dispose. They need a Unix system with /proc, symbolic links and named pipes.
 */
using Blinkblade.Desktop.Tests.Window;

namespace Blinkblade.Desktop.Tests.Headless;

/// <summary><c>--headless</c> runs of the real executable, without a display.</summary>
public sealed class HeadlessProcessTests(WindowFixture window) : IClassFixture<WindowFixture>, IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("blinkblade-headless-").FullName;

    /// <summary>
    /// The callers pass --data-dir themselves. The path test calls window.Run directly, since it
    /// also has to set the environment and some of its rows must go without that option.
    /// </summary>
    private ProcessResult Headless(params string[] args) =>
        window.Run(["--headless", .. args], withDisplay: false, timeoutSeconds: 120, withDataDirectory: false);

    // Each case names its paths inside the test's folder: "file" is a file, "dir" a folder, "data" a fresh folder;
    // "/proc/self" is a folder no one may create files in and its "mem" cannot be read from the start.
    public static TheoryData<string, string[], string?, string> PathErrors => new()
    {
        { "--data-dir naming a file", ["--data-dir", "{file}"], null, "the data folder {file} cannot be used: it is a file, not a folder; choose another with --data-dir DIR." },
        { "an unwritable data folder", ["--data-dir", "/proc/self"], null, "the data folder /proc/self cannot be used" },
        { "an over-long data folder", ["--data-dir", "{folder}/" + new string('x', 300)], null, "cannot be used: the path is too long" },
        { "BLINKBLADE_DATA_DIR naming a file", [], "{file}", "the data folder {file} cannot be used: it is a file" },
        { "--input naming a folder", ["--input", "{dir}", "--data-dir", "{data}"], null, "cannot read the input script {dir}: it is a folder, not a regular file; give --input a readable script file." },
        { "--input naming an unreadable file", ["--input", "/proc/self/mem", "--data-dir", "{data}"], null, "cannot read the input script /proc/self/mem: " },
        { "--dump naming a folder", ["--dump", "{dir}", "--data-dir", "{data}"], null, "cannot write the dump {dir}: it is a folder; give --dump a file" },
        { "--dump in a folder that is not there", ["--dump", "{folder}/none/end.json", "--data-dir", "{data}"], null, "cannot write the dump {folder}/none/end.json: its folder does not exist; give --dump" },
        { "--dump where nothing may be written", ["--dump", "/proc/self/end.json", "--data-dir", "{data}"], null, "cannot write the dump /proc/self/end.json: no file can be made in its folder; give --dump" },
        { "--dump naming a named pipe", ["--dump", "{pipe}", "--data-dir", "{data}"], null, "cannot write the dump {pipe}: it is a named pipe (FIFO), not a regular file; give --dump a file" },
        { "--dump naming a link to a named pipe", ["--dump", "{link}", "--data-dir", "{data}"], null, "cannot write the dump {link}: it is a named pipe (FIFO), not a regular file; give --dump a file" },
    };

    /// <summary>
    /// The rows come from a static property, which cannot reach the instance's folder, so they
    /// carry placeholders that Fill replaces inside the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(PathErrors))]
    public void A_path_that_cannot_be_used_ends_the_run_with_one_line_and_code_2(string what, string[] args, string? dataDirVariable, string expected)
    {
        // All the files are made for each row, whichever of them it names, so the rows differ only
        // in arguments and environment.
        string file = Path.Combine(folder, "file");
        File.WriteAllText(file, "not a folder");
        string dir = Directory.CreateDirectory(Path.Combine(folder, "dir")).FullName;
        string pipe = Path.Combine(folder, "pipe");
        NamedPipe.Make(pipe);
        string link = Path.Combine(folder, "link");
        // The link leads to the pipe, so a check that looked at the link itself and did not follow
        // it would miss the FIFO.
        File.CreateSymbolicLink(link, pipe);
        // "{folder}/none/end.json" becomes a path whose parent is missing. "{data}" is filled in
        // as a path but not created here.
        string Fill(string text) => text.Replace("{file}", file).Replace("{dir}", dir).Replace("{data}", Path.Combine(folder, "data"))
            .Replace("{pipe}", pipe).Replace("{link}", link).Replace("{folder}", folder);
        // With null the row sets no variable. The row that sets one has no arguments of its own,
        // so the bad folder can come only from the environment.
        Dictionary<string, string>? environment = dataDirVariable is null ? null : new() { ["BLINKBLADE_DATA_DIR"] = Fill(dataDirVariable) };

        // A pipe opened for writing would wait for a reader: the run's time limit keeps that from hanging the tests.
        ProcessResult run = window.Run(["--headless", "--seconds", "0.5", .. args.Select(Fill)], withDisplay: false, withDataDirectory: false, environment: environment);

        Assert.True(run.ExitCode == 2, $"{what}: exit code {run.ExitCode}\n{run.Stderr}");
        // Blank lines are dropped, and then exactly one must be left, so a stack trace or a second
        // message fails the test.
        string line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Blinkblade: ", line, StringComparison.Ordinal);
        // Contains, because some rows give only part of the message. The over-long row leaves out
        // the path: its 300-character name is above the 255 bytes a folder entry can hold.
        Assert.Contains(Fill(expected), line, StringComparison.Ordinal);
    }

    // The names are 255 bytes, the most a folder takes: the temporary file beside each must still fit.
    [Theory]
    [InlineData("a name as long as the folder allows", false)]
    [InlineData("a link to a file in another folder", true)]
    public void A_dump_the_check_passes_is_written(string what, bool link)
    {
        string name = new('d', 255);
        // The target has a folder to itself, so the listing at the end shows anything else the run
        // leaves there.
        string target = Path.Combine(Directory.CreateDirectory(Path.Combine(folder, "other")).FullName, name);
        string dump = link ? Path.Combine(folder, "end.json") : target;
        if (link)
            File.CreateSymbolicLink(dump, target);

        ProcessResult run = Headless(["--seconds", "0.5", "--dump", dump, "--data-dir", Path.Combine(folder, "data")]);

        Assert.True(run.ExitCode == 0, $"{what}: {run.Stderr}");
        Assert.StartsWith("{", File.ReadAllText(target), StringComparison.Ordinal);
        // Renaming a finished temporary file onto the link's path would replace the link with a
        // plain file. The link must still be a link, with the dump in its target.
        Assert.Equal(link, new FileInfo(dump).LinkTarget is not null);
        // The dump alone may remain: a temporary file left beside it would be a second name in
        // this list.
        Assert.Equal([name], Directory.GetFiles(Path.GetDirectoryName(target)!).Select(Path.GetFileName));
    }

    // The automatic player fights the first level's enemies, whose strikes reseed the random numbers from the
    // local time: a run that read the computer's clock would differ between the two processes.
    [Theory]
    [InlineData("a script", "6", "--input", "{script}")]
    [InlineData("the automatic player", "30", "--autoplay")]
    public void One_run_in_two_processes_gives_byte_equal_dumps(string what, string seconds, params string[] driver)
    {
        // Written for both rows, though only the first has a {script} placeholder that leads to
        // it.
        string script = Path.Combine(folder, "run.txt");
        File.WriteAllText(script, "0.5 click PlayButton\n1 stick 0.6 1\n2.5 tap 540 500\n3 stick -0.5 1\n4 key space\n");
        string data = Path.Combine(folder, "data");
        var dumps = new List<byte[]>();
        foreach (string name in new[] { "a.json", "b.json" })
        {
            string dump = Path.Combine(folder, name);
            // Both processes get the same data path, so the dumps cannot differ merely because of
            // its text.
            ProcessResult run = Headless(["--seconds", seconds, .. driver.Select(a => a.Replace("{script}", script)), "--dump", dump, "--data-dir", data]);
            Assert.True(run.ExitCode == 0, $"{what}: {run.Stderr}");
            dumps.Add(File.ReadAllBytes(dump));
            // Progress stored by the first process would give the second another starting point,
            // so the folder goes before the next run.
            Directory.Delete(data, recursive: true);
        }
        Assert.True(dumps[0].AsSpan().SequenceEqual(dumps[1]), $"{what}: the two dumps differ");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
