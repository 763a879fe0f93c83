/*
 * Covers the debug log's outputs: the list of lines in memory, the event raised per line and an
 * optional attached file. Lines reach the file only after it is attached, and failing to open it
 * must not stop the other two.
 */
using Blinkblade.Platform.Services;
using Blinkblade.Platform.Tests.Persistence;

namespace Blinkblade.Platform.Tests.Services;

public sealed class DebugLogTests
{
    [Fact]
    public void Attached_file_receives_every_later_line_after_what_it_already_held()
    {
        using var temp = new TempFolder();
        string path = temp.File("blinkblade.log");
        File.WriteAllText(path, "from the last run\n");
        using var log = new DebugLog { WriteToConsole = false };
        // Logged before attaching, so this line appears in memory but is not copied into the file
        // later.
        log.Info("before the file");

        log.AttachFile(path);
        log.Info("level 1");
        log.Warning("slow frame");
        log.Error("missing template");

        // Read while still attached: lines are flushed as they are written.
        using (var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)))
            Assert.Equal("from the last run\nlevel 1\nWarning: slow frame\nError: missing template\n", reader.ReadToEnd());
        // Memory holds this run's lines only; text already in the file is not read in.
        Assert.Equal(["before the file", "level 1", "Warning: slow frame", "Error: missing template"], log.Lines);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_costs_one_warning_and_the_log_goes_on()
    {
        using var temp = new TempFolder();
        using var log = new DebugLog { WriteToConsole = false };
        var raised = new List<string>();
        // Subscribed before attaching, so the warning about the failed file is caught as well.
        log.LineWritten += raised.Add;

        // A folder cannot be opened as a file.
        log.AttachFile(temp.Path);
        log.Info("still logging");
        log.Info("and again");

        // One warning plus two messages: later lines do not try the file again and add more
        // warnings.
        Assert.Equal(3, log.Lines.Count);
        Assert.StartsWith("Warning: Could not write the log file " + temp.Path, log.Lines[0]);
        Assert.Equal(["still logging", "and again"], log.Lines.Skip(1));
        Assert.Equal(log.Lines, raised);
    }
}
