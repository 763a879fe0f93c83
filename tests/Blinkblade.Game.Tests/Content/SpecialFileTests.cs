/*
 * Sets a special file where a reader expects a regular one and checks the message that results.
 * Make creates the file in a temporary folder, and the read then runs inside SpecialFiles.Within.
 * Level files and input scripts must throw, while a quality file is only logged and the game
 * starts on. xUnit builds a new instance for each case, so every case has its own folder, deleted
 * on Dispose.
 */
using Blinkblade.Game.Content;
using Blinkblade.Game.Tests.Presentation;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Tests.Persistence;

namespace Blinkblade.Game.Tests.Content;

/// <summary>A pipe or a link to <c>/dev/zero</c> where the game expects one of the files it reads gives one clear
/// message and the default, never a hang or an exhausted memory.</summary>
public sealed class SpecialFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("blinkblade-special-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The second value is the wording all three readers share; a link is described by the device
    /// it leads to, not as a link.
    /// </summary>
    public static TheoryData<string, string> Kinds => new()
    {
        { "fifo", "it is a named pipe (FIFO), not a regular file" },
        { "zero", "it is a character device, not a regular file" },
    };

    private static void Make(string kind, string path)
    {
        if (kind == "fifo")
            SpecialFiles.Fifo(path);
        else
            SpecialFiles.LinkToDevZero(path);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_level_file_names_its_path_and_what_it_is(string kind, string message)
    {
        string path = Path.Combine(folder, "01.json");
        Make(kind, path);

        var e = SpecialFiles.Within(() => Assert.Throws<LevelFormatException>(() => LevelFile.Load(path)));

        Assert.Equal($"{path}:1: cannot be read: {message}", e.Message);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_input_script_is_refused_with_what_it_is(string kind, string message)
    {
        string script = Path.Combine(folder, "run.txt");
        Make(kind, script);

        var e = SpecialFiles.Within(() => Assert.Throws<IOException>(() => InputScript.Load(script)));

        Assert.Equal(message, e.Message);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_quality_file_is_logged_and_testing_starts_from_the_lowest_level(string kind, string message)
    {
        using var rig = new QualityRig(1000, folder);
        // The file has to be in place before Start, which is the call expected to meet it and log
        // one line.
        Make(kind, rig.FilePath);

        SpecialFiles.Within(() => rig.Start());

        string line = Assert.Single(rig.Headless.LogLines, l => l.Contains("qualityInfo.dat", StringComparison.Ordinal));
        Assert.Contains(message, line, StringComparison.Ordinal);
        Assert.Equal(0, rig.Host.Settings.QualityLevel);
        // The unreadable file must not pass for a stored result, so this call has to begin
        // testing.
        rig.Tester.DefineAndSetQualityLevel();
        Assert.True(rig.Tester.IsTesting);
    }
}
