using Blinkblade.Desktop.Tests.Window;

namespace Blinkblade.Desktop.Tests.Headless;

/// <summary><c>--headless</c> runs of the real executable, without a display.</summary>
[Collection(WindowCollection.Name)]
public sealed class HeadlessProcessTests(WindowFixture window) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("blinkblade-headless-").FullName;

    private ProcessResult Headless(params string[] args) =>
        window.Run(["--headless", .. args], withDisplay: false, timeoutSeconds: 120, withDataDirectory: false);

    [Fact]
    public void One_script_run_in_two_processes_gives_byte_equal_dumps()
    {
        string script = Path.Combine(folder, "run.txt");
        File.WriteAllText(script, "0.5 click PlayButton\n1 stick 0.6 1\n2.5 tap 540 500\n3 stick -0.5 1\n4 key space\n");
        string data = Path.Combine(folder, "data");
        var dumps = new List<byte[]>();
        foreach (string name in new[] { "a.json", "b.json" })
        {
            string dump = Path.Combine(folder, name);
            ProcessResult run = Headless("--seconds", "6", "--input", script, "--dump", dump, "--data-dir", data);
            Assert.True(run.ExitCode == 0, run.Stderr);
            dumps.Add(File.ReadAllBytes(dump));
            Directory.Delete(data, recursive: true);
        }
        Assert.Equal(dumps[0], dumps[1]);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
