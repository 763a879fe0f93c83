/*
 * Checks the help text in this process, without starting the executable: DesktopCommandLine.Read
 * writes to string writers, and the README's option table must equal one rebuilt from
 * DesktopCommandLine.Command. Changing an option's name, value name or description therefore means
 * changing the README as well.
 */
using System.CommandLine;
using System.Text;

namespace Blinkblade.Desktop.Tests.CommandLine;

public sealed class CommandLineHelpTests
{
    [Theory]
    [InlineData("--help", "--bench <S>")]
    [InlineData("-h", "--data-dir <DIR>")]
    public void Help_prints_the_options_and_ends_the_run_with_0(string option, string expected)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Null(DesktopCommandLine.Read([option], output, error, out int exitCode));
        Assert.Equal(0, exitCode);
        Assert.Contains(expected, output.ToString(), StringComparison.Ordinal);
        Assert.Equal("", error.ToString());
    }

    [Fact]
    public void The_README_option_table_is_the_options_help_text()
    {
        var table = new StringBuilder("| Option | Meaning |\n|---|---|\n");
        foreach (Option option in DesktopCommandLine.Command.Options)
        {
            string name = option.HelpName is null ? option.Name : $"{option.Name} {option.HelpName}";
            table.Append($"| `{name}` | {option.Description} |\n");
        }
        // The expected table is built with \n, so a checkout with \r\n line endings has to be
        // converted before the two can match.
        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md")).Replace("\r\n", "\n", StringComparison.Ordinal);
        // The blank line after it: the README has no row the options lack.
        table.Append('\n');
        Assert.True(readme.Contains(table.ToString(), StringComparison.Ordinal),
            $"README.md's command-line table must read exactly:\n{table}");
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries until a folder holds the solution file; above the drive's
        // root Parent is null, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Blinkblade.slnx")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("The repository root (Blinkblade.slnx) is not above the test binaries.");
    }
}
