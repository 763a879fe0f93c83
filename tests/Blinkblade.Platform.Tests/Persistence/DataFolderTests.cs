/*
 * Checks how DataFolder chooses its location on each platform and how it stores files by name.
 * Resolve is tested as a pure function: it gets the override, a variable lookup and the platform
 * as arguments, so the rules for all three systems run on any machine. The remaining tests create
 * real folders under a TempFolder, which is disposed when the test ends.
 */
using System.Runtime.InteropServices;
using System.Text;
using Blinkblade.Platform.Persistence;

namespace Blinkblade.Platform.Tests.Persistence;

public sealed class DataFolderTests
{
    /// <summary>
    /// An empty string counts as unset, just like null. The override and BLINKBLADE_DATA_DIR are
    /// used as they stand, while the XDG and home locations get a "blinkblade" folder added.
    /// </summary>
    public static TheoryData<string?, string?, string?, string> LinuxCases => new()
    {
        // override, BLINKBLADE_DATA_DIR, XDG_DATA_HOME, expected
        { "/opt/override", "/env/dir", "/xdg", "/opt/override" },
        { null, "/env/dir", "/xdg", "/env/dir" },
        { "", "/env/dir", "/xdg", "/env/dir" },
        { null, null, "/xdg", "/xdg/blinkblade" },
        { null, "", "/xdg", "/xdg/blinkblade" },
        { null, null, null, "/home/ada/.local/share/blinkblade" },
        // A relative XDG_DATA_HOME is invalid by the XDG rules and must not send data into the working folder.
        { null, null, "relative/xdg", "/home/ada/.local/share/blinkblade" },
    };

    [Theory]
    [MemberData(nameof(LinuxCases))]
    public void Linux_resolution_order_is_override_then_variable_then_xdg_then_home(
        string? overridePath, string? variable, string? xdg, string expected)
    {
        // GetValueOrDefault gives null both for a missing name and for one stored as null, so a
        // null in a row acts as an unset variable.
        var environment = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = variable,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = "/home/ada",
        };

        Assert.Equal(expected, DataFolder.Resolve(overridePath, name => environment.GetValueOrDefault(name), OSPlatform.Linux));
    }

    [Fact]
    public void Windows_and_macOS_use_their_usual_per_user_folders()
    {
        // XDG_DATA_HOME is set here as a decoy: neither platform may take it.
        var environment = new Dictionary<string, string?>
        {
            ["LOCALAPPDATA"] = "/users/ada/AppData/Local",
            ["HOME"] = "/Users/ada",
            ["XDG_DATA_HOME"] = "/xdg",
        };
        string? Variable(string name) => environment.GetValueOrDefault(name);

        // The Windows expectation uses Path.Combine because its separator follows the machine
        // running the test; the macOS one is fixed to forward slashes.
        Assert.Equal(Path.Combine("/users/ada/AppData/Local", "Blinkblade"), DataFolder.Resolve(null, Variable, OSPlatform.Windows));
        Assert.Equal("/Users/ada/Library/Application Support/Blinkblade", DataFolder.Resolve(null, Variable, OSPlatform.OSX));
    }

    [Fact]
    public void Constructor_creates_the_folder_and_files_round_trip_by_name()
    {
        using var temp = new TempFolder();
        // Neither "nested" nor "data" exists yet, so the constructor has to create both levels.
        var folder = new DataFolder(Path.Combine(temp.Path, "nested", "data"));

        Assert.True(Directory.Exists(folder.Path));
        Assert.False(folder.Exists("qualityInfo.dat"));

        folder.WriteAtomic("qualityInfo.dat", "first"u8);
        folder.WriteAtomic("qualityInfo.dat", "second"u8);

        Assert.True(folder.Exists("qualityInfo.dat"));
        Assert.Equal("second", Encoding.UTF8.GetString(folder.ReadAll("qualityInfo.dat", 100)));
        // Finding a single file after two writes shows that the second replaced the first and that
        // no temporary file stayed behind.
        Assert.Equal(["qualityInfo.dat"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../prefs.json")]
    [InlineData("sub/prefs.json")]
    [InlineData("sub\\prefs.json")]
    [InlineData("/etc/passwd")]
    public void Names_that_are_not_plain_file_names_are_rejected(string name)
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(temp.Path);

        // ThrowsAny also accepts types derived from ArgumentException. The write is checked as
        // well as PathOf, so that neither route lets a name lead out of the folder.
        Assert.ThrowsAny<ArgumentException>(() => folder.PathOf(name));
        Assert.ThrowsAny<ArgumentException>(() => folder.WriteAtomic(name, "x"u8));
    }
}
