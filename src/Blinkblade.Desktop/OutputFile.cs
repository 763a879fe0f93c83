using Blinkblade.Platform.Persistence;

namespace Blinkblade.Desktop;

/// <summary>
/// A file the run writes as it ends (the screenshot, the dump, the recording). Each is checked before the run
/// starts, so that a path it cannot be written to costs one line at once rather than a run played for nothing.
/// </summary>
/// <param name="What">What the file is, as the message names it.</param>
/// <param name="Option">The option that names it.</param>
/// <param name="Path">Its absolute path.</param>
/// <param name="MakesFolder">Whether a missing folder is made for it (a screenshot's is).</param>
internal sealed record OutputFile(string What, string Option, string Path, bool MakesFolder)
{
    public static OutputFile Screenshot(string path) => new("screenshot", "--screenshot", path, MakesFolder: true);

    public static OutputFile Dump(string path) => new("dump", "--dump", path, MakesFolder: false);

    public static OutputFile Recording(string path) => new("recording", "--record", path, MakesFolder: false);

    /// <summary>The files <paramref name="options"/> ask to be written, in the order the help lists them.</summary>
    public static List<OutputFile> Of(DesktopOptions options)
    {
        var files = new List<OutputFile>();
        if (options.ScreenshotPath is { } screenshot)
            files.Add(Screenshot(screenshot));
        if (options.DumpPath is { } dump)
            files.Add(Dump(dump));
        if (options.RecordPath is { } record)
            files.Add(Recording(record));
        return files;
    }

    /// <summary>Why the file cannot be written there, or null when it can: the path is a folder or another file
    /// that is not a regular one (a device, a named pipe, a socket, or a link to one), its folder is missing (or
    /// cannot be made), or the temporary file the write uses cannot be made beside it. A link to a regular file
    /// is followed: that file is the one replaced.</summary>
    public string? Problem()
    {
        if (Directory.Exists(Path))
            return "it is a folder";
        string target;
        try
        {
            target = AtomicFile.TargetOf(Path);
        }
        catch (IOException e)
        {
            return e.Message;
        }
        string folder = System.IO.Path.GetDirectoryName(target)!;
        if (MakesFolder)
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return "its folder cannot be made";
            }
        }
        else if (!Directory.Exists(folder))
        {
            return "its folder does not exist";
        }
        try
        {
            // The very temporary file the write makes, made and removed: what passes here can be written.
            AtomicFile.Check(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "no file can be made in its folder";
        }
        return null;
    }

    /// <summary>Writes the file atomically; when that fails after all (the disk filled up, the folder went away),
    /// prints its one line to <paramref name="error"/> and returns false.</summary>
    public bool TryWrite(ReadOnlySpan<byte> bytes, TextWriter error)
    {
        try
        {
            AtomicFile.Write(Path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine(Line(e.Message));
            return false;
        }
    }

    /// <summary>The one line that says what is wrong and what to do.</summary>
    public string Line(string problem) => $"Blinkblade: cannot write the {What} {Path}: {problem}; give {Option} a file in a folder that can be written.";
}
